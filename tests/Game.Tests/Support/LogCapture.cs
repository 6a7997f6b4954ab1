/*
 * Registers a log sink on construction and gathers each level and message under a lock until
 * disposal removes the sink.
 */
using PepperSnake.Engine.Core;

namespace TorvaneGames.Tests.Support;

/// <summary>Collects log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose passes RemoveSink the same delegate that was added.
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

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public void Dispose() => Log.RemoveSink(_sink);
}
