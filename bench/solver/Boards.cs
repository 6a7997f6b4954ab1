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

    /// <summary>
    /// Rows drawn top first: <c>.</c> ground, <c>#</c> stone, <c>W</c> wood, <c>I</c> ice, <c>E</c> exit,
    /// <c>B</c> banana, <c>P</c> pepper, <c>G</c> ghost; the snake <c>H</c> (head) then <c>1</c>..<c>9</c>, on ground.
    /// </summary>
    public static LevelChoice Drawn(params string[] rows)
    {
        var cells = new List<object>();
        var kinds = new List<int>();
        var snake = new SortedDictionary<int, Vector2>();
        for (var r = 0; r < rows.Length; r++)
        {
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                var ch = rows[r][x];
                kinds.Add(ch switch
                {
                    '.' or 'H' or (>= '1' and <= '9') => 1, '#' => 2, 'I' => 3, 'W' => 4, 'E' => 6, 'P' => 7, 'B' => 8, 'G' => 9,
                    _ => throw new ArgumentException($"unknown board character '{ch}'"),
                });
                cells.Add(new { x, y });
                if (ch == 'H' || ch is >= '1' and <= '9')
                {
                    snake[ch == 'H' ? 0 : ch - '0'] = new Vector2(x, y);
                }
            }
        }

        var text = JsonSerializer.Serialize(new { mapData = new { klist = cells, vlist = kinds }, width = rows.Max(r => r.Length), height = rows.Length });
        return Custom(text, snake.Values.ToList(), float.NaN);
    }

    private static LevelChoice Custom(string text, List<Vector2> snake, float camera)
    {
        var layout = LevelChoice.ReadLayout(text, "bench layout");
        return new LevelChoice(LevelChoice.DefaultCustomLevel, new CustomLayout(text, layout, snake, float.IsNaN(camera) ? LevelChoice.FramingDistance(layout) : camera));
    }
}
