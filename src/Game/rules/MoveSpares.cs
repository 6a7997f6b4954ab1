using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// One search thread's spare board and arrays, taken back from moves the search did not keep, so that
/// a move allocates only what the search keeps. Arrays are kept one of each length, since eating,
/// growing and cutting change the lengths from one position to the next.
/// </summary>
internal sealed class MoveSpares
{
    // Lengths up to this have a spare each; longer ones share the last.
    private const int Lengths = 64;

    private readonly Cell[]?[] _snakes = new Cell[]?[Lengths + 1];
    private readonly BoardItem[]?[] _items = new BoardItem[]?[Lengths + 1];

    public Board? Board;

    /// <summary>The items on each cell of the position the search plays from; see <see cref="ItemGrid"/>.</summary>
    public ItemGrid Grid { get; } = new();

    // The marks of items taken away during a move, at least as long as the items.
    public int[]? Removed;

    /// <summary>Takes back a board a move made from <paramref name="parent"/> that nobody holds, with the arrays the move made for it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Recycle(Board child, Board parent)
    {
        if (ReferenceEquals(child, parent))
        {
            return;
        }

        Board = child;
        if (!ReferenceEquals(child.SnakeCells, parent.SnakeCells))
        {
            Give(child.SnakeCells);
        }

        if (!ReferenceEquals(child.Items, parent.Items))
        {
            Give(child.Items);
        }
    }

    /// <summary>Takes back a board nobody holds any more with its arrays, which nothing else holds either.</summary>
    public void Recycle(Board board)
    {
        Board = board;
        Give(board.SnakeCells);
        Give(board.Items);
    }

    /// <summary>An array of the length, the spare one when there is one (it is then no longer a spare).</summary>
    public Cell[] Snake(int length) => Take(_snakes, length);

    public BoardItem[] Items(int length) => Take(_items, length);

    /// <summary>Takes back an array nobody holds.</summary>
    public void Give(Cell[] snake) => _snakes[Math.Min(snake.Length, Lengths)] = snake;

    public void Give(BoardItem[] items) => _items[Math.Min(items.Length, Lengths)] = items;

    /// <summary>A copy of the array, into a spare of its length when there is one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Cell[] Copy(Cell[] from)
    {
        var into = Take(_snakes, from.Length);
        from.CopyTo(into, 0);
        return into;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoardItem[] Copy(BoardItem[] from)
    {
        var into = Take(_items, from.Length);
        from.CopyTo(into, 0);
        return into;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static T[] Take<T>(T[]?[] spares, int length)
    {
        var at = Math.Min(length, Lengths);
        var into = spares[at];
        if (into == null || into.Length != length)
        {
            return new T[length];
        }

        spares[at] = null;
        return into;
    }
}
