using System.Runtime.CompilerServices;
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

    // Each position's four moves take two bits of a byte: none, a win, the first move to reach a
    // position (which the walk numbered next, so its number needs no room) or a move to a position
    // reached before, whose number is kept in a list. Every group of positions keeps the count of
    // both kinds of move before it, so that a move is found by counting within its group.
    private const int Win = 1;
    private const int First = 2;
    private const int Again = 3;
    private const int GroupBits = 4;
    private const int GroupSize = 1 << GroupBits;

    private static readonly byte[] FirstIn = Counts(First);
    private static readonly byte[] AgainIn = Counts(Again);

    private readonly Blocks<byte> _kinds = new();
    private readonly Blocks<int> _again = new();
    private readonly Blocks<Group> _groups = new();
    private int _firsts;
    private bool[]? _winnable;

    internal Space()
    {
    }

    public int Count { get; private set; }

    /// <summary>Whether the walk reached everything before the bound.</summary>
    public bool Complete { get; private set; }

    /// <summary>The moves to the first position that leaves the visible snake outside the layout, or null.</summary>
    public string? Outside { get; private set; }

    /// <summary>Where move d (U, D, L, R) of a position leads: a position, <see cref="Wins"/> or <see cref="None"/>.</summary>
    public int Move(int position, int d)
    {
        Span<int> moves = stackalloc int[4];
        Moves(position, moves);
        return moves[d];
    }

    /// <summary>Where the four moves (U, D, L, R) of a position lead, as <see cref="Move"/>.</summary>
    public void Moves(int position, Span<int> into)
    {
        var (firsts, again) = Before(position);
        int kinds = _kinds[position];
        for (var d = 0; d < 4; d++)
        {
            into[d] = ((kinds >> (2 * d)) & 3) switch
            {
                Win => Wins,
                First => ++firsts,
                Again => _again[again++],
                _ => None,
            };
        }
    }

    /// <summary>The first position (in the walk's order, so the nearest to the start) with a winning move, and that move.</summary>
    public (int Position, int Move)? FirstWin()
    {
        for (long p = 0; p < _kinds.Count;)
        {
            var run = _kinds.Run(p, int.MaxValue);
            for (var i = 0; i < run.Length; i++)
            {
                for (var d = 0; d < 4; d++)
                {
                    if (((run[i] >> (2 * d)) & 3) == Win)
                    {
                        return ((int)(p + i), d);
                    }
                }
            }

            p += run.Length;
        }

        return null;
    }

    /// <summary>The moves from the start to a position along the walk: a shortest way there.</summary>
    public string PathTo(int position)
    {
        var moves = new List<char>();
        for (var n = position; n > 0;)
        {
            var (from, d) = Parent(n);
            moves.Add(Steps.Letter(Steps.Moves[d]));
            n = from;
        }

        moves.Reverse();
        return new string(moves.ToArray());
    }

    /// <summary>Adds the moves of the next positions played, four each in the walk's order (as <see cref="BreadthFirst.Outcomes"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Add(ReadOnlySpan<int> outcomes)
    {
        for (var m = 0; m < outcomes.Length; m += 4)
        {
            if ((_kinds.Count & (GroupSize - 1)) == 0)
            {
                _groups.Add(new Group(_firsts, (int)_again.Count));
            }

            var kinds = 0;
            for (var d = 0; d < 4; d++)
            {
                var o = outcomes[m + d];
                int kind;
                if (o == Wins)
                {
                    kind = Win;
                }
                else if (o < 0)
                {
                    kind = 0;
                }
                else if (o == _firsts + 1)
                {
                    // New positions are numbered in the order their first moves are played.
                    kind = First;
                    _firsts++;
                }
                else
                {
                    kind = Again;
                    _again.Add(o);
                }

                kinds |= kind << (2 * d);
            }

            _kinds.Add((byte)kinds);
        }
    }

    internal void End(int count, bool complete, string? outside)
    {
        if (complete && (_kinds.Count != count || _firsts != count - 1))
        {
            throw new InvalidOperationException($"the walk numbered {count} positions but its moves reach {_firsts + 1} from {_kinds.Count}");
        }

        Count = count;
        Complete = complete;
        Outside = outside;
    }

    /// <summary>
    /// Whether each position can still be won (a complete walk only): walks back from the positions one
    /// move from a win; whatever is never reached can no longer be won. Runs on every core.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool[] Winnable()
    {
        if (_winnable != null)
        {
            return _winnable;
        }

        var count = Count;
        if (count > 1 << 20)
        {
            // The walk and its index are let go by now: their memory serves the edges below.
            GC.Collect();
        }

        var options = new ParallelOptions { MaxDegreeOfParallelism = count < 1 << 12 ? 1 : Environment.ProcessorCount };
        var groups = (int)_groups.Count;

        // Groups a core takes at a time, and positions of a layer.
        const int Span = 1 << 8;
        var parts = (groups + Span - 1) / Span;

        // The positions leading to each position, in one array grouped by position: counted, summed,
        // then filled from the back of each position's range, which leaves first[c] at its start.
        var first = new int[count + 1];
        var seeds = new List<int>[parts];
        Parallel.For(0, parts, options, part =>
        {
            var leads = new CountLeads(first);
            EachMove(part * Span, Math.Min(groups, (part + 1) * Span), ref leads);
            seeds[part] = leads.Wins;
        });

        long total = 0;
        for (var c = 0; c < count; c++)
        {
            total += first[c];
            first[c] = (int)Math.Min(total, int.MaxValue);
        }

        if (total > Array.MaxLength)
        {
            throw new InvalidOperationException($"{total} moves between positions are more than one array holds");
        }

        first[count] = (int)total;
        var from = new int[total];
        Parallel.For(0, parts, options, part =>
        {
            var fill = new FillLeads(first, from);
            EachMove(part * Span, Math.Min(groups, (part + 1) * Span), ref fill);
        });

        var winnable = new bool[count];
        var layer = seeds.SelectMany(s => s).Distinct().ToArray();
        foreach (var p in layer)
        {
            winnable[p] = true;
        }

        while (layer.Length > 0)
        {
            var chunks = (layer.Length + Span - 1) / Span;
            var next = new List<int>[chunks];
            var current = layer;
            Parallel.For(0, chunks, options, chunk =>
                next[chunk] = Spread(current.AsSpan(chunk * Span, Math.Min(Span, current.Length - chunk * Span)), first, from, winnable));

            layer = next.SelectMany(n => n).ToArray();
        }

        return _winnable = winnable;
    }

    // The positions leading to those of the layer that were not yet known to be winnable, now marked so.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<int> Spread(ReadOnlySpan<int> layer, int[] first, int[] from, bool[] winnable)
    {
        var found = new List<int>();
        foreach (var c in layer)
        {
            for (var e = first[c]; e < first[c + 1]; e++)
            {
                var p = from[e];
                if (!Volatile.Read(ref winnable[p]) && Interlocked.CompareExchange(ref Unsafe.As<bool, byte>(ref winnable[p]), 1, 0) == 0)
                {
                    found.Add(p);
                }
            }
        }

        return found;
    }

    // The counts of both kinds of move before a position.
    private (int Firsts, int Again) Before(int position)
    {
        var group = _groups[position >> GroupBits];
        int firsts = group.Firsts, again = group.Again;
        for (var q = position & ~(GroupSize - 1); q < position; q++)
        {
            firsts += FirstIn[_kinds[q]];
            again += AgainIn[_kinds[q]];
        }

        return (firsts, again);
    }

    // The position whose move first reached position n (above 0), and that move.
    private (int From, int Move) Parent(int n)
    {
        // The last group with fewer first moves before it than n.
        int low = 0, high = (int)_groups.Count - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (_groups[mid].Firsts < n)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        var firsts = _groups[low].Firsts;
        for (var p = low << GroupBits; ; p++)
        {
            int kinds = _kinds[p];
            for (var d = 0; d < 4; d++)
            {
                if (((kinds >> (2 * d)) & 3) == First && ++firsts == n)
                {
                    return (p, d);
                }
            }
        }
    }

    // Every move of the positions of groups [from, to) that reaches a position, and every win.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EachMove<TVisit>(int from, int to, ref TVisit visit)
        where TVisit : struct, IVisit
    {
        if (from >= to)
        {
            return;
        }

        var group = _groups[from];
        int firsts = group.Firsts, again = group.Again;
        var end = Math.Min(_kinds.Count, (long)to << GroupBits);
        for (long p = (long)from << GroupBits; p < end;)
        {
            var run = _kinds.Run(p, (int)(end - p));
            for (var i = 0; i < run.Length; i++)
            {
                int kinds = run[i];
                for (var d = 0; d < 4; d++)
                {
                    switch ((kinds >> (2 * d)) & 3)
                    {
                        case Win:
                            visit.Win((int)(p + i));
                            break;
                        case First:
                            visit.Lead((int)(p + i), ++firsts);
                            break;
                        case Again:
                            visit.Lead((int)(p + i), _again[again++]);
                            break;
                    }
                }
            }

            p += run.Length;
        }
    }

    private static byte[] Counts(int kind)
    {
        var counts = new byte[256];
        for (var b = 0; b < 256; b++)
        {
            for (var d = 0; d < 4; d++)
            {
                counts[b] += (byte)(((b >> (2 * d)) & 3) == kind ? 1 : 0);
            }
        }

        return counts;
    }

    private readonly record struct Group(int Firsts, int Again);

    private interface IVisit
    {
        void Win(int position);

        void Lead(int from, int to);
    }

    private struct CountLeads(int[] first) : IVisit
    {
        public List<int> Wins { get; } = new();

        public readonly void Win(int position)
        {
            if (Wins.Count == 0 || Wins[^1] != position)
            {
                Wins.Add(position);
            }
        }

        public readonly void Lead(int from, int to) => Interlocked.Increment(ref first[to]);
    }

    private readonly struct FillLeads(int[] first, int[] leads) : IVisit
    {
        public void Win(int position)
        {
        }

        public void Lead(int from, int to) => leads[Interlocked.Decrement(ref first[to])] = from;
    }
}
