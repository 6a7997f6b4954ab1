/*
 * Synthesises the game's music and effects and encodes them to MP3 with the external lame program,
 * which has to be installed where the process can find it. WriteAll walks Names in order, takes
 * samples from Music.Render or Effect, writes a temporary WAV and has Run encode it. Effect builds
 * a sound by mixing layers into one buffer, so the layers' order matters only around the in-place
 * LowPass and Echo steps. Report goes the other way: it decodes finished MP3s and prints
 * measurements for checking them.
 */
using System.Diagnostics;
using static PepperSnake.AssetGen.Synth;

namespace PepperSnake.AssetGen;

/// <summary>The music (audio row 1) and the twenty effects of SoundName, synthesised and encoded to MP3.</summary>
public static class SoundBank
{
    /// <summary>Audio-table names, in row order 1..21 (must match Configs/Tables/Audio.txt).</summary>
    public static readonly string[] Names =
    [
        "BGM_Main", "SN_Burmlce", "SN_SnakeMove", "SN_GrowLength", "SN_SpitFire", "SN_Drop", "SN_EatSpicy",
        "SN_EatBanner", "SN_ObjectDropBeginning", "SN_GuideWords", "SN_EnterExport", "SN_MoveIce", "SN_EnterTrap",
        "SN_BurnWoodWall", "SN_LevelFinishing", "SN_ImpactWall", "SN_MoveSpicy", "SN_LevelSuccess", "SN_LevelGegin",
        "SN_Button", "SN_Merge",
    ];

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        // One Synth serves the whole batch and its seeded random sequence runs on from sound to
        // sound. Reordering Names, or adding a noise layer to one effect, therefore changes the
        // exact noise in the effects after it.
        var s = new Synth();
        var tmp = Directory.CreateTempSubdirectory("assetgen-sound");
        try
        {
            foreach (var name in Names)
            {
                var buf = name == "BGM_Main" ? Music.Render(s) : Effect(s, name);
                if (name != "BGM_Main")
                {
                    // Brings each effect to the same peak, 0.7 or about -3.1 dBFS, whatever its
                    // layers add up to. Amplitudes in Effect thus set only the balance between
                    // layers. Fade comes second and can only lower samples; the music skips both
                    // steps.
                    Normalize(buf, 0.7);
                    s.Fade(buf);
                }
                var wav = Path.Combine(tmp.FullName, name + ".wav");
                s.WriteWav(wav, buf);
                // Encodes to mono at 44.1 kHz, with a higher bit rate for the music. The paths are
                // quoted so that spaces in them survive. A failed run throws, which ends the
                // batch, and the finally block still removes the WAV files.
                Run("lame", $"--quiet -m m -b {(name == "BGM_Main" ? 112 : 96)} --resample 44.1 \"{wav}\" \"{Path.Combine(dir, name + ".mp3")}\"");
            }
        }
        finally { tmp.Delete(true); }
    }

    /// <summary>
    /// The buffer's length fixes the length of the sound; a layer that runs past it is cut off.
    /// Times are in seconds, pitches and cutoffs in hertz, and Midi turns note numbers into hertz.
    /// </summary>
    static float[] Effect(Synth s, string name)
    {
        float[] b;
        switch (name)
        {
            case "SN_SnakeMove": // a soft, short slither: quiet noise swish and a little blip
                b = s.Buffer(0.16);
                s.Noise(b, 0, 0.14, 0.25, 2500, 900, 0.01, 0.08, highPass: 600);
                s.Tone(b, 0, 0.09, 330, 440, 0.35, Wave.Sine, 0.004, 0.05);
                break;
            case "SN_GrowLength": // a stretchy rising boing
                b = s.Buffer(0.5);
                s.Tone(b, 0, 0.45, 220, 660, 0.6, Wave.Triangle, 0.005, 0.15, vibrato: 0.02, curve: 0.6);
                s.Tone(b, 0, 0.45, 440, 1320, 0.15, Wave.Sine, 0.005, 0.15, curve: 0.6);
                break;
            case "SN_SpitFire": // a roaring whoosh of fire
                b = s.Buffer(1.1);
                // The shape swings the gain between 0.4 and 1 about 6.4 times a second (40 / 2π),
                // which makes the fire flutter.
                s.Noise(b, 0, 1.05, 0.8, 600, 2500, 0.05, 0.5, highPass: 150, shape: t => 0.7 + 0.3 * Math.Sin(t * 40));
                s.Tone(b, 0, 1.0, 90, 60, 0.35, Wave.Saw, 0.05, 0.4);
                // Seeding by (int)(t * 60) gives one random gain per sixtieth of a second, held
                // for that slot and the same on each run. A single generator drawn per sample
                // would give a buzz instead of crackles.
                s.Noise(b, 0.05, 0.9, 0.25, 5000, 3000, 0.02, 0.3, highPass: 2000, shape: t => new Random((int)(t * 60)).NextDouble() > 0.6 ? 1 : 0.2);
                break;
            case "SN_Drop": // a falling whistle and a soft far-away thump
                b = s.Buffer(0.9);
                s.Tone(b, 0, 0.6, 1100, 220, 0.5, Wave.Sine, 0.01, 0.1, curve: 0.8);
                // The thump waits until 0.62, just after the whistle has died away at 0.6.
                s.Tone(b, 0.62, 0.25, 110, 45, 0.6, Wave.Sine, 0.003, 0.15);
                s.Noise(b, 0.62, 0.2, 0.25, 500, 200, 0.003, 0.15);
                break;
            case "SN_EatSpicy": // a crunchy bite and a hot sizzle
                b = s.Buffer(0.6);
                s.Noise(b, 0, 0.08, 0.7, 4000, 2000, 0.001, 0.05, highPass: 400);
                s.Noise(b, 0.1, 0.5, 0.35, 7000, 5000, 0.02, 0.3, highPass: 3000);
                s.Tone(b, 0.08, 0.3, 600, 900, 0.25, Wave.Square, 0.01, 0.1, vibrato: 0.05);
                break;
            case "SN_EatBanner": // "nom nom": two soft bites with a happy pluck
                b = s.Buffer(0.45);
                // Plays the same bite twice, 0.14 s apart; the pluck at 0.26 comes in after the
                // second one has ended at 0.24.
                foreach (var t in new[] { 0.0, 0.14 })
                {
                    s.Noise(b, t, 0.07, 0.5, 1800, 900, 0.002, 0.04, highPass: 200);
                    s.Tone(b, t, 0.1, 260, 200, 0.45, Wave.Triangle, 0.003, 0.05);
                }
                s.Pluck(b, 0.26, Midi(84), 0.35, 0.12);
                break;
            case "SN_ObjectDropBeginning": // a wobble before something tips over
                b = s.Buffer(0.45);
                s.Tone(b, 0, 0.4, 520, 380, 0.5, Wave.Triangle, 0.01, 0.1, vibrato: 0.08);
                break;
            case "SN_GuideWords": // a friendly two-note chime
                b = s.Buffer(0.7);
                s.Pluck(b, 0, Midi(79), 0.5, 0.25, 0.5);
                s.Pluck(b, 0.12, Midi(84), 0.5, 0.3, 0.5);
                break;
            case "SN_EnterExport": // a magical rising sparkle
                b = s.Buffer(1.3);
                // Climbs a major chord through three octaves, one note each 0.07 s, from note 72
                // to 108. The offsets array must hold as many entries as the loop has steps.
                for (int i = 0; i < 10; i++)
                    s.Pluck(b, i * 0.07, Midi(72 + new[] { 0, 4, 7, 12, 16, 19, 24, 28, 31, 36 }[i]), 0.3, 0.25, 0.6);
                s.Tone(b, 0, 0.9, 300, 1200, 0.15, Wave.Sine, 0.1, 0.4, curve: 0.5);
                // Runs after the layers are mixed, since it repeats only what is already in the
                // buffer.
                s.Echo(b, 0.11, 0.3, 0.3);
                break;
            case "SN_MoveIce": // icy scrape with a glassy ping
                b = s.Buffer(0.45);
                s.Noise(b, 0, 0.3, 0.35, 9000, 6000, 0.01, 0.15, highPass: 3500);
                s.Pluck(b, 0, Midi(96), 0.3, 0.1, 0.8);
                break;
            case "SN_EnterTrap": // swirling down the drain
                b = s.Buffer(1.1);
                s.Tone(b, 0, 1.0, 700, 90, 0.55, Wave.Triangle, 0.01, 0.3, vibrato: 0.12, curve: 0.7);
                s.Noise(b, 0, 1.0, 0.2, 1200, 300, 0.05, 0.4, shape: t => 0.5 + 0.5 * Math.Sin(t * 30));
                break;
            case "SN_BurnWoodWall": // crackling wood and a low flare
                b = s.Buffer(0.9);
                s.Noise(b, 0, 0.85, 0.35, 1200, 600, 0.05, 0.3);
                // The i % 3 term shifts bursts by 0, 13 or 26 ms, so the crackle doesn't tick
                // evenly. The last one starts at 0.03 + 0.754 + 0.013 = 0.797 and ends within the
                // buffer.
                for (int i = 0; i < 14; i++)
                    s.Noise(b, 0.03 + i * 0.058 + (i % 3) * 0.013, 0.02, 0.7, 6000, 3000, 0.001, 0.015, highPass: 1500);
                break;
            case "SN_Burmlce": // melting ice: hiss and a descending drip
                b = s.Buffer(0.8);
                s.Noise(b, 0, 0.7, 0.4, 8000, 3000, 0.02, 0.3, highPass: 2500);
                s.Tone(b, 0.1, 0.5, 1500, 500, 0.3, Wave.Sine, 0.01, 0.2);
                break;
            case "SN_LevelFinishing": // a sad "wah wah wah waaah"
                b = s.Buffer(2.0);
                double[] notes = [67, 66, 65, 64];
                for (int i = 0; i < 4; i++)
                {
                    // The first three notes last 0.32 at a spacing of 0.34, which leaves a small
                    // gap. The fourth starts at 1.02 and lasts 0.95, ending at 1.97, just inside
                    // the buffer. It also sags 6 percent in pitch instead of 2 and wavers more.
                    double len = i < 3 ? 0.32 : 0.95;
                    s.Tone(b, i * 0.34, len, Midi(notes[i]), Midi(notes[i]) * (i < 3 ? 0.98 : 0.94), 0.45, Wave.Saw, 0.03, 0.12, vibrato: i == 3 ? 0.025 : 0.008);
                    s.Tone(b, i * 0.34, len, Midi(notes[i] - 12), Midi(notes[i] - 12), 0.3, Wave.Triangle, 0.03, 0.12);
                }
                LowPass(b, 1800);
                break;
            case "SN_ImpactWall": // a heavy bump
                b = s.Buffer(0.5);
                s.Tone(b, 0, 0.35, 140, 40, 0.9, Wave.Sine, 0.002, 0.2);
                s.Noise(b, 0, 0.25, 0.6, 1500, 300, 0.001, 0.2);
                break;
            case "SN_MoveSpicy": // a light woody tick-slide
                b = s.Buffer(0.2);
                s.Pluck(b, 0, Midi(64), 0.5, 0.05, 0.2);
                s.Noise(b, 0, 0.12, 0.2, 3000, 1500, 0.005, 0.06, highPass: 800);
                break;
            case "SN_LevelSuccess": // a bright fanfare
                b = s.Buffer(2.0);
                double[] arp = [72, 76, 79, 84];
                // Four notes rise at 0, 0.12, 0.24 and 0.36; the same four then sound together
                // from 0.5 as a held chord.
                for (int i = 0; i < 4; i++) s.Pluck(b, i * 0.12, Midi(arp[i]), 0.45, 0.3, 0.5);
                foreach (var n in new[] { 72.0, 76, 79, 84 })
                    s.Tone(b, 0.5, 1.3, Midi(n), Midi(n), 0.16, Wave.Square, 0.02, 0.8, vibrato: 0.006);
                s.Pluck(b, 0.5, Midi(88), 0.4, 0.5, 0.6);
                // Softens the square waves before the echo, so the repeats are made from the
                // softened sound.
                LowPass(b, 5000);
                s.Echo(b, 0.15, 0.25, 0.25);
                break;
            case "SN_LevelGegin": // an upbeat "ready, go"
                b = s.Buffer(0.6);
                s.Pluck(b, 0, Midi(76), 0.45, 0.1, 0.4);
                s.Pluck(b, 0.15, Midi(83), 0.5, 0.25, 0.4);
                break;
            case "SN_Button": // a crisp pop
                b = s.Buffer(0.09);
                s.Tone(b, 0, 0.07, 900, 500, 0.7, Wave.Sine, 0.001, 0.04);
                s.Noise(b, 0, 0.015, 0.3, 6000, 4000, 0.0005, 0.01);
                break;
            case "SN_Merge": // a sparkly ding when an icon lands
                b = s.Buffer(0.6);
                // A pluck runs for five times its decay, here 0.75 s, longer than this buffer. It
                // is cut at 0.6 s, and the Fade in WriteAll smooths the end.
                s.Pluck(b, 0, Midi(88), 0.5, 0.15, 0.7);
                s.Pluck(b, 0.06, Midi(95), 0.35, 0.2, 0.7);
                break;
            // A name in Names without a case here stops WriteAll at that point.
            default: throw new ArgumentException(name);
        }
        return b;
    }

    /// <summary>
    /// A one-pole filter that works in place: each sample moves y a fraction a of the way toward
    /// the input. At 1800 Hz a is about 0.23, so fast changes are flattened. The 44100 has to match
    /// the rate of the Synth that filled the buffer.
    /// </summary>
    static void LowPass(float[] b, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / 44100), y = 0;
        for (int i = 0; i < b.Length; i++) { y += a * (b[i] - y); b[i] = (float)y; }
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output followed by its error text. A
    /// non-zero exit code becomes an exception that carries that text, so callers need not check a
    /// result.
    /// </summary>
    static string Run(string exe, string args)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {args} failed: {o}");
        return o;
    }

    /// <summary>Decodes every MP3 under dir with lame and prints its length, peak and loudness.</summary>
    public static void Report(string dir)
    {
        // The process id keeps two reports running at once from sharing a file. Each decode in the
        // loop reuses the same path.
        var tmp = Path.Combine(Path.GetTempPath(), $"assetgen-report-{Environment.ProcessId}.wav");
        Console.WriteLine($"{"sound",-24} {"seconds",8} {"peak dBFS",10} {"rms dBFS",9} {"end jump",10}");
        foreach (var f in Directory.GetFiles(dir, "*.mp3").Order())
        {
            Run("lame", $"--quiet --decode \"{f}\" \"{tmp}\"");
            var bytes = File.ReadAllBytes(tmp);
            // Expects lame's output to be 16-bit PCM behind a 44-byte header, with the channel
            // count at offset 22 and the rate at 24.
            int data = 44, rate = BitConverter.ToInt32(bytes, 24), ch = BitConverter.ToInt16(bytes, 22);
            int n = (bytes.Length - data) / 2 / ch;
            double peak = 0, sum = 0;
            for (int i = 0; i < n; i++)
            {
                // Steps by whole frames and reads the first channel only; with two channels a
                // frame is 4 bytes.
                double v = BitConverter.ToInt16(bytes, data + i * 2 * ch) / 32768.0;
                peak = Math.Max(peak, Math.Abs(v));
                sum += v * v;
            }
            // The last column is the step from the final sample back to the first, the click that
            // would be heard if the sound were looped.
            double first = BitConverter.ToInt16(bytes, data) / 32768.0, last = BitConverter.ToInt16(bytes, data + (n - 1) * 2 * ch) / 32768.0;
            // The small added terms keep Log10 away from zero, so silence prints as -180 peak and
            // -120 rms. The mean square takes a factor of 10 because it is already squared.
            Console.WriteLine($"{Path.GetFileNameWithoutExtension(f),-24} {n / (double)rate,8:F2} {20 * Math.Log10(peak + 1e-9),10:F1} {10 * Math.Log10(sum / n + 1e-12),9:F1} {Math.Abs(last - first),10:F4}");
        }
        File.Delete(tmp);
    }
}
