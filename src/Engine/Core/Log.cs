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
        if (level < MinimumLevel)
        {
            return;
        }

        message = Escape(message);

        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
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

    /// <summary>Lines after the first begin with this, so text from outside can never pass for an entry of its own.</summary>
    public const string ContinuationMark = "  | ";

    /// <summary>
    /// A message as every sink receives it: each control, format or separator character written as
    /// an escape (a file name or a server's answer can neither drive a terminal nor hide text), a tab
    /// as \t, and each line break followed by <see cref="ContinuationMark"/>.
    /// </summary>
    public static string Escape(string message)
    {
        if (!message.Any(NeedsEscape))
        {
            return message;
        }

        var b = new System.Text.StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }

            if (c is '\n' or '\r')
            {
                b.Append('\n').Append(ContinuationMark);
            }
            else if (c == '\t')
            {
                b.Append("\\t");
            }
            else if (NeedsEscape(c))
            {
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }

        return b.ToString();
    }

    /// <summary>Control characters (C0, DEL, C1), invisible format characters (bidirectional overrides among them) and line or paragraph separators.</summary>
    public static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.LineSeparator
            or System.Globalization.UnicodeCategory.ParagraphSeparator or System.Globalization.UnicodeCategory.Format;
}
