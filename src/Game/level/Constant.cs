namespace TorvaneGames;

/// <summary>Fixed values shared across the game.</summary>
public static partial class Constant
{
    public static class AssetPriority
    {
        public const int DataTableAsset = 100;
    }
}
