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
        for (var i = 0; i < count; i++)
        {
            if (!items.Covers(i, c))
            {
                continue;
            }

            var kind = items.KindOf(i);
            if (kind is TileDataType.trap or TileDataType.export)
            {
                for (var j = 0; j < count; j++)
                {
                    if (Board.IsPushable(items.KindOf(j)) && items.Covers(j, c))
                    {
                        item = j;
                        return items.KindOf(j);
                    }
                }
            }

            item = i;
            return kind;
        }

        item = -1;
        var v = layout.Value(c);
        return v > 2 ? TileDataType.ground : (TileDataType)v;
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
