using System.Globalization;
using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework;

/// <summary>
/// Appends log lines to "game.log" in the player's data folder: UTC time, level, message. Errors are
/// flushed at once so that they survive a crash; other lines are flushed with them or on Dispose.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string FileName = "game.log";

    private readonly object _gate = new();
    private readonly Action<LogLevel, string> _sink;
    private StreamWriter? _writer;

    public FileLogSink(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
        _sink = Write;
    }

    public string Path { get; }

    /// <summary>Starts receiving the game's log.</summary>
    public FileLogSink Install()
    {
        Log.AddSink(_sink);
        return this;
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null)
            {
                return;
            }

            _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            _writer.Write(' ');
            _writer.Write(level.ToString().ToUpperInvariant());
            _writer.Write(' ');
            _writer.WriteLine(message);
            if (level >= LogLevel.Error)
            {
                _writer.Flush();
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            _writer?.Flush();
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
