using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// A compact, comparable form of a board's puzzle state: the snake, the last move, the spell, food
/// eaten and every item that can change (stones, traps and the exit never do), items in cell order.
/// </summary>
public readonly struct StateKey : IEquatable<StateKey>
{
    private readonly byte[] _bytes;
    private readonly int _hash;

    private StateKey(byte[] bytes)
    {
        _bytes = bytes;
        _hash = (int)StateIndex.Hash(bytes);
    }

    public int Length => _bytes?.Length ?? 0;

    internal ReadOnlySpan<byte> Bytes => _bytes;

    /// <summary>
    /// Differing hashes settle it without reading the bytes; equal hashes can collide, so the bytes
    /// decide.
    /// </summary>
    public bool Equals(StateKey other) => _hash == other._hash && _bytes.AsSpan().SequenceEqual(other._bytes);

    public override bool Equals(object? obj) => obj is StateKey k && Equals(k);

    public override int GetHashCode() => _hash;

    public override string ToString() => Convert.ToHexString(_bytes ?? Array.Empty<byte>());

    internal static StateKey Of(Board b)
    {
        Span<byte> room = stackalloc byte[512];
        var length = Write(b, room);
        if (length < 0)
        {
            room = new byte[-length];
            length = Write(b, room);
        }

        return new StateKey(room[..length].ToArray());
    }

    /// <summary>Writes the board's key into <paramref name="into"/> and gives its length, or minus the room it needs when that is too small.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int Write(Board b, Span<byte> into)
    {
        // Two bytes a cell while the cells lie near the layout, as they nearly always do; four otherwise.
        var length = Write(b, into, wide: false);
        return length == Wide ? Write(b, into, wide: true) : length;
    }

    // What the narrow form answers for a board with a cell too far from the layout.
    private const int Wide = int.MinValue;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Write(Board b, Span<byte> into, bool wide)
    {
        var layout = b.Layout;
        var snake = b.SnakeCells;
        var items = b.Items;
        var cellCount = snake.Length;
        var loose = 0;
        foreach (var item in items)
        {
            if (item.Kind is TileDataType.stone or TileDataType.trap or TileDataType.export)
            {
                continue;
            }

            loose++;
            cellCount += item.CellCount;
        }

        var size = 5 + (wide ? 4 : 2) * cellCount + 2 * loose;
        if (into.Length < size)
        {
            return -(5 + 4 * cellCount + 2 * loose);
        }

        Span<int> singles = loose <= 256 ? stackalloc int[loose] : new int[loose];
        var bytes = into;
        var at = 0;
        bytes[at++] = (byte)((int)b.LastDirection | (b.Invisible ? 0x80 : 0) | (wide ? 0x40 : 0));
        bytes[at++] = (byte)(b.Invisible ? b.SpellSteps : 0);
        bytes[at++] = (byte)b.Eaten;
        bytes[at++] = (byte)(b.Eaten >> 8);
        bytes[at++] = (byte)snake.Length;
        foreach (var c in snake)
        {
            if (!Put(bytes, ref at, layout, c, wide))
            {
                return Wide;
            }
        }

        var n = 0;
        var pieces = 0;
        foreach (var item in items)
        {
            if (item.Kind is TileDataType.stone or TileDataType.trap or TileDataType.export)
            {
                continue;
            }

            if (item.Piece == null && !wide)
            {
                if (!Fits(layout, item.Cell))
                {
                    return Wide;
                }

                singles[n++] = ((int)item.Kind << 16) | Code(layout, item.Cell);
            }
            else
            {
                pieces++;
            }
        }

        // Boards read back from keys hold their items in this order already, and a move shifts one or two.
        InsertionSort(singles[..n]);
        foreach (var s in singles[..n])
        {
            bytes[at++] = (byte)(s >> 16);
            bytes[at++] = (byte)(s >> 8);
            bytes[at++] = (byte)s;
        }

        if (pieces > 0)
        {
            // Pieces (and everything on a wide board) in registration order: they are few and rarely alike.
            foreach (var item in items)
            {
                if (item.Kind is TileDataType.stone or TileDataType.trap or TileDataType.export || (item.Piece == null && !wide))
                {
                    continue;
                }

                bytes[at++] = (byte)item.Kind;
                bytes[at++] = (byte)item.CellCount;
                for (var i = 0; i < item.CellCount; i++)
                {
                    if (!Put(bytes, ref at, layout, item.CellAt(i), wide))
                    {
                        return Wide;
                    }
                }
            }
        }

        return at;
    }

    /// <summary>
    /// The board a key stands for: <paramref name="fixedItems"/> (the stones, traps and exit, which never
    /// change) first, then the key's items in its order, with fresh ids. It plays as the board the key was
    /// made of wherever no two items share a cell, the item order deciding only between items on one cell.
    /// </summary>
    /// <param name="spares">a board and arrays nobody holds, to read into where they fit.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Board Read(BoardLayout layout, BoardItem[] fixedItems, ReadOnlySpan<byte> key, int moves, MoveSpares spares)
    {
        var wide = (key[0] & 0x40) != 0;
        var snake = spares.Snake(key[4]);
        var at = 5;
        for (var i = 0; i < snake.Length; i++)
        {
            snake[i] = Get(key, ref at, layout, wide);
        }

        var count = fixedItems.Length;
        for (var scan = at; scan < key.Length; count++)
        {
            scan += !wide && key[scan] != (byte)TileDataType.body ? 3 : 2 + key[scan + 1] * (wide ? 4 : 2);
        }

        var items = spares.Items(count);
        fixedItems.CopyTo(items, 0);
        var id = FirstFreeId(fixedItems);
        for (var n = fixedItems.Length; n < count; n++)
        {
            var kind = (TileDataType)key[at];
            if (!wide && kind != TileDataType.body)
            {
                items[n] = new BoardItem(id++, kind, new Cell(key[at + 1] - 64 + layout.MinX, key[at + 2] - 64 + layout.MinY), null);
                at += 3;
                continue;
            }

            var cells = new Cell[key[at + 1]];
            at += 2;
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = Get(key, ref at, layout, wide);
            }

            items[n] = kind == TileDataType.body
                ? new BoardItem(id++, kind, default, new Piece(cells, Board.ShapeOf(cells)))
                : new BoardItem(id++, kind, cells[0], null);
        }

        var invisible = (key[0] & 0x80) != 0;
        var board = spares.Board ?? new Board(layout, snake, items);
        spares.Board = null;
        board.Set(layout, snake, items);
        board.LastDirection = (Direction)(key[0] & 0x3F);
        board.Invisible = invisible;
        board.SpellSteps = invisible ? key[1] : 0;
        board.Eaten = key[2] | (key[3] << 8);
        board.Moves = moves;
        board.NextItemId = id;
        board.Status = BoardStatus.Playing;
        board.Loss = LossReason.None;
        return board;

        // Ids above every fixed item's.
        static int FirstFreeId(BoardItem[] fixedItems)
        {
            var next = 0;
            foreach (var item in fixedItems)
            {
                next = Math.Max(next, item.Id + 1);
            }

            return next;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void InsertionSort(Span<int> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var v = values[i];
            var j = i - 1;
            for (; j >= 0 && values[j] > v; j--)
            {
                values[j + 1] = values[j];
            }

            values[j + 1] = v;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Cell Get(ReadOnlySpan<byte> key, ref int at, BoardLayout layout, bool wide)
    {
        Cell c;
        if (wide)
        {
            c = new Cell(BitConverter.ToInt16(key[at..]) + layout.MinX, BitConverter.ToInt16(key[(at + 2)..]) + layout.MinY);
            at += 4;
        }
        else
        {
            c = new Cell(key[at] - 64 + layout.MinX, key[at + 1] - 64 + layout.MinY);
            at += 2;
        }

        return c;
    }

    /// <summary>
    /// Offsets from -64 to 191 fit one byte; the cast turns a negative sum into a huge number, so
    /// one comparison checks both ends.
    /// </summary>
    private static bool Fits(BoardLayout layout, Cell c) => (uint)(c.X - layout.MinX + 64) <= 255 && (uint)(c.Y - layout.MinY + 64) <= 255;

    private static int Code(BoardLayout layout, Cell c) => (((c.X - layout.MinX + 64) & 0xFF) << 8) | ((c.Y - layout.MinY + 64) & 0xFF);

    // False when a cell too far from the layout for the narrow form was to be written narrow.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Put(Span<byte> bytes, ref int at, BoardLayout layout, Cell c, bool wide)
    {
        if (wide)
        {
            BitConverter.TryWriteBytes(bytes[at..], (short)(c.X - layout.MinX));
            BitConverter.TryWriteBytes(bytes[(at + 2)..], (short)(c.Y - layout.MinY));
            at += 4;
            return true;
        }

        if (!Fits(layout, c))
        {
            return false;
        }

        bytes[at++] = (byte)(c.X - layout.MinX + 64);
        bytes[at++] = (byte)(c.Y - layout.MinY + 64);
        return true;
    }
}
