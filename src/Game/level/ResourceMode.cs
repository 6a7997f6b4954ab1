namespace TorvaneGames;

/// <summary>Where the game's resources come from.</summary>
public enum ResourceMode
{
    /// <summary>Shipped with the game; the resource system is readied once before preload.</summary>
    Package = 0,

    /// <summary>Read straight from the content folder, as while authoring.</summary>
    Editor = 1,

    /// <summary>Shipped, then brought up to date from the update server before preload.</summary>
    Updatable = 2,
}
