using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// One search thread's spare board and arrays, taken back from moves the search did not keep, so that
/// a move allocates only what the search keeps.
/// </summary>
internal sealed class MoveSpares
{
    public Board? Board;
    public Cell[]? Snake;
    public BoardItem[]? Items;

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
            Snake = child.SnakeCells;
        }

        if (!ReferenceEquals(child.Items, parent.Items))
        {
            Items = child.Items;
        }
    }

    /// <summary>Takes back a board nobody holds any more with its arrays, which nothing else holds either.</summary>
    public void Recycle(Board board)
    {
        Board = board;
        Snake = board.SnakeCells;
        Items = board.Items;
    }

    /// <summary>An array of the length: the spare when it is as long (the spare is then used up), else a new one.</summary>
    public static T[] Take<T>(ref T[]? spare, int length)
    {
        var into = spare;
        if (into == null || into.Length != length)
        {
            return new T[length];
        }

        spare = null;
        return into;
    }

    /// <summary>A copy of the array, into the spare when it is as long (the spare is then used up).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T[] Copy<T>(T[] from, ref T[]? spare)
    {
        var into = spare;
        if (into == null || into.Length != from.Length)
        {
            return (T[])from.Clone();
        }

        spare = null;
        from.CopyTo(into, 0);
        return into;
    }
}
