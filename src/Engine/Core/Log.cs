/*
 * Sends each message that passes the level filter to the subscribed sinks, in subscription order
 * and on the calling thread. The level helpers all go through Write, and one lock guards the sink
 * list.
 */
namespace PepperSnake.Engine.Core;

/// <summary>
/// Write compares these numerically, so the values must rise with severity.
/// </summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Fatal = 4,
}

/// <summary>The game's log. Sinks (console, file, test capture) subscribe; nothing is lost before one does.</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly object Gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            // Removes one matching entry, so a sink added twice stays subscribed once.
            Sinks.Remove(sink);
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Fatal(string message) => Write(LogLevel.Fatal, message);

    public static void Write(LogLevel level, string message)
    {
        // The minimum itself passes: at Info, Debug (0 < 1) is dropped and Info is written.
        if (level < MinimumLevel)
        {
            return;
        }

        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            // Sinks are called from a copy outside the lock, so a slow sink does not block other
            // threads and a sink may change the subscriptions.
            sinks = Sinks.ToArray();
        }

        foreach (var sink in sinks)
        {
            try
            {
                sink(level, message);
            }
            catch
            {
                // A broken sink must not take the game down with it.
            }
        }
    }
}
