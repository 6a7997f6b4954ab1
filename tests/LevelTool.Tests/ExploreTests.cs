namespace LevelTool.Tests;

public sealed class ExploreTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    [Theory]
    // rows, positions in play, of them dead ends
    [InlineData("1H.E", 2, 0)]
    // facing away from the exit in a single row: no position can still win
    [InlineData("E.1H..", 3, 3)]
    // the banana is shoved onto the exit and eaten against the end of the row: every push still wins
    [InlineData("1HB.E", 3, 0)]
    public void Explore_counts_every_position_in_play_and_those_that_can_no_longer_win(string rows, int states, int dead)
    {
        var e = ToolRun.Of(["explore", .. _boards.Layout(rows.Split('/')), "--json"]).Json();

        Assert.True((bool)e["complete"]!);
        Assert.Equal(states, (int)e["states"]!);
        Assert.Equal(dead, (int)e["deadEnds"]!);
        Assert.Null(e["outside"]);
    }

    [Theory]
    // rows, the share of sampled positions that can no longer win (each layout's positions are all alike)
    [InlineData("1H.E", 0.0)]
    [InlineData("E.1H..", 1.0)]
    public void Sampling_decides_positions_met_by_random_play(string rows, double share)
    {
        var e = ToolRun.Of(["explore", .. _boards.Layout(rows.Split('/')), "--sample", "40", "--json"]).Json();

        Assert.Equal(40, (int)e["sampled"]!);
        Assert.Equal(0, (int)e["undecided"]!);
        Assert.Equal(share, (double)e["deadEndShare"]!);
    }

    [Fact]
    public void A_flight_that_lands_wholly_outside_the_layout_is_reported_with_the_moves_that_lead_there()
    {
        // Eating the pepper against the right stone throws the snake left over unlisted cells to the far stone.
        var run = ToolRun.Of(["explore", .. _boards.Layout("#xx1HP#", "...E...")]);

        Assert.Equal(1, run.Code);
        Assert.EndsWith("outside: after R", run.Out.TrimEnd());
    }

    [Fact]
    public void The_ghost_spell_may_wander_outside_as_long_as_it_does_not_end_there()
    {
        // Ten invisible moves cannot reach beyond the void border in this room, and the snake is never left outside.
        var run = ToolRun.Of(["explore", .. _boards.Layout("       ", " G1H.E ", "       ")]);

        Assert.Equal(0, run.Code);
        Assert.EndsWith("outside: none", run.Out.TrimEnd());
    }

    [Fact]
    public void Explore_stops_at_the_bound_and_says_so()
    {
        var run = ToolRun.Of(["explore", .. _boards.Layout("......", "1H.#.E", "......"), "--max-states", "3"]);

        Assert.Contains("states: more than 3 (stopped at the bound)", run.Out);
        Assert.DoesNotContain("dead ends", run.Out);
    }
}
