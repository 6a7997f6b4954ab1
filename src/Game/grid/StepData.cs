namespace TorvaneGames;

/// <summary>One undo snapshot: every registered item, the snake's cells and its state.</summary>
public record struct StepData
{
    public List<ItemData> Items;
    public List<Vector2> snake;
    public int invisibleStep;
    public bool invisible;
    public int eatFoodNum;
    public Direction lastDirection;
}

/// <summary>One item of a snapshot; a body piece keeps copies of its cells.</summary>
public record struct ItemData
{
    public Vector2 pos;
    public TileDataType tileDataType;
    public LinkedList<SnakeNode>? nodes;
}
