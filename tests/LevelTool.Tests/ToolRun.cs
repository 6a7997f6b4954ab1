using System.Text.Json.Nodes;
using PepperSnake.LevelTool;

namespace LevelTool.Tests;

/// <summary>One run of the tool in this process: its exit code and what it printed.</summary>
public sealed record ToolRun(int Code, string Out, string Err)
{
    public static ToolRun Of(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return new ToolRun(code, stdout.ToString(), stderr.ToString());
    }

    public JsonObject Json()
    {
        Assert.True(Code == 0, $"exit {Code}: {Err}");
        return JsonNode.Parse(Out)!.AsObject();
    }
}

/// <summary>
/// A temporary folder with layouts drawn as text, one character per cell, top row first:
/// <c>.</c> ground, space void, <c>x</c> not in the layout, <c>#</c> stone, <c>W</c> wood, <c>I</c> ice,
/// <c>T</c> trap, <c>E</c> exit, <c>B</c> banana, <c>P</c> pepper, <c>G</c> ghost; the snake is <c>H</c>
/// (head) then <c>1</c>..<c>9</c> toward the tail, on ground. The bottom row is y = 0.
/// </summary>
public sealed class Boards : IDisposable
{
    private int _count;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "pepper-levels-tests-" + Guid.NewGuid().ToString("N"));

    public Boards() => Directory.CreateDirectory(Folder);

    /// <summary>The arguments that play the board as a custom layout.</summary>
    public string[] Layout(params string[] rows)
    {
        var (json, snake) = Draw(rows);
        var file = System.IO.Path.Combine(Folder, $"board{_count++}.txt");
        File.WriteAllText(file, json);
        return new[] { "--layout", file, "--snake", snake };
    }

    public static (string Json, string Snake) Draw(string[] rows)
    {
        var cells = new JsonArray();
        var kinds = new JsonArray();
        var snake = new SortedDictionary<int, string>();
        for (var r = 0; r < rows.Length; r++)
        {
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                var ch = rows[r][x];
                if (ch == 'x')
                {
                    continue;
                }

                var kind = ch switch
                {
                    ' ' => 0, '.' or 'H' or (>= '1' and <= '9') => 1, '#' => 2, 'I' => 3, 'W' => 4, 'T' => 5, 'E' => 6, 'P' => 7, 'B' => 8, 'G' => 9,
                    _ => throw new ArgumentException($"unknown board character '{ch}'"),
                };
                if (ch == 'H' || ch is >= '1' and <= '9')
                {
                    snake[ch == 'H' ? 0 : ch - '0'] = $"{x},{y}";
                }

                cells.Add(new JsonObject { ["x"] = x, ["y"] = y });
                kinds.Add(kind);
            }
        }

        var json = new JsonObject
        {
            ["mapData"] = new JsonObject { ["klist"] = cells, ["vlist"] = kinds },
            ["width"] = rows.Max(r => r.Length),
            ["height"] = rows.Length,
        };
        return (json.ToJsonString(), string.Join(';', snake.Values));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
