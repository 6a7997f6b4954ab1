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

public static class Explorer
{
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
