using System.Diagnostics;
using System.Text;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>What a search found: the shortest winning moves, or none within the bound.</summary>
public sealed record SolveResult(string? Solution, int States, TimeSpan Elapsed, bool Exhausted)
{
    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? States / Elapsed.TotalSeconds : States;
}

/// <summary>
/// Breadth-first search over the four directions through the real rules. A state is restored from
/// the undo history's own snapshot text, put under the map's current step and loaded back, so no
/// move is replayed from the start.
/// </summary>
public static class Solver
{
    public const int DefaultMaxStates = 200000;
    private const string Moves = "UDLR";

    private static readonly Direction[] Directions = { Direction.MD_UP, Direction.MD_DOWN, Direction.MD_LEFT, Direction.MD_RIGHT };

    public static SolveResult Solve(Session session, int maxStates = DefaultMaxStates)
    {
        var watch = Stopwatch.StartNew();
        var map = session.Map ?? throw new ToolException($"level {session.Level} has no map");
        var manager = MapManager.Instance;
        var screen = session.Screen ?? throw new ToolException($"level {session.Level}: the in-level screen did not open");

        var parents = new List<(int Parent, char Move)> { (-1, ' ') };
        var snapshots = new List<string?> { manager.stepDic[map.step] };
        var keys = new List<string?> { Key(session) };
        var seen = new HashSet<string> { keys[0]! };
        var queue = new Queue<int>();
        queue.Enqueue(0);
        // The node whose state the game shows, or -1 after a press changed it.
        var shown = 0;

        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            var parentText = snapshots[node]!;
            var parentKey = keys[node]!;
            snapshots[node] = null;
            keys[node] = null;
            for (var d = 0; d < Directions.Length; d++)
            {
                if (shown != node)
                {
                    session.Restore(parentText);
                }

                shown = -1;
                var before = map.step;
                session.Outcomes.Clear();
                screen.OnOperationClick(Directions[d]);
                session.Settle();
                if (session.Outcomes.Contains("win"))
                {
                    parents.Add((node, Moves[d]));
                    return new SolveResult(Path(parents, parents.Count - 1), seen.Count, watch.Elapsed, false);
                }

                if (session.Outcomes.Count > 0 || session.IsEnded || !session.IsReady)
                {
                    continue;
                }

                var key = Key(session);
                if (map.step == before)
                {
                    // A refused press that left the puzzle as it was: the next direction starts from here without a restore.
                    shown = key == parentKey ? node : -1;
                    continue;
                }

                if (!seen.Add(key))
                {
                    continue;
                }

                if (seen.Count > maxStates)
                {
                    return new SolveResult(null, seen.Count - 1, watch.Elapsed, false);
                }

                parents.Add((node, Moves[d]));
                snapshots.Add(manager.stepDic[map.step]);
                keys.Add(key);
                queue.Enqueue(parents.Count - 1);

                // The history keeps one text per step; only the newest is needed.
                if (map.step > 1)
                {
                    manager.stepDic.Remove(map.step - 1);
                }
            }
        }

        return new SolveResult(null, seen.Count, watch.Elapsed, true);
    }

    private static string Path(List<(int Parent, char Move)> parents, int node)
    {
        var moves = new StringBuilder();
        for (var n = node; parents[n].Parent >= 0; n = parents[n].Parent)
        {
            moves.Insert(0, parents[n].Move);
        }

        return moves.ToString();
    }

    /// <summary>The puzzle state in a canonical form: the snake, the items in cell order, food eaten and the spell.</summary>
    public static string Key(Session session)
    {
        var b = new StringBuilder(128);
        var snake = session.Snake;
        if (snake != null)
        {
            foreach (var n in snake.Nodes)
            {
                b.Append(n.pos.x).Append(',').Append(n.pos.y).Append(';');
            }

            b.Append('|').Append((int)snake.LastDirection);
            if (snake.IsInVisible)
            {
                b.Append('i').Append(snake.Step);
            }
        }

        b.Append('|').Append(session.Map?.EatedFood ?? 0).Append('|');
        var items = new List<string>();
        foreach (var item in MapManager.Instance.GetAllItemsWithPredicate(null))
        {
            var s = new StringBuilder().Append((int)item.dataType);
            foreach (var n in item.nodes)
            {
                s.Append(':').Append(n.pos.x).Append(',').Append(n.pos.y);
            }

            items.Add(s.ToString());
        }

        items.Sort(StringComparer.Ordinal);
        foreach (var i in items)
        {
            b.Append(i).Append(' ');
        }

        return b.ToString();
    }
}
