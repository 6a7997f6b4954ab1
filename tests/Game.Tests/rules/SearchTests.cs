/*
 * Checks the level search by comparing its answers with something computed another way. Solutions
 * are replayed move by move through Rules.Move, larger levels are solved again by PlainWalk, a
 * single-threaded breadth-first walk, and runs with different thread counts or budgets are set
 * against each other. Verdict, moves and number of states must agree, so a change to the order in
 * which positions are visited can fail these tests even when the solution is still shortest. One
 * further test plays boards at random and checks that a board rebuilt from its key behaves as the
 * board it was made from.
 */
using TorvaneGames.RuleCore;
using TorvaneGames.Testing;

namespace TorvaneGames.Tests.rules;

public sealed class SearchTests
{
    // The banana against the stone first; then round to the exit.
    private static readonly string[] Small = { ".....", ".21HB#", "E....." };

    /// <summary>
    /// Has to be roomy: the cancellation test needs the search to pass 200 states here before it
    /// finds the win.
    /// </summary>
    private static readonly string[] Open = { "..........", ".21H..B...", "..........", "....I.....", "........#.", "#........E" };

    [Fact]
    public void A_search_finds_a_shortest_solution_that_wins()
    {
        var start = BoardPicture.Read(Small);
        var result = Search.Solve(start);
        Assert.Equal(Verdict.Winnable, result.Verdict);
        var board = start;
        // Replaying through the rules shows that the moves really win, without relying on the
        // verdict of the search.
        foreach (var d in result.Solution!)
        {
            board = Rules.Move(board, d);
        }

        Assert.Equal(BoardStatus.Won, board.Status);
        Assert.Equal(result.Solution!.Length, Search.ShortestRemaining(start));
        // On a shortest path each move lowers the remaining distance by exactly one, so playing
        // FirstMove must leave Length - 1.
        Assert.Equal(result.Solution.Length - 1, Search.ShortestRemaining(Rules.Move(start, result.FirstMove)));
    }

    [Theory]
    [InlineData("21HE.", Verdict.Winnable)]
    [InlineData("21HT.", Verdict.Unwinnable)]
    public void A_finished_board_is_its_own_verdict_without_a_search(string row, Verdict verdict)
    {
        // With no food on the board the exit is open, so the one step to the right ends the game
        // at once: a win on E, a loss on T.
        var done = Rules.Move(BoardPicture.Read(new[] { row }), Direction.MD_RIGHT);
        var result = Search.Solve(done);
        // Zero states shows that the verdict came from the board's own status.
        Assert.Equal((verdict, 0), (result.Verdict, result.States));
        Assert.Equal(verdict == Verdict.Winnable ? "" : null, result.Moves);
    }

    [Fact]
    public void Progress_is_reported_every_so_many_states_and_once_at_the_win()
    {
        var reports = new List<SearchProgress>();
        var result = Search.Solve(BoardPicture.Read(Small), new SearchOptions { ProgressEvery = 10, Progress = reports.Add });

        // Each report but the last has passed another ten states; depths run from the first move on.
        var periodic = reports.SkipLast(1).ToList();
        // With fewer than two periodic reports the pairwise check below would have no pairs and
        // pass without testing anything.
        Assert.True(periodic.Count >= 2, $"{periodic.Count} reports");
        Assert.True(periodic[0].States >= 10 && periodic[0].Depth >= 1);
        // Dividing by ten compares which ten each count lies in: 12 then 23 gives 1 < 2 and
        // passes, while 21 then 28 gives 2 and 2 and fails.
        Assert.True(periodic.Zip(periodic.Skip(1)).All(p => p.First.States / 10 < p.Second.States / 10 && p.First.Depth <= p.Second.Depth));
        // The closing report belongs to the win, so its depth is the length of the solution and
        // its count the final one.
        Assert.Equal((result.States, result.Solution!.Length), (reports[^1].States, reports[^1].Depth));
    }

    [Fact]
    public void A_walled_in_exit_is_unwinnable_and_a_small_budget_leaves_it_unknown()
    {
        // Stones close off the exit on its left and below, and the corner does the rest.
        // Unwinnable can only be answered once the reachable positions have run out.
        var walled = BoardPicture.Read(new[] { "....#E", "21H.##", "......" });
        Assert.Equal(Verdict.Unwinnable, Search.VerdictOf(walled));
        var stopped = Search.Solve(walled, new SearchOptions { MaxStates = 5 });
        Assert.Equal(Verdict.Unknown, stopped.Verdict);
        // The budget is met exactly, not overshot; Cancelled stays false so that a caller can tell
        // a spent budget from a cancelled search.
        Assert.Equal(5, stopped.States);
        Assert.False(stopped.Cancelled);
    }

    [Fact]
    public void A_cancelled_search_stops_with_an_unknown_verdict_and_reports_progress()
    {
        using var cancel = new CancellationTokenSource();
        var reports = new List<SearchProgress>();
        var result = Search.Solve(BoardPicture.Read(Open), new SearchOptions
        {
            Cancel = cancel.Token,
            ProgressEvery = 50,
            Progress = p =>
            {
                reports.Add(p);
                // Cancelling from the progress callback ties the stop to a state count instead of
                // to time. At one report per 50 states, 200 is reached with the fourth, hence the
                // count of at least four below.
                if (p.States >= 200)
                {
                    cancel.Cancel();
                }
            },
        });
        Assert.Equal(Verdict.Unknown, result.Verdict);
        Assert.True(result.Cancelled);
        Assert.True(reports.Count >= 4);
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First.States <= p.Second.States));
    }

    // Levels with food, ice, a pepper's flight and the ghost's spell, and two with twenty and more items (the
    // search looks items up by cell); each search is checked against a plain walk with a set of keys.
    [Theory]
    [InlineData(12, 3000000)]
    [InlineData(27, 3000000)]
    [InlineData(40, 3000000)]
    [InlineData(40, 20000)]
    [InlineData(57, 3000000)]
    [InlineData(60, 3000000)]
    public void Any_number_of_cores_finds_the_shortest_solution_a_plain_walk_finds_after_the_same_states(int level, int budget)
    {
        var start = ShippedBoards.Start(level);
        // One reference serves the three thread counts. If the budget runs out it is (null,
        // budget), so the search must then stop at exactly that many states too.
        var (moves, states) = PlainWalk(start, budget);
        foreach (var threads in new[] { 1, 2, 8 })
        {
            var result = Search.Solve(start, new SearchOptions { MaxStates = budget, Threads = threads });
            Assert.Equal((moves, states), (result.Moves, result.States));
        }
    }

    // The ghost eaten against the stone, then ten moves: the spell ends with node 2 in the wood, and the tail behind it is cut off as a piece.
    private static readonly string[] Cut = { "4321HG#......W...E", ".................." };

    [Fact]
    public void A_position_read_back_from_its_key_plays_as_the_board_it_was_made_of()
    {
        // Random play over every shipped level and the board above: food eaten, flights, spells and pieces.
        var rng = new Random(31);
        var cut = BoardPicture.Read(Cut);

        // The snake under the spell far off the layout: its key takes four bytes a cell.
        var items = cut.ItemList.ToArray().Select(i => (i.Kind, (IReadOnlyList<Cell>)Enumerable.Range(0, i.CellCount).Select(i.CellAt).ToArray(), i.Piece?.Shape)).ToList();
        var far = Board.From(cut.Layout, items, cut.Snake.ToArray().Select(c => c + new Cell(300, 0)).ToArray(), 0, true, 0, cut.LastDirection, 0);
        // The script is eleven moves: one eats the ghost, ten use up the spell. The head goes from
        // column 4 to 15, which puts node 2 in column 13, where the wood stands.
        var starts = new List<(Board Start, string Scripted)> { (cut, "RRRRRRRRRRR"), (far, "") };
        // Stops at the first number without a file, so a gap in the level numbering would silently
        // leave out the levels after it.
        for (var level = 1; File.Exists(Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets", "TileData", $"{level}.txt")); level++)
        {
            starts.Add((ShippedBoards.Start(level), ""));
        }

        var pieces = 0;
        var wide = 0;
        foreach (var (start, scripted) in starts)
        {
            var fixedItems = start.ItemList.ToArray().Where(i => i.Kind is TileDataType.stone or TileDataType.trap or TileDataType.export).ToArray();
            var board = start;
            for (var step = 0; step < 300; step++)
            {
                var key = board.Key();
                // The key bytes alone don't make a board: the layout, the stones, traps and exit,
                // and the move count are handed in beside them.
                var read = StateKey.Read(board.Layout, fixedItems, key.Bytes, board.Moves, new MoveSpares());
                Assert.Equal(key, read.Key());
                // Bit 0x40 of the first byte marks a key in the wide form; the count is checked at
                // the end.
                wide += (key.Bytes[0] & 0x40) != 0 ? 1 : 0;
                foreach (var d in Steps.Moves)
                {
                    // Equal keys would not show a detail lost in reading, so the four moves are
                    // played on both boards and their results compared.
                    var (a, b) = (Rules.Move(board, d), Rules.Move(read, d));
                    Assert.Equal((a.Status, a.Moves, a.Key()), (b.Status, b.Moves, b.Key()));
                }

                pieces += board.Count(TileDataType.body) > 0 ? 1 : 0;
                var next = Rules.Move(board, step < scripted.Length ? Steps.FromLetter(scripted[step]) : Steps.Moves[rng.Next(4)]);
                // A finished board goes back to the start, but step runs on, so a script is played
                // at most once and random moves follow it.
                board = next.Status == BoardStatus.Playing ? next : start;
            }
        }

        // Both counters guard the test itself: without a cut piece or a wide key the loop would
        // pass with those forms never tried.
        Assert.True(pieces > 0, "no board with a piece cut off the snake");
        Assert.True(wide > 0, "no key in the wide form");
    }

    // Breadth-first the simplest way: a position's first reach counts, the first win ends it.
    private static (string? Moves, int States) PlainWalk(Board start, int budget)
    {
        // The start is already in the set, so it counts as the first state.
        var seen = new HashSet<StateKey> { start.Key() };
        var frontier = new List<(Board Board, string Moves)> { (start, "") };
        while (frontier.Count > 0)
        {
            var next = new List<(Board, string)>();
            foreach (var (board, path) in frontier)
            {
                var children = Search.Successors(board);
                // The fixed order of directions decides which of several equally short solutions
                // comes first. The search is compared on the moves themselves, so it must break
                // ties the same way.
                for (var d = 0; d < 4; d++)
                {
                    var child = children[d];
                    var moves = path + Steps.Letter(Steps.Moves[d]);
                    // The win is tested before the key is added, so the winning board is not part
                    // of the count.
                    if (child?.Status == BoardStatus.Won)
                    {
                        return (moves, seen.Count);
                    }

                    if (child != null && seen.Add(child.Key()))
                    {
                        // The key that exceeds the budget is already in the set, so the budget is
                        // returned instead of the count: with a budget of 5 the sixth distinct
                        // position ends the walk and 5 is reported.
                        if (seen.Count > budget)
                        {
                            return (null, budget);
                        }

                        next.Add((child, moves));
                    }
                }
            }

            frontier = next;
        }

        // The frontier ran empty within the budget: no reachable position wins.
        return (null, seen.Count);
    }

    [Fact]
    public void Several_cores_find_the_same_solution_after_the_same_states()
    {
        var start = BoardPicture.Read(Open);
        var one = Search.Solve(start, new SearchOptions { Threads = 1 });
        var four = Search.Solve(start, new SearchOptions { Threads = 4 });
        Assert.Equal(Verdict.Winnable, one.Verdict);
        Assert.Equal(one.Moves, four.Moves);
        Assert.Equal(one.States, four.States);
    }

    // Budgets: first unknown then a win, unknown twice, a win within the first (no second answer); the
    // walk going on with more cores than it began with, or fewer.
    [Theory]
    [InlineData(40, 20000, 3000000)]
    [InlineData(40, 5000, 20000)]
    [InlineData(12, 3000000, 3000000)]
    public void A_search_going_on_past_its_first_budget_answers_as_two_searches_of_their_own(int level, int first, int refined)
    {
        var start = ShippedBoards.Start(level);
        foreach (var (threads, goingOn) in new[] { (1, 4), (4, 8), (4, 1) })
        {
            // Two separate searches, one per budget, give the answers that the continued search
            // must reproduce.
            var alone = Search.Solve(start, new SearchOptions { MaxStates = first, Threads = threads });
            var after = Search.Solve(start, new SearchOptions { MaxStates = refined, Threads = threads });
            SearchResult? early = null;
            var last = Search.Solve(start, new SearchOptions { MaxStates = first, Threads = threads }, new SearchOptions { MaxStates = refined, Threads = goingOn }, r => early = r);

            var goesOn = alone.Verdict == Verdict.Unknown;
            // The callback may run only if the first budget ended without a verdict; a win within
            // it is returned as the final result alone.
            Assert.Equal(goesOn, early != null);
            Assert.Equal(goesOn ? (alone.Verdict, alone.States) : default, early == null ? default : (early.Verdict, early.States));
            // For level 40 with 5000 and 20000 both answers are unknown: early must report 5000
            // states and last 20000.
            var expected = goesOn ? after : alone;
            Assert.Equal((expected.Verdict, expected.Moves, expected.States), (last.Verdict, last.Moves, last.States));
        }
    }
}
