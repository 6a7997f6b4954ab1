/*
 * Checks the tool's difficulty command on small drawn boards, through its JSON figures or its exit
 * code and text. xUnit builds a new instance for each test, so the temporary folder behind _boards
 * is fresh every time and Dispose removes it. The exit code tells the outcomes apart: 0 when
 * measured, 1 when a level cannot be won, 2 for bad input.
 */
namespace LevelTool.Tests;

public sealed class DifficultyTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    [Fact]
    public void The_score_is_a_point_per_mechanic_and_ten_for_a_board_of_dead_ends()
    {
        // Pushed the wrong way the pepper is lost to the end of the row; eaten against the stone it throws the snake back.
        var feel = ToolRun.Of(["difficulty", .. _boards.Layout("......", "1HP.#E", "......"), "--json"]).Json();

        var mechanics = feel["mechanics"]!.AsArray().Select(m => (string)m!).ToArray();
        Assert.Equal(new[] { "push", "flight" }, mechanics);
        var share = (double)feel["deadEndShare"]!;
        Assert.InRange(share, 0.01, 0.99);
        // One point per mechanic, two here, plus ten times the dead-end share, rounded to one
        // decimal: a share of 0.25 would give 4.5.
        Assert.Equal(Math.Round(2 + 10 * share, 1), (double)feel["score"]!, 3);
        Assert.True((int)feel["decisions"]! > 0);
        Assert.True((int)feel["fatal"]! >= (int)feel["decisions"]!);
        Assert.True((double)feel["bits"]! > 0);
    }

    [Fact]
    public void A_push_into_a_plain_row_has_no_choice_and_no_dead_end()
    {
        var feel = ToolRun.Of(["difficulty", .. _boards.Layout("1HB.E"), "--json"]).Json();

        // The three positions are the start, the banana pushed one cell, and the banana on the
        // exit. The third push eats it and wins, and the won board is not counted.
        Assert.Equal((3, 0.0, 0, 0.0), ((int)feel["positions"]!, (double)feel["deadEndShare"]!, (int)feel["decisions"]!, (double)feel["bits"]!));
        Assert.Equal(new[] { "push", "grow" }, feel["mechanics"]!.AsArray().Select(m => (string)m!).ToArray());
    }

    [Fact]
    public void Without_a_level_every_level_is_measured_and_one_that_cannot_be_won_fails()
    {
        using var content = new FixtureContent();
        var all = ToolRun.Of(["difficulty", "--content", content.Root]);
        Assert.Equal(0, all.Code);
        // Fourteen characters end just after the word score, so the figures themselves are not
        // pinned.
        Assert.Equal(new[] { "level 1: score", "level 7: score" }, all.Out.TrimEnd().Split('\n').Select(l => l[..14]).ToArray());

        var lost = ToolRun.Of(["difficulty", .. _boards.Layout("E.1H..")]);
        Assert.Equal((1, "the layout: cannot be won"), (lost.Code, lost.Out.Trim()));
    }

    [Fact]
    public void A_space_beyond_the_bound_is_bad_input()
    {
        var run = ToolRun.Of(["difficulty", .. _boards.Layout("......", "1HP.#E", "......"), "--max-states", "10"]);

        Assert.Equal(2, run.Code);
        Assert.Contains("more than 10 positions", run.Err);
    }
}
