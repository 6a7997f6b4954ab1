using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// Which of a board's items may lie on each cell of its layout: a bit per item (up to 64), made once for
/// a position a search plays all four moves from, so that "what is at this cell" looks at the items
/// the grid names rather than at every item. A move adds the items it moves to every cell's answer.
/// </summary>
internal sealed class ItemGrid
{
    // What a cell outside the layout, or a board the grid does not hold, answers: any item.
    private const ulong Any = ulong.MaxValue;

    // Per cell, the items on it while its stamp is the grid's, so that a new board needs no clearing.
    private ulong[] _cells = Array.Empty<ulong>();
    private int[] _stamps = Array.Empty<int>();
    private int _stamp;
    private BoardLayout? _layout;

    /// <summary>The board the grid was made for, or null.</summary>
    public Board? For { get; private set; }

    /// <summary>Makes the grid for a board; a board with more than 64 items or an item outside the layout gets none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Make(Board board)
    {
        var layout = board.Layout;
        if (!ReferenceEquals(layout, _layout))
        {
            _layout = layout;
            _cells = new ulong[layout.Width * layout.Height];
            _stamps = new int[layout.Width * layout.Height];
        }

        For = null;
        var items = board.Items;
        if (items.Length > 64)
        {
            return;
        }

        var stamp = ++_stamp;
        for (var i = 0; i < items.Length; i++)
        {
            var piece = items[i].Piece;
            var cells = piece == null ? 1 : piece.Cells.Length;
            for (var n = 0; n < cells; n++)
            {
                var at = Index(piece == null ? items[i].Cell : piece.Cells[n]);
                if (at < 0)
                {
                    return;
                }

                if (_stamps[at] != stamp)
                {
                    _stamps[at] = stamp;
                    _cells[at] = 0;
                }

                _cells[at] |= 1UL << i;
            }
        }

        For = board;
    }

    /// <summary>The items of the board made for that may lie on the cell: every one on it, perhaps more.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong At(Cell c)
    {
        var at = Index(c);
        return at < 0 ? Any : _stamps[at] == _stamp ? _cells[at] : 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Index(Cell c)
    {
        var layout = _layout!;
        var x = c.X - layout.MinX;
        var y = c.Y - layout.MinY;
        return (uint)x < (uint)layout.Width && (uint)y < (uint)layout.Height ? y * layout.Width + x : -1;
    }
}
