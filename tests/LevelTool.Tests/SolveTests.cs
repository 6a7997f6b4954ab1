/*
 * Runs the solve command on drawn boards and checks the solution's length, the printed report and
 * the exit code. Solutions found on the plain boards are played back through the play command, so
 * the search is checked against the game and not only against itself. The --replace tests redraw
 * all cells of one kind before solving, on drawn boards and on a fixture level.
 */
using System.Text.Json.Nodes;

namespace LevelTool.Tests;

public sealed class SolveTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    /// <summary>
    /// In the last board two presses right eat the pepper against the stone at x = 7. The flight
    /// throws the snake left to the stone at x = 0, leaving its head at (2, 1), and D then L reach
    /// the exit at (1, 0): four moves.
    /// </summary>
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

    /// <summary>
    /// In the second board the only free cell, (3, 1), touches the exit at (4, 0) just diagonally,
    /// and the snake cannot move that way.
    /// </summary>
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
        // The bound is named in the answer because the search stopped early; a plain "unsolvable"
        // is the answer when no bound cut it short.
        Assert.Equal("unsolvable within 2 states", run.Out.Split('\n')[0]);
    }

    [Theory]
    // rows, replacements, shortest length after them (0: unsolvable)
    [InlineData("....../1H.#.E/......", "stone:ground", 4)]
    [InlineData("1HW.E", "wood:ground", 3)]
    // the banana is the only wall the pepper can be eaten against; without it the flight never comes
    [InlineData("xxxx.E/1HPB../xxxx..", "banana:ground", 0)]
    [InlineData("1H.I.E", "ice:stone", 0)]
    [InlineData("1H.I#E/......", "ice:void stone:ground", 4)]
    public void Replace_solves_the_same_picture_with_every_cell_of_a_kind_redrawn(string rows, string replace, int length)
    {
        var args = new List<string> { "solve" };
        args.AddRange(_boards.Layout(rows.Split('/')));
        foreach (var r in replace.Split(' '))
        {
            // Each pair gets its own --replace, so "ice:void stone:ground" redraws both kinds in
            // one run. The snake then crosses the single void cell at (3, 1) without falling, as
            // its other cell is on ground.
            args.AddRange(["--replace", r]);
        }

        // Parsed without ToolRun.Json(), which would fail on the exit code 1 of an unsolvable
        // board.
        var run = ToolRun.Of([.. args, "--json"]);
        var solved = JsonNode.Parse(run.Out)!.AsObject();

        Assert.Equal(length > 0, (bool)solved["solved"]!);
        if (length > 0)
        {
            Assert.Equal(length, (int)solved["length"]!);
        }
    }

    [Fact]
    public void Replace_on_a_shipped_level_plays_that_level_redrawn()
    {
        using var content = new FixtureContent();
        string[] Level(params string[] more) => ["--content", content.Root, "--level", "1", .. more];

        // With no food the exit is open from the start: walk straight to it instead of eating first.
        var noPepper = ToolRun.Of(["solve", .. Level("--replace", "pepper:ground"), "--json"]).Json();
        Assert.Equal("DLLL", (string)noPepper["solution"]!);

        var redrawn = ToolRun.Of(["play", .. Level("--replace", "pepper:ground"), "--moves", "DLLL", "--json"]).Json();
        var shipped = ToolRun.Of(["play", .. Level(), "--moves", "DLLL", "--json"]).Json();
        Assert.Equal("LS_SUCCESS", (string)redrawn["status"]!);
        // On the unchanged level the same walk must not win, which shows that the redrawing, and
        // not the route, made the difference.
        Assert.NotEqual("LS_SUCCESS", (string)shipped["status"]!);
    }

    /// <summary>
    /// The board holds neither ice nor ghost, yet "ice:lava" is refused for its form: the form is
    /// checked before the layout is searched for the kind.
    /// </summary>
    [Theory]
    [InlineData("ice", "--replace 'ice': give KIND:WITH")]
    [InlineData("ice:lava", "--replace 'ice:lava': give KIND:WITH")]
    [InlineData("stone:stone", "replaces a kind with itself")]
    [InlineData("ghost:ground", "the layout has no ghost to replace")]
    public void A_replacement_that_cannot_be_made_is_bad_input(string replace, string message)
    {
        var run = ToolRun.Of(["solve", .. _boards.Layout("1H#.E"), "--replace", replace]);

        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Err);
    }
}
