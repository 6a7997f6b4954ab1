using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>
/// How hard a level feels, read off the whole space of its positions: how many mechanics its shortest
/// solution combines and how unforgiving the board is (the share of positions that can no longer be
/// won); beside them, the choices along the shortest solution that matter and how long a fatal move
/// there can stay hidden. The level notes say why the score is made of the first two.
/// </summary>
public sealed record Feel(
    string Solution,
    int Positions,
    int DeadEnds,
    int Decisions,
    double Bits,
    int Fatal,
    int Silent,
    int Hides,
    IReadOnlyList<string> Mechanics)
{
    public double DeadEndShare => Positions > 0 ? (double)DeadEnds / Positions : 0;

    /// <summary>The one figure levels are ordered by: a point per mechanic, and up to ten for the dead-end share.</summary>
    public double Score => Math.Round(Mechanics.Count + 10 * DeadEndShare, 1);
}

public static class FeelMeasure
{
    /// <summary>The largest space measured; beyond it the measure is refused (the largest shipped level has 27.6 million positions).</summary>
    public const int DefaultMaxStates = 30_000_000;

    /// <summary>
    /// The measure of the level starting at <paramref name="start"/>, or null when it cannot be won;
    /// an error when its space is larger than <paramref name="maxStates"/>.
    /// </summary>
    public static Feel? Measure(Board start, int maxStates = DefaultMaxStates)
    {
        var space = Explorer.Walk(start, maxStates);
        if (!space.Complete)
        {
            throw new ToolException($"more than {maxStates} positions: the measure needs the whole space (raise --max-states)");
        }

        var winnable = space.Winnable();
        var goal = space.FirstWin();
        if (goal == null)
        {
            return null;
        }

        var (last, winMove) = goal.Value;
        var solution = space.PathTo(last) + Steps.Letter(Steps.Moves[winMove]);
        var mark = new int[space.Count];
        var regions = new Dictionary<int, (int Size, int Depth)>();
        int decisions = 0, fatal = 0, silent = 0, hides = 0;
        var bits = 0.0;
        var at = 0;
        foreach (var letter in solution)
        {
            int inPlay = 0, keep = 0;
            for (var d = 0; d < 4; d++)
            {
                var to = space.Move(at, d);
                if (to == Space.None)
                {
                    continue;
                }

                inPlay++;
                if (to == Space.Wins || winnable[to])
                {
                    keep++;
                    continue;
                }

                fatal++;
                if (!regions.TryGetValue(to, out var region))
                {
                    region = regions[to] = Region(space, to, mark, regions.Count + 1);
                }

                silent += region.Size > HintCoach.DeadEndBudget ? 1 : 0;
                hides = Math.Max(hides, region.Depth);
            }

            if (inPlay > keep && inPlay > 1)
            {
                decisions++;
            }

            bits += Math.Log2((double)inPlay / keep);
            var next = space.Move(at, MoveIndex(letter));
            at = next >= 0 ? next : at;
        }

        return new Feel(solution, space.Count, winnable.Count(w => !w), decisions, Math.Round(bits, 2), fatal, silent, hides, Mechanics(start, solution));
    }

    private static int MoveIndex(char letter)
    {
        for (var d = 0; d < 4; d++)
        {
            if (Steps.Letter(Steps.Moves[d]) == letter)
            {
                return d;
            }
        }

        throw new ArgumentException($"'{letter}' is not a move", nameof(letter));
    }

    // What a fatal move leads into: how many positions (counted up to one past the game's dead-end
    // budget, beyond which the game cannot tell the player) and how many moves deep they reach.
    private static (int Size, int Depth) Region(Space space, int from, int[] mark, int stamp)
    {
        var layer = new List<int> { from };
        var next = new List<int>();
        mark[from] = stamp;
        int size = 1, depth = 0;
        Span<int> moves = stackalloc int[4];
        while (layer.Count > 0 && size <= HintCoach.DeadEndBudget)
        {
            foreach (var p in layer)
            {
                space.Moves(p, moves);
                foreach (var to in moves)
                {
                    if (to >= 0 && mark[to] != stamp)
                    {
                        mark[to] = stamp;
                        next.Add(to);
                        size++;
                    }
                }
            }

            depth += next.Count > 0 ? 1 : 0;
            (layer, next) = (next, layer);
            next.Clear();
        }

        return (size, depth);
    }

    /// <summary>The mechanics the solution uses, in the order first met.</summary>
    public static List<string> Mechanics(Board start, string solution)
    {
        var found = new List<string>();
        void Add(string m)
        {
            if (!found.Contains(m))
            {
                found.Add(m);
            }
        }

        var board = start;
        var events = new List<RuleEvent>();
        foreach (var letter in solution)
        {
            events.Clear();
            var after = Rules.Move(board, Steps.FromLetter(letter), events);
            var pushed = new HashSet<int>();
            var flying = false;
            foreach (var e in events)
            {
                switch (e.Kind)
                {
                    case RuleEventKind.Pushed when !flying:
                        pushed.Add(e.Item);
                        break;
                    case RuleEventKind.Grew:
                        Add("grow");
                        break;
                    case RuleEventKind.BreathedFire:
                        flying = true;
                        break;
                    case RuleEventKind.FlewTo:
                        Add(e.Count == 0 ? "held flight" : "flight");
                        break;
                    case RuleEventKind.PickedUp:
                        Add("carry");
                        break;
                    case RuleEventKind.Burnt:
                        Add("burn");
                        break;
                    case RuleEventKind.Melted:
                        Add("melt");
                        break;
                    case RuleEventKind.BecameInvisible:
                        Add("ghost");
                        break;
                    case RuleEventKind.Cut:
                        Add("cut");
                        break;
                    case RuleEventKind.Fell when e.Item >= 0:
                        Add("drop");
                        break;
                }
            }

            if (pushed.Count > 0)
            {
                Add(board.Layout.IsVoid(board.Head) ? "push from over the void" : "push");
            }

            if (pushed.Count > 1)
            {
                Add("chain push");
            }

            if (after.Status == BoardStatus.Playing && after.Layout.IsVoid(after.Head) && pushed.Count == 0)
            {
                Add("over the void");
            }

            board = after;
        }

        return found;
    }
}
