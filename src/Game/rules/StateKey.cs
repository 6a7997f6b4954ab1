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

        // Two bytes a cell while the cells lie near the layout; four otherwise.
        var wide = !Fits(layout, snake, items);
        Span<int> singles = loose <= 256 ? stackalloc int[loose] : new int[loose];
        var size = 5 + (wide ? 4 : 2) * cellCount + 2 * loose;
        if (into.Length < size)
        {
            return -size;
        }

        var bytes = into;
        var at = 0;
        bytes[at++] = (byte)((int)b.LastDirection | (b.Invisible ? 0x80 : 0) | (wide ? 0x40 : 0));
        bytes[at++] = (byte)(b.Invisible ? b.SpellSteps : 0);
        bytes[at++] = (byte)b.Eaten;
        bytes[at++] = (byte)(b.Eaten >> 8);
        bytes[at++] = (byte)snake.Length;
        foreach (var c in snake)
        {
            Put(bytes, ref at, layout, c, wide);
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
                singles[n++] = ((int)item.Kind << 16) | Code(layout, item.Cell);
            }
            else
            {
                pieces++;
            }
        }

        singles[..n].Sort();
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
                    Put(bytes, ref at, layout, item.CellAt(i), wide);
                }
            }
        }

        return at;
    }

    private static bool Fits(BoardLayout layout, Cell[] snake, BoardItem[] items)
    {
        foreach (var c in snake)
        {
            if (!Fits(layout, c))
            {
                return false;
            }
        }

        foreach (var item in items)
        {
            for (var i = 0; i < item.CellCount; i++)
            {
                if (!Fits(layout, item.CellAt(i)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Fits(BoardLayout layout, Cell c) => (uint)(c.X - layout.MinX + 64) <= 255 && (uint)(c.Y - layout.MinY + 64) <= 255;

    private static int Code(BoardLayout layout, Cell c) => (((c.X - layout.MinX + 64) & 0xFF) << 8) | ((c.Y - layout.MinY + 64) & 0xFF);

    private static void Put(Span<byte> bytes, ref int at, BoardLayout layout, Cell c, bool wide)
    {
        if (wide)
        {
            BitConverter.TryWriteBytes(bytes[at..], (short)(c.X - layout.MinX));
            BitConverter.TryWriteBytes(bytes[(at + 2)..], (short)(c.Y - layout.MinY));
            at += 4;
        }
        else
        {
            bytes[at++] = (byte)(c.X - layout.MinX + 64);
            bytes[at++] = (byte)(c.Y - layout.MinY + 64);
        }
    }
}
