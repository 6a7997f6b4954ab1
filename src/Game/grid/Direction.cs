namespace TorvaneGames;

/// <summary>Moves. Opposite moves differ by exactly 1, which is how a reversal is recognised.</summary>
public enum Direction
{
    MD_NONE = 0,
    MD_UP = 10,
    MD_DOWN = 11,
    MD_LEFT = 20,
    MD_RIGHT = 21,
}

/// <summary>The direction rules every part of the puzzle shares.</summary>
public static class Directions
{
    public static Vector2 DirectionToVector2(Direction d) => d switch
    {
        Direction.MD_UP => new Vector2(0, 1),
        Direction.MD_DOWN => new Vector2(0, -1),
        Direction.MD_LEFT => new Vector2(-1, 0),
        Direction.MD_RIGHT => new Vector2(1, 0),
        _ => Vector2.zero,
    };

    public static Vector2Int ToCellStep(Direction d) => d switch
    {
        Direction.MD_UP => new Vector2Int(0, 1),
        Direction.MD_DOWN => new Vector2Int(0, -1),
        Direction.MD_LEFT => new Vector2Int(-1, 0),
        Direction.MD_RIGHT => new Vector2Int(1, 0),
        _ => Vector2Int.zero,
    };

    public static Direction Opposite(Direction d) => d switch
    {
        Direction.MD_UP => Direction.MD_DOWN,
        Direction.MD_DOWN => Direction.MD_UP,
        Direction.MD_LEFT => Direction.MD_RIGHT,
        Direction.MD_RIGHT => Direction.MD_LEFT,
        _ => Direction.MD_NONE,
    };

    /// <summary>Whether <paramref name="next"/> turns straight back on <paramref name="last"/>.</summary>
    public static bool IsReversal(Direction next, Direction last) => Math.Abs((int)next - (int)last) == 1;

    /// <summary>The direction in which <paramref name="neighbor"/> lies seen from <paramref name="self"/>; x is tested first.</summary>
    public static Direction GetNeighbor(Vector2Int self, Vector2Int neighbor)
    {
        if (neighbor.x == self.x - 1)
        {
            return Direction.MD_LEFT;
        }

        if (neighbor.x == self.x + 1)
        {
            return Direction.MD_RIGHT;
        }

        if (neighbor.y == self.y + 1)
        {
            return Direction.MD_UP;
        }

        return neighbor.y == self.y - 1 ? Direction.MD_DOWN : Direction.MD_NONE;
    }
}
