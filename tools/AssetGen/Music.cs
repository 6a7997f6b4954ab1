using static PepperSnake.AssetGen.Synth;

namespace PepperSnake.AssetGen;

/// <summary>
/// The background music: 32 bars at 120 BPM (64 s) in C major, four 8-bar sections with their own
/// chords, melody rhythm and drum pattern. Notes that ring past the end wrap round to the start, so
/// the loop is seamless; both ends are faded over a few milliseconds so that any decoder gap at the
/// loop point is silence against silence.
/// </summary>
public static class Music
{
    const double Beat = 0.5, Bar = 2.0;
    const int Bars = 32;

    // Chord roots as MIDI notes with their triads (one chord per bar).
    static readonly (int root, int[] triad)[] C = [(48, [60, 64, 67])], Am = [(45, [57, 60, 64])], F = [(41, [57, 60, 65])],
        G = [(43, [59, 62, 67])], Em = [(40, [59, 64, 67])], Dm = [(38, [57, 62, 65])];

    static readonly (int root, int[] triad)[][] Progression =
    [
        C, Am, F, G, C, Am, F, G,     // A
        F, G, Em, Am, F, G, C, C,     // B
        C, Am, F, G, C, Am, Dm, G,    // A'
        Dm, G, C, Am, Dm, G, F, G,    // C (lighter bridge that leads back to A)
    ];

    static readonly (int eighth, int note)[][] Tune =
    [
        // A: C Am F G C Am F G
        [(0, 76), (2, 79), (3, 81), (4, 79), (6, 76)], [(0, 72), (2, 76), (4, 74), (6, 72)],
        [(0, 77), (2, 81), (3, 79), (4, 77), (6, 76)], [(0, 74), (2, 79), (4, 74), (6, 71)],
        [(0, 76), (2, 79), (3, 81), (4, 84), (6, 81)], [(0, 79), (2, 76), (4, 81), (6, 79)],
        [(0, 77), (1, 76), (2, 74), (4, 72), (6, 74)], [(0, 74), (4, 79)],
        // B: F G Em Am F G C C
        [(0, 81), (3, 81), (4, 84), (6, 81)], [(0, 79), (3, 79), (4, 83), (6, 79)],
        [(0, 76), (2, 79), (4, 83), (6, 79)], [(0, 81), (4, 76)],
        [(0, 77), (2, 81), (4, 84), (6, 81)], [(0, 83), (2, 79), (4, 74), (6, 79)],
        [(0, 76), (2, 79), (4, 84)], [(0, 84), (2, 79), (4, 76), (6, 72)],
        // A': C Am F G C Am Dm G
        [(0, 76), (2, 79), (3, 81), (4, 79), (6, 76)], [(0, 72), (2, 76), (4, 74), (6, 72)],
        [(0, 77), (2, 81), (3, 79), (4, 77), (6, 76)], [(0, 74), (2, 79), (4, 74), (6, 71)],
        [(0, 76), (2, 79), (3, 81), (4, 84), (6, 88)], [(0, 84), (2, 81), (4, 76), (6, 81)],
        [(0, 77), (2, 74), (4, 69), (6, 74)], [(0, 79), (2, 83), (4, 86), (6, 83)],
        // C: Dm G C Am Dm G F G, calmer, leading home
        [(0, 77), (4, 74)], [(0, 79), (4, 74)], [(0, 76), (2, 79), (4, 84)], [(0, 81), (4, 76)],
        [(0, 74), (2, 77), (4, 81)], [(0, 79), (4, 83)], [(0, 81), (2, 77), (4, 72), (6, 77)],
        [(0, 79), (2, 74), (4, 71), (6, 74)],
    ];

    public static float[] Render(Synth s)
    {
        double total = Bars * Bar;
        var buf = s.Buffer(total + 4);
        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8;
            double t0 = bar * Bar;
            var (root, triad) = Progression[bar][0];

            // Pad: a soft sustained triad.
            foreach (var n in triad)
                s.Tone(buf, t0, Bar + 0.2, Midi(n), Midi(n), section == 3 ? 0.045 : 0.035, Wave.Triangle, 0.3, 0.4, vibrato: 0.003);

            // Bass: root and fifth in A, a bouncing octave in B, long roots in the calm bridge.
            if (section == 1)
                for (int e = 0; e < 8; e += 2)
                    s.Tone(buf, t0 + e * Beat / 2, Beat * 0.45, Midi(root + (e % 4 == 2 ? 12 : 0)), Midi(root + (e % 4 == 2 ? 12 : 0)), 0.19, Wave.Triangle, 0.01, 0.06);
            else if (section == 3)
                s.Tone(buf, t0, Bar * 0.95, Midi(root), Midi(root), 0.2, Wave.Triangle, 0.02, 0.3);
            else
            {
                s.Tone(buf, t0, Beat * 1.6, Midi(root), Midi(root), 0.22, Wave.Triangle, 0.01, 0.12);
                s.Tone(buf, t0 + 2 * Beat, Beat * 1.2, Midi(root + 7), Midi(root + 7), 0.17, Wave.Triangle, 0.01, 0.12);
                if (bar % 2 == 1) s.Tone(buf, t0 + 3.5 * Beat, Beat * 0.45, Midi(root + 12), Midi(root + 12), 0.13, Wave.Triangle, 0.01, 0.06);
            }

            // Melody: a hand-written tune; each entry is (eighth of the bar, MIDI note).
            foreach (var (eighth, note) in Tune[bar])
                s.Pluck(buf, t0 + eighth * Beat / 2, Midi(note), section == 3 ? 0.13 : 0.16, 0.28, 0.35);
            // Counter line in A' and B: a gentle answer an octave lower.
            if (section is 1 or 2 && bar % 2 == 1)
                s.Pluck(buf, t0 + 3 * Beat, Midi(triad[2]), 0.09, 0.4, 0.2);

            // Drums: soft kick, shaker, and a light snare from the second section on.
            for (int beat = 0; beat < 4; beat++)
            {
                double bt = t0 + beat * Beat;
                if (section != 3 && beat % 2 == 0)
                    s.Tone(buf, bt, 0.18, 110, 45, 0.3, Wave.Sine, 0.002, 0.08);
                if (section is 1 or 2 && beat % 2 == 1)
                    s.Noise(buf, bt, 0.12, 0.06, 3500, 2000, 0.001, 0.08, highPass: 900);
                for (int half = 0; half < 2; half++)
                    s.Noise(buf, bt + half * Beat / 2, 0.05, half == 1 ? 0.035 : 0.02, 9000, 8000, 0.002, 0.04, highPass: 5000);
            }
        }
        s.Echo(buf, Beat * 0.75, 0.25, 0.15);

        // Wrap the tail round onto the start, then cut to exactly 32 bars.
        int n0 = (int)(total * s.Rate);
        for (int i = n0; i < buf.Length; i++) buf[i - n0] += buf[i];
        var loop = buf[..n0];
        Normalize(loop, 0.6);
        s.Fade(loop, 0.012, 0.012);
        return loop;
    }
}
