namespace TorvaneGames.RuleCore;

/// <summary>Where a board stands: in play, won, or lost.</summary>
public enum BoardStatus
{
    Playing,
    Won,
    Lost,
}

/// <summary>Why a level was lost: food (or the snake on a trap, or inside a block when the spell ends), or the snake itself falling or flying off.</summary>
public enum LossReason
{
    None,
    ItemFall,
    SnakeFall,
}

/// <summary>
/// The whole puzzle state of a level as plain data: the layout (shared), the registered items in
/// registration order, the snake's cells head first, the last move, food eaten, the ghost spell and its
/// step counter, the completed moves and the outcome. Immutable once made; the rules make new boards,
/// so boards can be shared between threads and kept by searches.
/// </summary>
public sealed class Board
{
    internal Cell[] SnakeCells;
    internal BoardItem[] Items;

    internal Board(BoardLayout layout, Cell[] snake, BoardItem[] items)
    {
        Layout = layout;
        SnakeCells = snake;
        Items = items;
    }

    // A working copy for one move; the arrays are copied when the move changes them.
    internal Board(Board from)
        : this(from.Layout, from.SnakeCells, from.Items)
    {
        CopyCounters(from);
    }

    /// <summary>Makes this spare board (one no other board or search holds) a working copy of <paramref name="from"/>.</summary>
    internal Board Reuse(Board from)
    {
        Set(from.Layout, from.SnakeCells, from.Items);
        CopyCounters(from);
        return this;
    }

    internal void Set(BoardLayout layout, Cell[] snake, BoardItem[] items)
    {
        Layout = layout;
        SnakeCells = snake;
        Items = items;
    }

    private void CopyCounters(Board from)
    {
        Eaten = from.Eaten;
        Invisible = from.Invisible;
        SpellSteps = from.SpellSteps;
        LastDirection = from.LastDirection;
        Moves = from.Moves;
        Status = from.Status;
        Loss = from.Loss;
        NextItemId = from.NextItemId;
    }

    public BoardLayout Layout { get; private set; }

    /// <summary>The snake's cells, head first.</summary>
    public ReadOnlySpan<Cell> Snake => SnakeCells;

    public Cell Head => SnakeCells[0];

    public int ItemCount => Items.Length;

    /// <summary>The registered items in registration order.</summary>
    public ReadOnlySpan<BoardItem> ItemList => Items;

    public BoardItem Item(int index) => Items[index];

    /// <summary>Food eaten so far.</summary>
    public int Eaten { get; internal set; }

    /// <summary>Whether the ghost spell is on.</summary>
    public bool Invisible { get; internal set; }

    /// <summary>Body moves since the spell began (the snake's step counter); the spell ends at 10.</summary>
    public int SpellSteps { get; internal set; }

    /// <summary>The direction of the last body move; a flight goes the other way.</summary>
    public Direction LastDirection { get; internal set; }

    /// <summary>Completed moves since the level's start (the undo history's key).</summary>
    public int Moves { get; internal set; }

    public BoardStatus Status { get; internal set; }

    public LossReason Loss { get; internal set; }

    /// <summary>The id the next piece cut off the snake gets.</summary>
    public int NextItemId { get; internal set; }

    /// <summary>Whether every piece of food counted into the level has been eaten (the exit is open).</summary>
    public bool ExitOpen => Rules.ExitOpens(Eaten, Layout.MaxFood);

    /// <summary>The start of a level: its layout's items and the snake on its cells, head first.</summary>
    public static Board Start(BoardLayout layout, IReadOnlyList<Cell> snake)
    {
        if (snake.Count == 0)
        {
            throw new ArgumentException("a snake needs at least one cell", nameof(snake));
        }

        var board = new Board(layout, snake.ToArray(), (BoardItem[])layout.StartItems.Clone())
        {
            NextItemId = layout.StartItems.Length,
        };
        if (snake.Count > 1)
        {
            board.LastDirection = Steps.Toward(snake[1], snake[0]);
        }

        return board;
    }

    /// <summary>
    /// A board in a given state (an undo snapshot): items in registration order, each with its kind and
    /// cells (a body piece with its shape), the snake head first and the counters.
    /// </summary>
    public static Board From(BoardLayout layout, IReadOnlyList<(TileDataType Kind, IReadOnlyList<Cell> Cells, PieceShape? Shape)> items,
        IReadOnlyList<Cell> snake, int eaten, bool invisible, int spellSteps, Direction lastDirection, int moves)
    {
        if (snake.Count == 0)
        {
            throw new ArgumentException("a snake needs at least one cell", nameof(snake));
        }

        var list = new BoardItem[items.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var (kind, cells, shape) = items[i];
            list[i] = kind == TileDataType.body
                ? new BoardItem(i, kind, default, new Piece(cells.ToArray(), shape ?? ShapeOf(cells)))
                : new BoardItem(i, kind, cells[0], null);
        }

        return new Board(layout, snake.ToArray(), list)
        {
            Eaten = eaten,
            Invisible = invisible,
            SpellSteps = spellSteps,
            LastDirection = lastDirection,
            Moves = moves,
            NextItemId = list.Length,
        };
    }

    /// <summary>The kind at a cell, as every rule reads it: an item there (a pushable one before a trap or the exit), else the layout; -1 outside it.</summary>
    public TileDataType KindAt(Cell c) => KindAt(c, out _);

    /// <summary>The kind at a cell and the index of the item that decides it (-1 when the layout does).</summary>
    public TileDataType KindAt(Cell c, out int item) => KindRule.At(new BoardItems(Items, null), c, Layout, out item);

    /// <summary>The index of the item with this id, or -1 when it is not registered.</summary>
    public int IndexOf(int id)
    {
        for (var i = 0; i < Items.Length; i++)
        {
            if (Items[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>How many registered items are of a kind.</summary>
    public int Count(TileDataType kind)
    {
        var n = 0;
        foreach (var item in Items)
        {
            n += item.Kind == kind ? 1 : 0;
        }

        return n;
    }

    /// <summary>A compact key of the puzzle state: equal keys play alike (the completed-move count is not part of it).</summary>
    public StateKey Key() => StateKey.Of(this);

    public static bool IsPushable(TileDataType kind) =>
        kind is TileDataType.iceblock or TileDataType.pepper or TileDataType.banana or TileDataType.ghost or TileDataType.body;

    /// <summary>Kinds a visible snake steps onto: the void, ground, a trap and the exit.</summary>
    public static bool IsPassable(TileDataType kind) =>
        kind is TileDataType.none or TileDataType.ground or TileDataType.trap or TileDataType.export;

    public static bool IsFood(TileDataType kind) => kind is TileDataType.pepper or TileDataType.banana or TileDataType.ghost;

    // Directions between neighbouring cells, as a snake's sprite pass sets them.
    internal static PieceShape ShapeOf(IReadOnlyList<Cell> cells)
    {
        var toHead = new Direction[cells.Count];
        var toTail = new Direction[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            toHead[i] = i > 0 ? Steps.Toward(cells[i], cells[i - 1]) : Direction.MD_NONE;
            toTail[i] = i + 1 < cells.Count ? Steps.Toward(cells[i], cells[i + 1]) : Direction.MD_NONE;
        }

        return new PieceShape(toHead, toTail, false);
    }
}
