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

/// <summary>The direction rules of the rule core, in the engine's vector types for the scene.</summary>
public static class Directions
{
    public static Vector2 DirectionToVector2(Direction d)
    {
        var c = RuleCore.Steps.Of(d);
        return new Vector2(c.X, c.Y);
    }

    public static Vector2Int ToCellStep(Direction d)
    {
        var c = RuleCore.Steps.Of(d);
        return new Vector2Int(c.X, c.Y);
    }

    public static Direction Opposite(Direction d) => RuleCore.Steps.Opposite(d);

    /// <summary>Whether <paramref name="next"/> turns straight back on <paramref name="last"/>.</summary>
    public static bool IsReversal(Direction next, Direction last) => RuleCore.Steps.IsReversal(next, last);

    /// <summary>The direction in which <paramref name="neighbor"/> lies seen from <paramref name="self"/>; x is tested first.</summary>
    public static Direction GetNeighbor(Vector2Int self, Vector2Int neighbor) =>
        RuleCore.Steps.Toward(new RuleCore.Cell(self.x, self.y), new RuleCore.Cell(neighbor.x, neighbor.y));
}
