using PepperSnake.LevelTool;
using TorvaneGames.RuleCore;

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

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_walk_keeps_every_move_path_and_dead_end_of_a_plain_walk(int threads)
    {
        // A banana and a pepper in a room with a trap: thousands of positions, most reached more than once, some lost.
        var start = BoardPicture.Read(new[] { "#......", ".B..T..", "..21H.P", ".......", "E......" });
        var space = Explorer.Walk(start, 1_000_000, threads);

        // Numbered in the order first reached, position by position and move by move.
        var boards = new List<Board> { start };
        var numbers = new Dictionary<StateKey, int> { [start.Key()] = 0 };
        var moves = new List<int>();
        for (var p = 0; p < boards.Count; p++)
        {
            foreach (var child in Search.Successors(boards[p]))
            {
                if (child == null || child.Status == BoardStatus.Won)
                {
                    moves.Add(child == null ? Space.None : Space.Wins);
                    continue;
                }

                if (!numbers.TryGetValue(child.Key(), out var n))
                {
                    numbers[child.Key()] = n = boards.Count;
                    boards.Add(child);
                }

                moves.Add(n);
            }
        }

        Assert.True(space.Complete);
        Assert.InRange(boards.Count, 10_000, 200_000);
        Assert.Equal(boards.Count, space.Count);
        Assert.Equal(moves, Enumerable.Range(0, moves.Count).Select(m => space.Move(m / 4, m % 4)));

        // A position can still be won when one of its moves wins or leads to one that can.
        var winnable = new bool[boards.Count];
        for (var changed = true; changed;)
        {
            changed = false;
            for (var p = 0; p < boards.Count; p++)
            {
                if (!winnable[p] && moves.Skip(4 * p).Take(4).Any(m => m == Space.Wins || m >= 0 && winnable[m]))
                {
                    winnable[p] = changed = true;
                }
            }
        }

        Assert.Equal(winnable, space.Winnable());
        Assert.Contains(false, winnable);
        var win = moves.IndexOf(Space.Wins);
        Assert.Equal((win / 4, win % 4), space.FirstWin());

        // A path leads to its position, and is a shortest one: no longer than its parent's and one move.
        foreach (var p in new[] { 1, boards.Count / 3, boards.Count - 1, win / 4 })
        {
            var board = start;
            var path = space.PathTo(p);
            foreach (var letter in path)
            {
                board = Rules.Move(board, Steps.FromLetter(letter));
            }

            Assert.Equal(boards[p].Key(), board.Key());
            Assert.Equal(boards[p].Moves - start.Moves, path.Length);
        }
    }
}
