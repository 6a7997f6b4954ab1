/*
 * Writes log lines to files in a temporary folder and checks the text and the set of files left
 * behind. Some tests install the sink and write through the static Log, others call the sink's
 * Write directly to control size and rotation. Each sink is disposed before its file is read
 * whole; only ReadShared looks at a file still being written.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Not created here: opening a sink creates it, and Dispose relies on it being there.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pepper-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Every_line_reaches_the_file_at_once_and_later_runs_append()
    {
        using (var sink = new FileLogSink(_folder).Install())
        {
            // The unique folder name in each message marks this test's lines, so the filter below
            // can drop anything else that was logged.
            Log.Info("first run " + _folder);
            Assert.Contains("INFO first run", ReadShared(sink.Path)); // a killed game keeps it
            Log.Error("it broke " + _folder);
            var text = ReadShared(sink.Path);
            Assert.Contains("INFO first run", text);
            Assert.Matches(@"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR it broke", text);
        }

        using (new FileLogSink(_folder).Install())
        {
            Log.Warning("second run " + _folder);
        }

        var lines = File.ReadAllLines(Path.Combine(_folder, FileLogSink.FileName)).Where(l => l.Contains(_folder)).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Contains("WARNING second run", lines[2]);
    }

    [Fact]
    public void A_message_with_line_breaks_cannot_forge_an_entry()
    {
        using (new FileLogSink(_folder).Install())
        {
            // One message becomes three file lines. The "\r\n" counts as a single break, and each
            // continuation starts with "  | ", so only the first line begins with a date.
            Log.Error("bad answer: nope\n2099-01-01 00:00:00.000 INFO forged\r\nmore " + _folder);
        }

        var lines = File.ReadAllLines(Path.Combine(_folder, FileLogSink.FileName));
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{4}-\d\d-\d\d "));
        Assert.Equal(new[] { "  | 2099-01-01 00:00:00.000 INFO forged", "  | more " + _folder }, lines.Skip(1));
    }

    [Theory]
    [InlineData("forged\u001b[2J", "forged\\u001b[2J")]
    [InlineData("name\0.png", "name\\u0000.png")]
    [InlineData("bell\u0007 del\u007f csi\u009b", "bell\\u0007 del\\u007f csi\\u009b")]
    [InlineData("right\u202eto left", "right\\u202eto left")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("tab\there", "tab\\there")]
    public void Every_control_character_reaches_the_log_escaped(string message, string written)
    {
        using (new FileLogSink(_folder).Install())
        {
            Log.Error(message + " " + _folder);
        }

        var text = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName));
        Assert.EndsWith(" ERROR " + written + " " + _folder + Environment.NewLine, text);
        // The newline is exempt because it ends the entry itself.
        Assert.DoesNotContain(text, c => c != '\n' && Log.NeedsEscape(c));
    }

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must allow sharing for
        // writes or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_log_rotates_at_its_size_and_keeps_only_the_last_few_files(int kept)
    {
        using (var sink = new FileLogSink(_folder, maxFileBytes: 4096, keptFiles: kept))
        {
            for (var i = 0; i < 500; i++)
            {
                // 500 lines of at least 67 characters make over 33,000 bytes, more than four files
                // of 4096 can hold, so the oldest files must be dropped even when three are kept.
                sink.Write(LogLevel.Info, $"line {i} " + new string('x', 60));
            }

            sink.Write(LogLevel.Info, new string('y', 100_000));
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { FileLogSink.FileName }.Concat(Enumerable.Range(1, kept).Select(n => $"{FileLogSink.FileName}.{n}")), files);
        // A file may pass its limit by the one line that fills it: a cut message plus room for the
        // timestamp, level and cut note.
        Assert.All(Directory.GetFiles(_folder), f => Assert.InRange(new FileInfo(f).Length, 0, 4096 + FileLogSink.MaxLineChars + 200));
        // The last line written is already in ".1", so the file was rotated behind the line that
        // overfilled it.
        Assert.Contains("(cut; 100000 characters)", File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName + ".1")));
    }

    [Fact]
    public void A_file_already_over_its_size_is_rotated_when_the_game_starts()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FileLogSink.FileName), new string('z', 10_000));

        using (var sink = new FileLogSink(_folder, maxFileBytes: 4096))
        {
            sink.Write(LogLevel.Info, "fresh");
        }

        // The old content is moved whole, not trimmed, before the first new line is written.
        Assert.Equal(10_000, new FileInfo(Path.Combine(_folder, FileLogSink.FileName + ".1")).Length);
        Assert.EndsWith("INFO fresh", File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName)).TrimEnd());
    }
}
