using PepperSnake.Engine.Core;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>Checks of what the tool is given that the game itself would only meet as a broken level.</summary>
public static class StartChecks
{
    /// <summary>Every cell of a starting snake stands on plain ground of the layout: never on void, a block, an item, a trap or the exit.</summary>
    public static void SnakeOnGround(MapData layout, IReadOnlyList<Vector2> cells)
    {
        foreach (var c in cells)
        {
            var kind = layout.GetTileData(c);
            if (kind == (int)TileDataType.ground)
            {
                continue;
            }

            var what = kind < 0 ? "not in the layout" : $"{(TileDataType)kind}, not ground";
            throw new ToolException($"--snake: the cell {c.x},{c.y} is {what}; the snake starts on ground only");
        }
    }

    /// <summary>A data folder that exists as a file (or cannot be made) is bad input, not a crash.</summary>
    public static string? DataFolder(string? path)
    {
        if (path == null)
        {
            return null;
        }

        if (File.Exists(path))
        {
            throw new ToolException($"--data-dir {path} is a file, not a folder");
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolException($"--data-dir {path} cannot be used: {e.Message}");
        }

        return path;
    }
}
