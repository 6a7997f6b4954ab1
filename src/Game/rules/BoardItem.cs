using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// One registered item: a stable id (its place in the level's registration order; pieces cut off the
/// snake get the next free ids), its kind and its cells. Every kind covers one cell but a body piece.
/// </summary>
public readonly struct BoardItem
{
    private readonly Cell _cell;

    internal BoardItem(int id, TileDataType kind, Cell cell, Piece? piece)
    {
        Id = id;
        Kind = kind;
        _cell = cell;
        Piece = piece;
    }

    public int Id { get; }

    public TileDataType Kind { get; }

    /// <summary>The cells of a body piece with the directions its nodes kept from the snake; null for every other kind.</summary>
    public Piece? Piece { get; }

    /// <summary>The item's cell; a body piece's first cell.</summary>
    public Cell Cell => Piece != null ? Piece.Cells[0] : _cell;

    public int CellCount => Piece?.Cells.Length ?? 1;

    public Cell CellAt(int i) => Piece != null ? Piece.Cells[i] : _cell;

    // Inlined into every scan of the items: most are one cell.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Covers(Cell c) => Piece == null ? Cell.Same(_cell, c) : PieceCovers(c);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PieceCovers(Cell c)
    {
        foreach (var p in Piece!.Cells)
        {
            if (p == c)
            {
                return true;
            }
        }

        return false;
    }

    internal BoardItem MovedBy(Cell step) => Piece != null ? new BoardItem(Id, Kind, default, Piece.MovedBy(step)) : new BoardItem(Id, Kind, _cell + step, null);

    public override string ToString() => Piece == null ? $"{Kind}#{Id}@{_cell}" : $"{Kind}#{Id}@{string.Join(";", Piece.Cells)}";
}

/// <summary>
/// A run of cells cut off the snake. Its nodes keep the directions to their neighbours in the snake
/// they came from (the pictures of the cut ends follow them) and whether the last was the snake's tail.
/// </summary>
public sealed class Piece
{
    internal Piece(Cell[] cells, PieceShape shape)
    {
        Cells = cells;
        Shape = shape;
    }

    public IReadOnlyList<Cell> CellList => Cells;

    internal Cell[] Cells { get; }

    public PieceShape Shape { get; }

    internal Piece MovedBy(Cell step)
    {
        var moved = new Cell[Cells.Length];
        for (var i = 0; i < moved.Length; i++)
        {
            moved[i] = Cells[i] + step;
        }

        return new Piece(moved, Shape);
    }
}

/// <summary>What a piece's nodes keep from the snake: the direction toward the head and toward the tail of each, and the tail flag.</summary>
public sealed class PieceShape
{
    public PieceShape(Direction[] toHead, Direction[] toTail, bool endsWithTail)
    {
        ToHead = toHead;
        ToTail = toTail;
        EndsWithTail = endsWithTail;
    }

    public IReadOnlyList<Direction> ToHead { get; }

    public IReadOnlyList<Direction> ToTail { get; }

    /// <summary>Whether the piece's last node was the snake's tail.</summary>
    public bool EndsWithTail { get; }
}
