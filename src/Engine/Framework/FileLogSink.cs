using System.Globalization;
using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework;

/// <summary>
/// Appends log lines to "game.log" in the player's data folder: UTC time, level, message. Errors are
/// flushed at once so that they survive a crash; other lines are flushed with them or on Dispose.
/// The log is bounded: a line longer than <see cref="MaxLineChars"/> is cut, and once the file passes
/// its size it is renamed to "game.log.1" (older ones move up, the oldest beyond the kept count is
/// deleted) and a fresh file begins.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const string FileName = "game.log";
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;
    public const int MaxLineChars = 4000;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly long _maxFileBytes;
    private readonly int _keptFiles;
    private FileStream? _stream;
    private StreamWriter? _writer;

    // Bytes in the current file, counted as lines are written.
    private long _bytes;

    /// <param name="maxFileBytes">the size after which the file is rotated</param>
    /// <param name="keptFiles">rotated files kept beside the current one</param>
    public FileLogSink(string folder, long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        _maxFileBytes = maxFileBytes;
        _keptFiles = keptFiles;
        Open();
        if (_bytes >= _maxFileBytes)
        {
            Rotate();
        }

        _sink = Write;
    }

    public string Path { get; }

    /// <summary>The path of the rotated file <paramref name="n"/> (1 is the newest).</summary>
    public string RotatedPath(int n) => $"{Path}.{n}";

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

            if (message.Length > MaxLineChars)
            {
                message = message[..MaxLineChars] + $"... (cut; {message.Length} characters)";
            }

            var line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " "
                + level.ToString().ToUpperInvariant() + " " + message;
            _writer.WriteLine(line);
            _bytes += Utf8.GetByteCount(line) + _writer.NewLine.Length;

            // Every line reaches the file at once, so a game that is killed keeps its log.
            _writer.Flush();

            if (_bytes >= _maxFileBytes)
            {
                Rotate();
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
            _stream = null;
        }
    }

    private void Open()
    {
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(_stream, Utf8) { AutoFlush = false };
        _bytes = _stream.Length;
    }

    private void Rotate()
    {
        _writer!.Dispose();
        try
        {
            for (var n = _keptFiles; n >= 1; n--)
            {
                var from = n == 1 ? Path : RotatedPath(n - 1);
                if (File.Exists(from))
                {
                    File.Move(from, RotatedPath(n), overwrite: true);
                }
            }

            if (_keptFiles == 0)
            {
                File.Delete(Path);
            }
        }
        catch (IOException)
        {
            // Another process holds a file; this one keeps appending and tries again at the next bound.
        }
        catch (UnauthorizedAccessException)
        {
        }

        Open();
    }
}
