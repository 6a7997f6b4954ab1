using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Desktop;

/// <summary>The console and file ends of the game's log.</summary>
public static class LogSinks
{
    public static string Format(LogLevel level, string message) =>
        $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";

    /// <summary>Warnings and errors to stderr, the rest to stdout.</summary>
    public static void Console(LogLevel level, string message)
    {
        var line = Format(level, message);
        if (level >= LogLevel.Warning)
        {
            System.Console.Error.WriteLine(line);
        }
        else
        {
            System.Console.Out.WriteLine(line);
        }
    }
}

/// <summary>Appends every log line to a file, flushed at once so a crash loses nothing.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer.WriteLine(LogSinks.Format(level, message));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}
