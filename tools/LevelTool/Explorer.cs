using System.Text;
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

/// <summary>Positions met by random play, each decided by a bounded search: the dead-end share where the whole space is too large to walk.</summary>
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
    public static Exploration Explore(Board start, int maxStates)
    {
        var index = new Dictionary<StateKey, int> { [start.Key()] = 0 };
        var parents = new List<(int Parent, byte Move)> { (-1, 0) };
        // Who leads to each position (child, parent), to walk back from the positions that win in one move.
        var edgeChild = new List<int>();
        var edgeParent = new List<int>();
        var winnable = new List<bool> { false };
        var frontier = new List<(Board Board, int Node)> { (start, 0) };
        var next = new List<(Board Board, int Node)>();
        string? outside = OutsideLayout(start) ? "" : null;
        var complete = true;

        // The moves of a chunk of the frontier are played on several cores, then taken in order.
        const int chunk = 4096;
        var children = new Board?[chunk * 4];
        var keys = new StateKey[chunk * 4];
        var boards = new List<Board>();
        while (frontier.Count > 0 && complete)
        {
            boards.Clear();
            foreach (var (b, _) in frontier)
            {
                boards.Add(b);
            }

            for (var start0 = 0; start0 < frontier.Count && complete; start0 += chunk)
            {
                var end = Math.Min(frontier.Count, start0 + chunk);
                Search.Expand(boards, start0, end, children, keys, Solver.Threads);
                for (var f = start0; f < end && complete; f++)
                {
                    var node = frontier[f].Node;
                    for (var d = 0; d < 4; d++)
                    {
                        var child = children[(f - start0) * 4 + d];
                        if (child == null)
                        {
                            continue;
                        }

                        if (child.Status == BoardStatus.Won)
                        {
                            winnable[node] = true;
                            continue;
                        }

                        var key = keys[(f - start0) * 4 + d];
                        if (!index.TryGetValue(key, out var at))
                        {
                            if (index.Count >= maxStates)
                            {
                                complete = false;
                                break;
                            }

                            at = index.Count;
                            index[key] = at;
                            parents.Add((node, (byte)d));
                            winnable.Add(false);
                            next.Add((child, at));
                            if (outside == null && OutsideLayout(child))
                            {
                                outside = Path(parents, at);
                            }
                        }

                        edgeChild.Add(at);
                        edgeParent.Add(node);
                    }
                }
            }

            Array.Clear(children);
            (frontier, next) = (next, frontier);
            next.Clear();
        }

        var dead = 0;
        if (complete)
        {
            // The parents of each position in one array, grouped by position.
            var first = new int[winnable.Count + 1];
            foreach (var c in edgeChild)
            {
                first[c + 1]++;
            }

            for (var i = 0; i < winnable.Count; i++)
            {
                first[i + 1] += first[i];
            }

            var fill = (int[])first.Clone();
            var from = new int[edgeChild.Count];
            for (var e = 0; e < edgeChild.Count; e++)
            {
                from[fill[edgeChild[e]]++] = edgeParent[e];
            }

            var stack = new Stack<int>();
            for (var i = 0; i < winnable.Count; i++)
            {
                if (winnable[i])
                {
                    stack.Push(i);
                }
            }

            while (stack.Count > 0)
            {
                var c = stack.Pop();
                for (var e = first[c]; e < first[c + 1]; e++)
                {
                    var p = from[e];
                    if (!winnable[p])
                    {
                        winnable[p] = true;
                        stack.Push(p);
                    }
                }
            }

            dead = winnable.Count(w => !w);
        }

        return new Exploration(index.Count, dead, complete, outside);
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

    private static string Path(List<(int Parent, byte Move)> parents, int node)
    {
        var moves = new StringBuilder();
        for (var n = node; parents[n].Parent >= 0; n = parents[n].Parent)
        {
            moves.Insert(0, Steps.Letter(Steps.Moves[parents[n].Move]));
        }

        return moves.ToString();
    }
}
