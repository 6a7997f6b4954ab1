/*
 * Reads hand-drawn levels from one text file and writes two JSON texts for each, a tile-data file
 * and a map file, under the given root. Run drives it: Parse gathers the lines into Blocks keyed
 * by level number, then Convert checks one Block and returns its texts, which Run writes. Parse
 * finishes before the first write, so a malformed line leaves the output files as they were.
 * Unreadable or faulty input surfaces as a ToolException that names the source or the level.
 */
using System.Globalization;
using System.Text;
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>
/// levels build: turns the level pictures of tools/levels/levels.txt into tile-data and map files. A
/// block starts with <c>level N</c>, then <c>at X Y</c> (the cell of the top-left character), optionally
/// <c>camera Z</c> (below 0; by default <see cref="LevelFraming.CameraDistance"/>) and <c>note ...</c>
/// lines, then picture rows each starting with <c>|</c>, in the picture format of
/// <see cref="BoardPicture"/>. It only writes JSON; it knows nothing of how the game plays.
/// </summary>
public static class LevelBuild
{
    /// <summary>
    /// Parse fills this in as lines arrive. X and Y stay 0 without an 'at' line, and a null Camera
    /// tells Convert to work out the distance from the layout.
    /// </summary>
    private sealed record Block(int Level, int Line)
    {
        public int X { get; set; }

        public int Y { get; set; }

        public double? Camera { get; set; }

        public List<string> Rows { get; } = new();
    }

    public static int Run(string source, string root, int? only, bool print, TextWriter stdout)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{source}: {e.Message}");
        }

        var blocks = Parse(lines, source);
        var tileData = Path.Combine(root, "Assets/GameAssets/TileData");
        var maps = Path.Combine(root, "Assets/GameAssets/Maps");
        Directory.CreateDirectory(tileData);
        Directory.CreateDirectory(maps);
        // Levels are converted and written one at a time in ascending order. With levels 5, 7 and
        // 9 and a fault in 7, the files of 5 are already replaced when the exception leaves, while
        // those of 7 and 9 are untouched.
        foreach (var block in blocks.OrderBy(b => b.Level))
        {
            if (only != null && block.Level != only)
            {
                continue;
            }

            var (tile, map, summary) = Convert(block);
            File.WriteAllText(Path.Combine(tileData, $"{block.Level}.txt"), tile);
            File.WriteAllText(Path.Combine(maps, $"Level{block.Level}.prefab"), map);
            if (print)
            {
                stdout.Write(summary);
            }
        }

        return 0;
    }

    private static List<Block> Parse(string[] lines, string source)
    {
        var blocks = new Dictionary<int, Block>();
        Block? current = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var s = line.Trim();
            // Picture rows are recognised before comments and keywords, so whatever follows the
            // bar is taken as picture and never as a command.
            if (s.StartsWith('|'))
            {
                if (current == null)
                {
                    throw new ToolException($"{source}:{i + 1}: a picture row before any 'level N'");
                }

                // Cut from the untrimmed line, so that spaces inside a row survive for Convert to
                // reject. The closing bar is optional: "|x~x|" and "|x~x" both give "x~x".
                var body = line[(line.IndexOf('|') + 1)..];
                current.Rows.Add(body.EndsWith('|') ? body[..^1] : body);
                continue;
            }

            if (s.Length == 0 || s.StartsWith('#'))
            {
                continue;
            }

            var words = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "level" when words.Length > 1 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                    // The new Block becomes the target of the lines that follow. A number seen
                    // before replaces its earlier block whole, rows included.
                    current = blocks[n] = new Block(n, i + 1);
                    break;
                case "at" when current != null && words.Length > 2 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                    && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y):
                    current.X = x;
                    current.Y = y;
                    break;
                case "camera" when current != null && words.Length > 1 && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z):
                    current.Camera = z;
                    break;
                case "note":
                    break;
                // A known keyword lands here too when its guard fails: "at 3" lacks a Y, and
                // "camera -9" before any level has no block to go to.
                default:
                    throw new ToolException($"{source}:{i + 1}: unknown line: {line}");
            }
        }

        return blocks.Values.ToList();
    }

    private static (string Tile, string Map, string Summary) Convert(Block block)
    {
        // Outside the layout is written 'x' here, so that a space can never be taken for void or for outside.
        if (block.Rows.Any(r => r.Contains(' ')))
        {
            throw new ToolException($"level {block.Level}: a picture row holds a space; write x for a cell outside the layout, ~ for void");
        }

        // Null means no fault; anything else is the message to report. It comes before the parse,
        // so a snake fault is reported ahead of any format fault.
        var fault = BoardPicture.SnakeFault(block.Rows);
        if (fault != null)
        {
            throw new ToolException($"level {block.Level}: {fault}");
        }

        MapData layout;
        List<Cell> snake;
        try
        {
            (layout, snake) = BoardPicture.Parse(block.Rows, block.X, block.Y);
        }
        catch (FormatException e)
        {
            throw new ToolException($"level {block.Level}: {e.Message}");
        }

        var camera = block.Camera ?? LevelFraming.CameraDistance(layout);
        // The two lists run in parallel: entry i of vlist is the kind of the cell at entry i of
        // klist, so both must be written in the same order and with nothing skipped.
        var tile = new StringBuilder("{\"mapData\":{\"klist\":[");
        var keys = layout.mapData.klist;
        for (var i = 0; i < keys.Count; i++)
        {
            tile.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"{{\"x\":{(int)keys[i].x},\"y\":{(int)keys[i].y}}}");
        }

        tile.Append("],\"vlist\":[").AppendJoin(',', layout.mapData.vlist).Append(CultureInfo.InvariantCulture, $"]}},\"width\":{layout.width},\"height\":{layout.height}}}");

        var map = new StringBuilder();
        // Line ends are written as \n rather than taken from the platform, so the same picture
        // gives the same bytes everywhere.
        map.Append("{\n  \"StageId\": ").Append(block.Level.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"Snake\": [\n");
        for (var i = 0; i < snake.Count; i++)
        {
            // JSON allows no comma after the last element, hence the test on i + 1.
            map.Append(CultureInfo.InvariantCulture, $"    {{\n      \"x\": {snake[i].X},\n      \"y\": {snake[i].Y}\n    }}").Append(i + 1 < snake.Count ? ",\n" : "\n");
        }

        map.Append("  ],\n  \"CameraLength\": ").Append(Number(camera)).Append("\n}\n");

        var (minX, minY, maxX, maxY) = BoardLayout.FramingBox(layout);
        var summary = new StringBuilder();
        summary.Append(CultureInfo.InvariantCulture, $"level {block.Level}: {maxX - minX}x{maxY - minY} camera {Number(camera)} snake [{string.Join(", ", snake.Select(c => $"({c.X}, {c.Y})"))}]\n");
        // Indexed by the kind's number, so the two empty strings keep the rest in place: names[3]
        // is "ice". The loop starts at 3, which leaves stone out of the summary.
        string[] names = { "", "", "stone", "ice", "wood", "trap", "exit", "pepper", "banana", "ghost" };
        for (var kind = 3; kind <= 9; kind++)
        {
            // Each cell is paired with its kind before filtering, because the index into vlist is
            // only right while no cell has been dropped.
            var cells = keys.Select((k, i) => (k, v: layout.mapData.vlist[i])).Where(p => p.v == kind).Select(p => $"({(int)p.k.x}, {(int)p.k.y})").ToList();
            if (cells.Count > 0)
            {
                summary.Append(CultureInfo.InvariantCulture, $"   {names[kind]}: [{string.Join(", ", cells)}]\n");
            }
        }

        return (tile.ToString(), map.ToString(), summary.ToString());
    }

    // A number as the maps have always held it: a whole one still with its ".0".
    private static string Number(double v)
    {
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        // So -12 becomes "-12.0" and -12.5 stays as it is. A number in exponent form is left
        // alone, since "1E+20.0" would not be valid JSON.
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }
}
