using System.Numerics;
using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>Registered items in registration order, as the kind rule reads them.</summary>
public interface IItemCells
{
    int Count { get; }

    TileDataType KindOf(int i);

    bool Covers(int i, Cell c);
}

/// <summary>The kind at a cell, which every rule asks: the one place it is decided, for boards and for the level scene's registry alike.</summary>
public static class KindRule
{
    /// <summary>
    /// The first item on the cell decides, but a pushable item standing on a trap or the exit counts
    /// before them; without an item the layout does, where an item's starting cell reads as ground.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TileDataType At<T>(in T items, Cell c, BoardLayout layout, out int item) where T : IItemCells
    {
        var count = items.Count;
        if (count <= 64)
        {
            var all = count == 64 ? ulong.MaxValue : (1UL << count) - 1;
            return Among(items, all, c, layout, out item);
        }

        Span<ulong> every = count <= 64 * 64 ? stackalloc ulong[(count + 63) / 64] : new ulong[(count + 63) / 64];
        every.Fill(ulong.MaxValue);
        every[^1] = count % 64 == 0 ? ulong.MaxValue : (1UL << (count % 64)) - 1;
        return Among(items, every, c, layout, out item);
    }

    /// <summary><see cref="At"/> over the items a mask names (bit i for item i), which names every item on the cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static TileDataType Among<T>(in T items, ulong candidates, Cell c, BoardLayout layout, out int item) where T : IItemCells =>
        Among(items, new ReadOnlySpan<ulong>(in candidates), c, layout, out item);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static TileDataType Among<T>(in T items, ReadOnlySpan<ulong> candidates, Cell c, BoardLayout layout, out int item) where T : IItemCells
    {
        var count = items.Count;
        for (var w = 0; w < candidates.Length; w++)
        {
            for (var bits = candidates[w]; bits != 0; bits &= bits - 1)
            {
                var i = w * 64 + BitOperations.TrailingZeroCount(bits);
                if (i >= count || !items.Covers(i, c))
                {
                    continue;
                }

                var kind = items.KindOf(i);
                if (kind is TileDataType.trap or TileDataType.export)
                {
                    for (var v = 0; v < candidates.Length; v++)
                    {
                        for (var more = candidates[v]; more != 0; more &= more - 1)
                        {
                            var j = v * 64 + BitOperations.TrailingZeroCount(more);
                            if (j < count && Board.IsPushable(items.KindOf(j)) && items.Covers(j, c))
                            {
                                item = j;
                                return items.KindOf(j);
                            }
                        }
                    }
                }

                item = i;
                return kind;
            }
        }

        item = -1;
        var value = layout.Value(c);
        return value > 2 ? TileDataType.ground : (TileDataType)value;
    }
}

/// <summary>A board's items, or those still registered during a move.</summary>
internal readonly struct BoardItems : IItemCells
{
    private readonly BoardItem[] _items;
    private readonly int[]? _removedAt;

    public BoardItems(BoardItem[] items, int[]? removedAt)
    {
        _items = items;
        _removedAt = removedAt;
    }

    public int Count => _items.Length;

    public TileDataType KindOf(int i) => _items[i].Kind;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Covers(int i, Cell c) => (_removedAt == null || _removedAt[i] == 0) && _items[i].Covers(c);
}
