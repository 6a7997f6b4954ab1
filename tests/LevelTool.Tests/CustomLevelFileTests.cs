using System.Text.Json.Nodes;

namespace LevelTool.Tests;

/// <summary>--layout given a player's level file: its own snake and camera, or the ones given, and its faults refused.</summary>
public sealed class CustomLevelFileTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    // A row of five with the exit at its end, the snake on its first two cells, in the game's level file form.
    private string File(string snake = "[{\"x\": 1, \"y\": 0}, {\"x\": 0, \"y\": 0}]")
    {
        var (tiles, _) = Boards.Draw(new[] { "1H..E" });
        var level = new JsonObject
        {
            ["format"] = 1,
            ["name"] = "Row",
            ["tileData"] = JsonNode.Parse(tiles),
            ["snake"] = JsonNode.Parse(snake),
            ["cameraLength"] = -9,
        };
        var path = Path.Combine(_boards.Folder, Guid.NewGuid().ToString("N") + ".json");
        System.IO.File.WriteAllText(path, level.ToJsonString());
        return path;
    }

    [Fact]
    public void A_custom_level_file_plays_and_solves_with_its_own_snake()
    {
        var file = File();
        var solved = ToolRun.Of(["solve", "--layout", file, "--json"]).Json();
        Assert.Equal("RRR", (string)solved["solution"]!);

        var played = ToolRun.Of(["play", "--layout", file, "--moves", "RRR", "--json"]).Json();
        Assert.Equal(new[] { "win" }, played["outcomes"]!.AsArray().Select(o => (string)o!).ToArray());

        // A snake given on the command line stands in for the file's.
        Assert.Equal("RR", (string)ToolRun.Of(["solve", "--layout", file, "--snake", "2,0;1,0", "--json"]).Json()["solution"]!);
    }

    [Theory]
    [InlineData("[]", "no snake")]
    [InlineData("[{\"x\": 1, \"y\": 0}, {\"x\": 3, \"y\": 0}]", "not next to")]
    public void A_broken_custom_level_file_is_refused_with_its_reason(string snake, string reason)
    {
        var run = ToolRun.Of(["solve", "--layout", File(snake)]);
        Assert.NotEqual(0, run.Code);
        Assert.Contains(reason, run.Err);
    }

    [Fact]
    public void A_level_file_becomes_a_code_and_the_code_a_file_again()
    {
        var file = File();
        var encoded = ToolRun.Of(["code", "encode", file]);
        Assert.Equal(0, encoded.Code);
        var code = encoded.Out.Trim();
        Assert.StartsWith("ps1.", code);

        var decoded = Path.Combine(_boards.Folder, "decoded.json");
        Assert.Equal(0, ToolRun.Of(["code", "decode", code, "--out", decoded]).Code);
        Assert.Equal("RRR", (string)ToolRun.Of(["solve", "--layout", decoded, "--json"]).Json()["solution"]!);

        var damaged = ToolRun.Of(["code", "decode", code[..^3]]);
        Assert.Equal(2, damaged.Code);
        Assert.Equal("levels: code: the code is cut short", damaged.Err.Trim());
    }
}
