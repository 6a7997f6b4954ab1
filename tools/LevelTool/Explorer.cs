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
    // A move's entry in the flat list of moves: the position it leads to, or one of these.
    private const int None = -1;
    private const int Wins = -2;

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
        var index = new StateIndex();
        index.GetOrAdd(start.Key(), out _);

        // Positions are numbered in the order they are reached, which is also the order they are
        // expanded: so a position's four moves are its entries 4n..4n+3 of one flat list.
        var moves = new List<int>();
        var parent = new List<int> { -1 };
        var parentMove = new List<byte> { 0 };
        var frontier = new List<Board> { start };
        var next = new List<Board>();
        string? outside = OutsideLayout(start) ? "" : null;
        var complete = true;

        // The moves of a chunk of the frontier are played on several cores, then taken in order.
        const int chunk = 4096;
        var children = new Board?[chunk * 4];
        var keys = new StateKey[chunk * 4];
        while (frontier.Count > 0 && complete)
        {
            for (var start0 = 0; start0 < frontier.Count && complete; start0 += chunk)
            {
                var end = Math.Min(frontier.Count, start0 + chunk);
                Search.Expand(frontier, start0, end, children, keys, Solver.Threads);
                for (var f = start0; f < end && complete; f++)
                {
                    var node = moves.Count / 4;
                    for (var d = 0; d < 4; d++)
                    {
                        var child = children[(f - start0) * 4 + d];
                        if (child == null)
                        {
                            moves.Add(None);
                            continue;
                        }

                        if (child.Status == BoardStatus.Won)
                        {
                            moves.Add(Wins);
                            continue;
                        }

                        var at = index.GetOrAdd(keys[(f - start0) * 4 + d], out var added);
                        if (added && index.Count > maxStates)
                        {
                            complete = false;
                            break;
                        }

                        if (added)
                        {
                            parent.Add(node);
                            parentMove.Add((byte)d);
                            next.Add(child);
                            if (outside == null && OutsideLayout(child))
                            {
                                outside = Path(parent, parentMove, at);
                            }
                        }

                        moves.Add(at);
                    }
                }
            }

            Array.Clear(children);
            (frontier, next) = (next, frontier);
            next.Clear();
        }

        return new Exploration(index.Count, complete ? DeadEnds(moves, index.Count) : 0, complete, outside);
    }

    // Walks back from the positions one move from a win: whatever is never reached can no longer be won.
    private static int DeadEnds(List<int> moves, int count)
    {
        // The positions leading to each position, in one array grouped by position.
        var first = new int[count + 1];
        foreach (var c in moves)
        {
            if (c >= 0)
            {
                first[c + 1]++;
            }
        }

        for (var i = 0; i < count; i++)
        {
            first[i + 1] += first[i];
        }

        var fill = (int[])first.Clone();
        var from = new int[first[count]];
        var winnable = new bool[count];
        var stack = new Stack<int>();
        for (var e = 0; e < moves.Count; e++)
        {
            var c = moves[e];
            if (c >= 0)
            {
                from[fill[c]++] = e / 4;
            }
            else if (c == Wins && !winnable[e / 4])
            {
                winnable[e / 4] = true;
                stack.Push(e / 4);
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

        return winnable.Count(w => !w);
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

    private static string Path(List<int> parent, List<byte> move, int node)
    {
        var moves = new StringBuilder();
        for (var n = node; parent[n] >= 0; n = parent[n])
        {
            moves.Insert(0, Steps.Letter(Steps.Moves[move[n]]));
        }

        return moves.ToString();
    }
}
