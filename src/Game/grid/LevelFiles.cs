using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>A shipped level read straight from its files, without booting the game: for tools and tests.</summary>
public static class LevelFiles
{
    /// <summary>The start of level n (TileData/n.txt and Maps/Leveln.prefab under the GameAssets folder) as a board.</summary>
    public static Board Start(string gameAssets, int level)
    {
        var layout = MapDataReader.Read(File.ReadAllText(Path.Combine(gameAssets, "TileData", $"{level}.txt")), $"level {level}")
            ?? throw new InvalidDataException($"level {level}'s tile data cannot be read");
        var settings = MapTemplates.Parse(File.ReadAllText(Path.Combine(gameAssets, "Maps", $"Level{level}.prefab")), $"level {level}")
            ?? throw new InvalidDataException($"level {level}'s map cannot be read");
        var (x, y) = BoardLayout.FramingCentre(layout);
        return Board.Start(BoardLayout.From(layout, x, y, settings.CameraLength), settings.Snake.Select(c => Cell.Floor(c.x, c.y)).ToList());
    }
}
