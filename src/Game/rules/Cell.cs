using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>A grid cell: x to the right, y upward.</summary>
public readonly record struct Cell(int X, int Y)
{
    // Plain field compares: every rule asks this many times a move.
    public bool Equals(Cell other) => X == other.X && Y == other.Y;

    public override int GetHashCode() => HashCode.Combine(X, Y);

    // Both halves at once, without a branch between them: the item scans ask it of every item.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Same(Cell a, Cell b) => (a.X == b.X) & (a.Y == b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y);

    public static Cell operator -(Cell a, Cell b) => new(a.X - b.X, a.Y - b.Y);

    /// <summary>The cell of a position given as two floats holding whole numbers (rounded down).</summary>
    public static Cell Floor(float x, float y) => new((int)MathF.Floor(x), (int)MathF.Floor(y));

    public override string ToString() => $"{X},{Y}";
}

/// <summary>The direction rules on cells: unit steps, opposites, reversals and neighbours.</summary>
public static class Steps
{
    /// <summary>The four moves in the order searches try them (U, D, L, R).</summary>
    public static IReadOnlyList<Direction> Moves { get; } = Array.AsReadOnly(new[] { Direction.MD_UP, Direction.MD_DOWN, Direction.MD_LEFT, Direction.MD_RIGHT });

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Cell Of(Direction d) => d switch
    {
        Direction.MD_UP => new Cell(0, 1),
        Direction.MD_DOWN => new Cell(0, -1),
        Direction.MD_LEFT => new Cell(-1, 0),
        Direction.MD_RIGHT => new Cell(1, 0),
        _ => default,
    };

    public static Direction Opposite(Direction d) => d switch
    {
        Direction.MD_UP => Direction.MD_DOWN,
        Direction.MD_DOWN => Direction.MD_UP,
        Direction.MD_LEFT => Direction.MD_RIGHT,
        Direction.MD_RIGHT => Direction.MD_LEFT,
        _ => Direction.MD_NONE,
    };

    /// <summary>Whether <paramref name="next"/> turns straight back on <paramref name="last"/>: opposite moves differ by 1.</summary>
    public static bool IsReversal(Direction next, Direction last) => Math.Abs((int)next - (int)last) == 1;

    /// <summary>The direction in which <paramref name="neighbor"/> lies seen from <paramref name="self"/>; x is tested first.</summary>
    public static Direction Toward(Cell self, Cell neighbor)
    {
        if (neighbor.X == self.X - 1)
        {
            return Direction.MD_LEFT;
        }

        if (neighbor.X == self.X + 1)
        {
            return Direction.MD_RIGHT;
        }

        if (neighbor.Y == self.Y + 1)
        {
            return Direction.MD_UP;
        }

        return neighbor.Y == self.Y - 1 ? Direction.MD_DOWN : Direction.MD_NONE;
    }

    /// <summary>The letter of a move in MOVES strings: U, D, L or R.</summary>
    public static char Letter(Direction d) => d switch
    {
        Direction.MD_UP => 'U',
        Direction.MD_DOWN => 'D',
        Direction.MD_LEFT => 'L',
        Direction.MD_RIGHT => 'R',
        _ => '?',
    };

    /// <summary>The move of a letter U, D, L or R; MD_NONE for anything else.</summary>
    public static Direction FromLetter(char c) => c switch
    {
        'U' => Direction.MD_UP,
        'D' => Direction.MD_DOWN,
        'L' => Direction.MD_LEFT,
        'R' => Direction.MD_RIGHT,
        _ => Direction.MD_NONE,
    };
}
