using System.Text.Json;
using PepperSnake.Engine.Core;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>A player's level file given to --layout: its layout, snake and camera, checked as the game checks an import.</summary>
public static class CustomLevelFile
{
    /// <summary>Whether the text is a custom level file (a JSON object with "format") rather than bare tile data.</summary>
    public static bool Is(string text)
    {
        try
        {
            using var doc = JsonText.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("format", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The file as a layout to play; --snake and --camera, when given, stand in for the file's own.</summary>
    public static CustomLayout Read(string text, string name, string? snake, float? camera)
    {
        var level = CustomLevel.Parse(text, out var error)
            ?? throw new ToolException($"custom level {name}: {error}");
        var cells = snake != null ? LevelChoice.ParseSnake(snake) : level.Snake.Select(c => new Vector2(c.x, c.y)).ToList();
        StartChecks.SnakeOnGround(level.Layout, cells);
        return new CustomLayout(MapDataReader.Write(level.Layout), level.Layout, cells, camera ?? level.CameraLength);
    }
}
