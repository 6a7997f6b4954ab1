using System.Text.Json.Nodes;
using PepperSnake.LevelTool;

namespace LevelTool.Tests;

/// <summary>One run of the tool in this process: its exit code and what it printed.</summary>
public sealed record ToolRun(int Code, string Out, string Err)
{
    public static ToolRun Of(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return new ToolRun(code, stdout.ToString(), stderr.ToString());
    }

    public JsonObject Json()
    {
        Assert.True(Code == 0, $"exit {Code}: {Err}");
        return JsonNode.Parse(Out)!.AsObject();
    }
}

/// <summary>
/// A temporary folder with layouts drawn in the picture format of the game's boards
/// (<see cref="TorvaneGames.RuleCore.BoardPicture"/>); the bottom row is y = 0.
/// </summary>
public sealed class Boards : IDisposable
{
    private int _count;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "pepper-levels-tests-" + Guid.NewGuid().ToString("N"));

    public Boards() => Directory.CreateDirectory(Folder);

    /// <summary>The arguments that play the board as a custom layout.</summary>
    public string[] Layout(params string[] rows)
    {
        var (json, snake) = Draw(rows);
        var file = System.IO.Path.Combine(Folder, $"board{_count++}.txt");
        File.WriteAllText(file, json);
        return new[] { "--layout", file, "--snake", snake };
    }

    public static (string Json, string Snake) Draw(string[] rows)
    {
        var (layout, snake) = TorvaneGames.RuleCore.BoardPicture.Parse(rows);
        return (TorvaneGames.MapDataReader.Write(layout), string.Join(';', snake.Select(c => $"{c.X},{c.Y}")));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
