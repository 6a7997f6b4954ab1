/*
 * Joins a level's two files into one board: the tile data gives the layout, the map prefab the
 * camera length and snake. A missing file throws from the read, and a null parse result throws
 * with the level's number.
 */
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace TorvaneGames.Testing;

/// <summary>The start of a shipped level as a board, read from the content next to the binaries.</summary>
public static class ShippedBoards
{
    public static Board Start(int level)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets");
        var layout = MapDataReader.Read(File.ReadAllText(Path.Combine(folder, "TileData", $"{level}.txt")), $"level {level}")
            ?? throw new InvalidOperationException($"level {level}'s tile data cannot be read");
        var settings = MapTemplates.Parse(File.ReadAllText(Path.Combine(folder, "Maps", $"Level{level}.prefab")), $"level {level}")
            ?? throw new InvalidOperationException($"level {level}'s map cannot be read");
        var (x, y) = BoardLayout.FramingCentre(layout);
        // Snake points become whole cells in their listed order.
        return Board.Start(BoardLayout.From(layout, x, y, settings.CameraLength), settings.Snake.Select(c => Cell.Floor(c.x, c.y)).ToList());
    }
}
