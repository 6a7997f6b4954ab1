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

    /// <summary>A copy of the array, into the spare when it is as long (the spare is then used up).</summary>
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
