namespace TorvaneGames;

/// <summary>Fixed values shared across the game.</summary>
public static partial class Constant
{
    public static class AssetPriority
    {
        public const int DataTableAsset = 100;
    }
}

public static partial class Constant
{
    /// <summary>The screen groups, drawn bottom to top in this order.</summary>
    public static partial class UIGroupNames
    {
        public const string LowGroup = "Low";
        public const string DefaultGroup = "Default";
        public const string DialogGroup = "Dialog";
        public const string TipGroup = "Tip";
        public const string TopGroup = "Top";

        public static readonly string[] groups = { LowGroup, DefaultGroup, DialogGroup, TipGroup, TopGroup };
    }
}
