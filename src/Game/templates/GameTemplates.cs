namespace TorvaneGames;

/// <summary>Registers the game's templates (pooled items, the level scene, the maps) with the resource loader.</summary>
public static class GameTemplates
{
    public static void RegisterAll(PepperSnake.Engine.Framework.Resources.ResourceManager resources)
    {
    }
}
