using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>
/// Every position reachable from a level's start, numbered in the order a breadth-first walk reached
/// them (position 0 the start), with the four moves of each: the position a move leads to, a win, or
/// none (refused, uncounted or lost at once).
/// </summary>
public sealed class Space
{
    // A move's entry in the flat list of moves: the position it leads to, or one of these.
    public const int None = BreadthFirst.Refused;
    public const int Wins = BreadthFirst.Wins;

    private readonly List<int> _moves;
    private readonly BreadthFirst _walk;
    private bool[]? _winnable;

    internal Space(List<int> moves, BreadthFirst walk, int count, bool complete, string? outside)
    {
        _moves = moves;
        _walk = walk;
        Count = count;
        Complete = complete;
        Outside = outside;
    }

    public int Count { get; }

    /// <summary>Whether the walk reached everything before the bound.</summary>
    public bool Complete { get; }

    /// <summary>The moves to the first position that leaves the visible snake outside the layout, or null.</summary>
    public string? Outside { get; }

    /// <summary>Where move d (U, D, L, R) of a position leads: a position, <see cref="Wins"/> or <see cref="None"/>.</summary>
    public int Move(int position, int d) => _moves[position * 4 + d];

    /// <summary>The moves from the start to a position along the walk: a shortest way there.</summary>
    public string PathTo(int position) => Letters(_walk.PathTo(position));

    internal static string Letters(Direction[] moves) => new(Array.ConvertAll(moves, Steps.Letter));

    /// <summary>
    /// Whether each position can still be won (a complete walk only): walks back from the positions one
    /// move from a win; whatever is never reached can no longer be won.
    /// </summary>
    public bool[] Winnable()
    {
        if (_winnable != null)
        {
            return _winnable;
        }

        // The positions leading to each position, in one array grouped by position.
        var first = new int[Count + 1];
        foreach (var c in _moves)
        {
            if (c >= 0)
            {
                first[c + 1]++;
            }
        }

        for (var i = 0; i < Count; i++)
        {
            first[i + 1] += first[i];
        }

        var fill = (int[])first.Clone();
        var from = new int[first[Count]];
        var winnable = new bool[Count];
        var stack = new Stack<int>();
        for (var e = 0; e < _moves.Count; e++)
        {
            var c = _moves[e];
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

        return _winnable = winnable;
    }
}
