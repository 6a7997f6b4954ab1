using System.Globalization;

namespace PepperSnake.Desktop;

/// <summary>
/// Update and draw times of every frame, kept in preallocated arrays so that recording costs the
/// frame nothing; summarised once, on exit.
/// </summary>
public sealed class FrameStats
{
    private double[] _update;
    private double[] _draw;
    private double[] _bytes;

    /// <param name="capacity">frames to expect; more still fit (the arrays double, rarely).</param>
    public FrameStats(int capacity = 60 * 60 * 5)
    {
        _update = new double[Math.Max(1, capacity)];
        _draw = new double[Math.Max(1, capacity)];
        _bytes = new double[Math.Max(1, capacity)];
    }

    public int Frames { get; private set; }

    /// <summary>Frames that drew; a frame the window skipped drawing adds no draw time.</summary>
    public int DrawnFrames { get; private set; }

    /// <param name="allocatedBytes">bytes the main thread allocated since the previous frame, window loop included.</param>
    public void Record(double updateMs, double drawMs, bool drew, long allocatedBytes = 0)
    {
        Append(ref _bytes, Frames, allocatedBytes);
        Append(ref _update, Frames++, updateMs);
        if (drew)
        {
            Append(ref _draw, DrawnFrames++, drawMs);
        }
    }

    /// <summary>
    /// One line: frames, then median and 99th percentile of update and draw in milliseconds, and the
    /// median and mean bytes allocated per frame over the second half of the run (the first half holds
    /// loading and glyph rasterising, which a steady frame does not repeat).
    /// </summary>
    public string Summary()
    {
        var u = _update.AsSpan(0, Frames).ToArray();
        var d = _draw.AsSpan(0, DrawnFrames).ToArray();
        var steady = _bytes.AsSpan(Frames / 2, Frames - Frames / 2).ToArray();
        var mean = steady.Length == 0 ? 0 : steady.Average();
        Array.Sort(u);
        Array.Sort(d);
        Array.Sort(steady);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {Frames}, update median {Percentile(u, 50):0.00} ms p99 {Percentile(u, 99):0.00} ms, draw median {Percentile(d, 50):0.00} ms p99 {Percentile(d, 99):0.00} ms, allocated median {Percentile(steady, 50):0} B mean {mean:0} B per frame");
    }

    /// <summary>The p-th percentile of sorted values, interpolated between the two nearest ranks; 0 when there are none.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var rank = Math.Clamp(p, 0, 100) / 100 * (sorted.Length - 1);
        var below = (int)Math.Floor(rank);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    private static void Append(ref double[] values, int index, double value)
    {
        if (index == values.Length)
        {
            Array.Resize(ref values, values.Length * 2);
        }

        values[index] = value;
    }
}
