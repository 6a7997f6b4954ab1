using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pepper-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Errors_reach_the_file_at_once_and_later_runs_append()
    {
        using (var sink = new FileLogSink(_folder).Install())
        {
            Log.Info("first run " + _folder);
            Log.Error("it broke " + _folder);
            var text = File.ReadAllText(sink.Path);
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
}
