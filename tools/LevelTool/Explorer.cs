using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>
/// Everything reachable from a level's start: how many positions are still in play, how many of them
/// can no longer be won (dead ends), and the first position, if any, that leaves the whole visible
/// snake outside the layout, where no outcome ever comes.
/// </summary>
public sealed record Exploration(int States, int DeadEnds, bool Complete, string? Outside)
{
    /// <summary>Dead ends as a share of every position in play, 0 to 1.</summary>
    public double DeadEndShare => States > 0 ? (double)DeadEnds / States : 0;
}

/// <summary>Positions met by random play, each decided by a bounded search: how often a player trying moves is already lost.</summary>
public sealed record Sampling(int Positions, int DeadEnds, int Undecided, int Budget)
{
    public int Decided => Positions - Undecided;

    public double DeadEndShare => Decided > 0 ? (double)DeadEnds / Decided : 0;

    /// <summary>Half the width of the 95% interval of the share (normal approximation).</summary>
    public double Margin => Decided > 0 ? 1.96 * Math.Sqrt(DeadEndShare * (1 - DeadEndShare) / Decided) : 0;
}

public static class Explorer
{
    /// <summary>The longest random walk a sample takes from the start; each walk's length is drawn evenly up to it.</summary>
    public const int SampleWalk = 60;

    /// <summary>
    /// <paramref name="count"/> positions still in play, each reached by a random walk of counted moves
    /// from the start (the same seed gives the same positions), decided within <paramref name="budget"/> states.
    /// </summary>
    public static Sampling Sample(Board start, int count, int budget, int seed = 1)
    {
        var verdicts = new Verdict[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var random = new Random(seed * 1_000_003 + i);
            var board = start;
            var length = random.Next(SampleWalk + 1);
            for (var step = 0; step < length; step++)
            {
                var ways = Array.FindAll(Search.Successors(board), b => b is { Status: BoardStatus.Playing });
                if (ways.Length == 0)
                {
                    break;
                }

                board = ways[random.Next(ways.Length)]!;
            }

            verdicts[i] = Search.VerdictOf(board, new SearchOptions { MaxStates = budget });
        });

        return new Sampling(count, verdicts.Count(v => v == Verdict.Unwinnable), verdicts.Count(v => v == Verdict.Unknown), budget);
    }

    /// <summary>Breadth-first over every counted move (the search's own successors), up to the bound.</summary>
    public static Exploration Explore(Board start, int maxStates, int? threads = null)
    {
        var space = Walk(start, maxStates, threads);
        return new Exploration(space.Count, space.Complete ? space.Winnable().Count(w => !w) : 0, space.Complete, space.Outside);
    }

    /// <summary>Every position reachable from the start, numbered in the order reached, with its four moves.</summary>
    public static Space Walk(Board start, int maxStates, int? threads = null)
    {
        // The space keeps the moves compactly and finds paths in them, so the walk keeps none.
        var walk = new BreadthFirst(start, threads ?? Solver.Threads, resolveRepeats: true, OutsideLayout, paths: false);
        var space = new Space();
        string? outside = OutsideLayout(start) ? "" : null;
        while (walk.Play())
        {
            space.Add(walk.Outcomes);
            if (outside == null && walk.FirstWatched is >= 0 and var n && n < maxStates)
            {
                outside = space.PathTo(n);
            }

            if (walk.Count > maxStates)
            {
                space.End(maxStates + 1, false, outside);
                return space;
            }
        }

        space.End(walk.Count, true, outside);
        return space;
    }

    /// <summary>
    /// The visible snake lies wholly outside the layout's listed cells. While the spell lasts it walks
    /// back in at will; once visible, nothing there holds it up or lets it fall, and no cell takes it in.
    /// </summary>
    public static bool OutsideLayout(Board board)
    {
        if (board.Invisible)
        {
            return false;
        }

        foreach (var c in board.Snake)
        {
            if (board.Layout.Contains(c))
            {
                return false;
            }
        }

        return true;
    }
}
