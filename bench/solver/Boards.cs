using System.Text.Json;
using System.Text.Json.Nodes;
using PepperSnake.Engine.Core;
using PepperSnake.LevelTool;

namespace PepperSnake.Bench.Solver;

/// <summary>The layouts the level tool's benchmarks play, as custom layouts of the tool.</summary>
public static class Boards
{
    /// <summary>A level the game ships, read from its content next to the binaries.</summary>
    public static LevelChoice Shipped(int level) => FromFolder(Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets"), level);

    private static LevelChoice FromFolder(string folder, int level)
    {
        var text = File.ReadAllText(Path.Combine(folder, "TileData", $"{level}.txt"));
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "Maps", $"Level{level}.prefab")))!;
        var snake = map["Snake"]!.AsArray().Select(c => new Vector2((float)c!["x"]!, (float)c["y"]!)).ToList();
        return Custom(text, snake, (float)map["CameraLength"]!);
    }

    /// <summary>A board drawn in the picture format of the game's boards (<see cref="TorvaneGames.RuleCore.BoardPicture"/>).</summary>
    public static LevelChoice Drawn(params string[] rows)
    {
        var (layout, snake) = TorvaneGames.RuleCore.BoardPicture.Parse(rows);
        return Custom(TorvaneGames.MapDataReader.Write(layout), snake.Select(c => new Vector2(c.X, c.Y)).ToList(), float.NaN);
    }

    private static LevelChoice Custom(string text, List<Vector2> snake, float camera)
    {
        var layout = LevelChoice.ReadLayout(text, "bench layout");
        return new LevelChoice(LevelChoice.DefaultCustomLevel, new CustomLayout(text, layout, snake, float.IsNaN(camera) ? LevelChoice.FramingDistance(layout) : camera));
    }
}
