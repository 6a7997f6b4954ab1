using System.Text.Json.Nodes;

namespace LevelTool.Tests;

public sealed class SolveTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    [Theory]
    [InlineData(2, new[] { "1H.E" })]
    [InlineData(2, new[] { "1HB#", "..E." })]
    [InlineData(6, new[] { "......", "1H.#.E", "......" })]
    [InlineData(4, new[] { "#..1H.P#", "xE......" })]
    public void Solve_finds_the_shortest_solution_and_it_wins_when_played(int length, string[] rows)
    {
        var layout = _boards.Layout(rows);
        var solved = ToolRun.Of(["solve", .. layout, "--json"]).Json();

        Assert.True((bool)solved["solved"]!);
        var moves = (string)solved["solution"]!;
        Assert.Equal(length, moves.Length);
        Assert.Equal(length, (int)solved["length"]!);
        Assert.True((int)solved["states"]! > 0);

        var played = ToolRun.Of(["play", .. layout, "--moves", moves, "--json"]).Json();
        Assert.Equal(new[] { "win" }, played["outcomes"]!.AsArray().Select(o => (string)o!).ToArray());
    }

    [Fact]
    public void Solve_prints_the_solution_its_length_the_states_and_the_time()
    {
        var run = ToolRun.Of(["solve", .. _boards.Layout("1H.E")]);

        Assert.Equal(0, run.Code);
        var lines = run.Out.TrimEnd().Split('\n');
        Assert.Equal("solution: RR", lines[0]);
        Assert.Equal("length: 2", lines[1]);
        Assert.StartsWith("states: ", lines[2]);
        Assert.Matches(@"^time: \d+\.\d+ s \(\d+ states/s\)$", lines[3]);
    }

    [Theory]
    [InlineData("1H#E")]
    [InlineData("######/#1H.##/####E#")]
    public void A_level_without_a_way_to_win_is_unsolvable(string rows)
    {
        var run = ToolRun.Of(["solve", .. _boards.Layout(rows.Split('/'))]);

        Assert.Equal(1, run.Code);
        Assert.Equal("unsolvable", run.Out.Split('\n')[0]);
    }

    [Fact]
    public void A_solution_beyond_the_state_bound_is_not_found()
    {
        var run = ToolRun.Of(["solve", .. _boards.Layout("......", "1H.#.E", "......"), "--max-states", "2"]);

        Assert.Equal(1, run.Code);
        Assert.Equal("unsolvable within 2 states", run.Out.Split('\n')[0]);
    }
}
