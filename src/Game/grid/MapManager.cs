namespace TorvaneGames;

/// <summary>The level's layout, item registry and food counters.</summary>
public sealed class MapManager
{
    private static MapManager? _instance;

    public static MapManager Instance => _instance ??= new MapManager();

    /// <summary>Items of a kind created when the layout was loaded.</summary>
    public int GetMapEatableItemNumber(TileDataType type) => 0;

    /// <summary>Items of a kind still in the registry.</summary>
    public int GetCurrentEatableItemNumber(TileDataType type) => 0;
}
