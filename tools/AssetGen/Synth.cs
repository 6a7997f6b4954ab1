/*
 * Generates sound by adding layers into plain float buffers. A caller gets a zeroed array from
 * Buffer, mixes in Tone, Noise and Pluck layers at chosen times, may apply Echo, and then uses
 * Normalize, Fade and WriteWav in that order. Samples may go beyond 1 while mixing; Normalize
 * scales them back and WriteWav clamps what is left. The rate and the random generator are the
 * only state an instance holds.
 */
namespace PepperSnake.AssetGen;

/// <summary>A tiny additive/subtractive synthesiser that writes into float sample buffers.</summary>
public sealed class Synth(int sampleRate = 44100)
{
    public int Rate { get; } = sampleRate;
    /// <summary>
    /// The fixed seed makes the same sequence of calls give the same noise on each run.
    /// </summary>
    readonly Random _rnd = new(1234);

    public float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the frequency, so 81 gives 880.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public enum Wave { Sine, Triangle, Square, Saw, Noise }

    double Osc(Wave w, double phase)
    {
        // Phase counts whole cycles, so only its fraction matters and callers can let it grow.
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            Wave.Square => p < 0.5 ? 0.8 : -0.8,
            Wave.Saw => 2 * p - 1,
            _ => _rnd.NextDouble() * 2 - 1,
        };
    }

    /// <summary>A tone with an attack-decay-release envelope and a frequency that glides from f0 to f1.</summary>
    public void Tone(float[] buf, double start, double dur, double f0, double f1, double amp, Wave wave = Wave.Sine,
        double attack = 0.005, double release = 0.05, double vibrato = 0, double curve = 1, double decay = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            // A negative start drops the samples before the buffer, while t and u still count from
            // the tone's own start.
            if (s0 + i < 0) continue;
            double t = (double)i / Rate, u = (double)i / n;
            // A curve below 1 does most of the glide early: at u = 0.25 with curve 0.5 the pitch
            // is already halfway to f1.
            double f = f0 + (f1 - f0) * Math.Pow(u, curve);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t);
            // Adds up the phase step by step, so the wave stays continuous while f changes;
            // computing it as f * t would bend the pitch wrongly during a glide.
            phase += f / Rate;
            // Ramps up over attack and down over the last release seconds. If the two overlap,
            // both factors are below 1 and the tone doesn't reach its full amp.
            double env = Math.Min(1, t / attack) * Math.Min(1, (dur - t) / release);
            if (decay > 0) env *= Math.Exp(-t / decay);
            buf[s0 + i] += (float)(amp * env * Osc(wave, phase));
        }
    }

    /// <summary>Noise through a one-pole low-pass (cutoff gliding c0 to c1) minus a high-passed part.</summary>
    public void Noise(float[] buf, double start, double dur, double amp, double c0, double c1, double attack = 0.005,
        double release = 0.05, double decay = 0, double highPass = 0, Func<double, double>? shape = null)
    {
        // Unlike Tone, this loop has no guard for a negative index, so start must be zero or more.
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double lp = 0, hp = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate, u = (double)i / n;
            double cut = c0 + (c1 - c0) * u;
            double a = 1 - Math.Exp(-2 * Math.PI * cut / Rate);
            lp += a * ((_rnd.NextDouble() * 2 - 1) - lp);
            double y = lp;
            if (highPass > 0)
            {
                double b = 1 - Math.Exp(-2 * Math.PI * highPass / Rate);
                // hp follows the slow part of the signal, and subtracting it leaves the faster
                // part. Together with the low-pass above, this keeps a band between highPass and
                // the gliding cutoff.
                hp += b * (y - hp);
                y -= hp;
            }
            double env = Math.Min(1, t / attack) * Math.Min(1, (dur - t) / release);
            if (decay > 0) env *= Math.Exp(-t / decay);
            if (shape != null) env *= shape(t);
            buf[s0 + i] += (float)(amp * env * y * 2.2);
        }
    }

    /// <summary>A bell/marimba-like pluck: a few decaying partials.</summary>
    public void Pluck(float[] buf, double start, double freq, double amp, double decay = 0.35, double bright = 0.3)
    {
        // After five decay times the level is down to e^-5, under 1 percent, so the cut-off is
        // barely heard.
        double dur = decay * 5;
        Tone(buf, start, dur, freq, freq, amp, Wave.Sine, 0.003, 0.02, decay: decay);
        Tone(buf, start, dur, freq * 2, freq * 2, amp * bright, Wave.Sine, 0.002, 0.02, decay: decay * 0.5);
        // Higher partials fade faster, so the strike is bright and the tail nearly pure. The 4.01
        // keeps this one slightly out of tune, as in a struck bar.
        Tone(buf, start, dur * 0.5, freq * 4.01, freq * 4.01, amp * bright * 0.35, Wave.Sine, 0.001, 0.02, decay: decay * 0.18);
    }

    public static void Normalize(float[] buf, double peak)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        // A silent buffer stays as it is; dividing by its zero peak would fill it with invalid
        // values.
        if (max <= 0) return;
        float k = (float)(peak / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short fades at both ends so no file starts or stops with a jump.</summary>
    public void Fade(float[] buf, double fadeIn = 0.003, double fadeOut = 0.01)
    {
        int a = (int)(fadeIn * Rate), b = (int)(fadeOut * Rate);
        // The factor is 0 at the very first and very last sample. At 44100 Hz the defaults cover
        // 132 samples at the start and 441 at the end.
        for (int i = 0; i < a && i < buf.Length; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b && i < buf.Length; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>A simple feedback echo for a little space.</summary>
    public void Echo(float[] buf, double delay, double feedback, double mix)
    {
        int d = (int)(delay * Rate);
        var wet = new float[buf.Length];
        // Must run forward, since wet[i - d] has to be ready. With feedback 0.3 and mix 0.3 the
        // repeats come at 0.3, 0.09 and 0.027 of the source. The buffer doesn't grow, so later
        // repeats are cut off.
        for (int i = d; i < buf.Length; i++) wet[i] = (float)(buf[i - d] + feedback * wet[i - d]);
        for (int i = 0; i < buf.Length; i++) buf[i] += (float)(mix * wet[i]);
    }

    public void WriteWav(string path, float[] buf)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = buf.Length * 2;
        // The size field counts what follows it: 36 more header bytes plus the samples.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        // Clamping comes before the cast, so a sample beyond 1 flattens at the limit instead of
        // wrapping to the opposite sign.
        foreach (var v in buf) w.Write((short)Math.Clamp(v * 32767, -32768, 32767));
    }
}
