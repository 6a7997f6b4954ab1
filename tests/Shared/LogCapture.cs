/*
 * Adds a log sink on construction and gathers each line with its level until disposal; the queries
 * filter a copy of that list.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Testing;

/// <summary>Collects log lines while it lives; tests look for lines that name their own files or tables.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, message) =>
        {
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        };
        Log.AddSink(_sink);
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => AtLeast(LogLevel.Error);

    public bool HasError(string containing) => Errors.Any(m => m.Contains(containing, StringComparison.Ordinal));

    public bool HasWarning(string containing) => AtLeast(LogLevel.Warning).Any(m => m.Contains(containing, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(_sink);

    /// <summary>
    /// ToList copies the matches under the lock, so callers can enumerate them while the sink adds
    /// more.
    /// </summary>
    private List<string> AtLeast(LogLevel level)
    {
        lock (Lines)
        {
            return Lines.Where(l => l.Level >= level).Select(l => l.Message).ToList();
        }
    }
}
