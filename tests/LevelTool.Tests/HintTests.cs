/*
 * Checks the hint command, which follows the given moves and then searches from the position they
 * reach.
 */
namespace LevelTool.Tests;

public sealed class HintTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    // The open exit two moves to the right; up is a pocket the snake cannot turn round in.
    private string[] Pocket() => _boards.Layout("x.xx", "x.xx", "1H.E");

    [Theory]
    [InlineData("", "winnable", "RR", 2)]
    [InlineData("R", "winnable", "R", 1)]
    [InlineData("RR", "winnable", "", 0)]
    [InlineData("U", "unwinnable", null, null)]
    [InlineData("UU", "unwinnable", null, null)]
    public void Hint_answers_from_the_position_the_moves_reach(string moves, string verdict, string? next, int? left)
    {
        // The JSON is parsed directly because ToolRun.Json() insists on exit code 0, while an
        // unwinnable position exits with 1. After RR the level is already won, which gives an
        // empty next and 0 left; unwinnable gives null for both.
        var run = ToolRun.Of(["hint", .. Pocket(), "--moves", moves, "--json"]);
        var answer = System.Text.Json.Nodes.JsonNode.Parse(run.Out)!.AsObject();

        Assert.Equal(verdict == "winnable" ? 0 : 1, run.Code);
        Assert.Equal(verdict, (string)answer["verdict"]!);
        Assert.Equal(next, (string?)answer["next"]);
        Assert.Equal(left, (int?)answer["left"]);
    }

    [Fact]
    public void Hint_shows_at_most_three_moves_and_says_when_the_budget_ran_out()
    {
        var layout = _boards.Layout("......", "1H.#.E", "......");

        // Left counts the whole remaining solution, not the three moves shown. DRRRRU is as short
        // as URRRRD, so this text also pins which of several equal solutions is chosen.
        Assert.Equal("next: URR\nleft: 6", ToolRun.Of(["hint", .. layout]).Out.TrimEnd().Replace("\r", ""));
        Assert.Equal("unknown within 2 states", ToolRun.Of(["hint", .. layout, "--max-states", "2"]).Out.TrimEnd());
    }
}
