using System.Globalization;
using PepperSnake.Engine.Core;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>A layout from a file, played as level <see cref="Level"/> under its own map template.</summary>
public sealed record CustomLayout(string Text, MapData Layout, IReadOnlyList<Vector2> Snake, float CameraLength)
{
    public const string TemplateName = "LevelToolLayout";
}

/// <summary>Which level to play: a shipped one, or a custom layout standing in as level <see cref="Level"/>.</summary>
public sealed record LevelChoice(int Level, CustomLayout? Custom)
{
    /// <summary>Kinds drawn as others before the level is played (see <see cref="Replacement"/>).</summary>
    public IReadOnlyList<Replacement> Replace { get; init; } = Array.Empty<Replacement>();

    /// <summary>Above the levels with revival and undo rules, and without a tutorial.</summary>
    public const int DefaultCustomLevel = 1000;

    public static LevelChoice From(int? level, string? layoutFile, string? snake, float? camera, int? asLevel)
    {
        if (layoutFile == null)
        {
            if (level == null)
            {
                throw new ToolException("give --level N or --layout FILE --snake CELLS");
            }

            if (snake != null || camera != null || asLevel != null)
            {
                throw new ToolException("--snake, --camera and --as-level go with --layout");
            }

            if (level < 1)
            {
                throw new ToolException($"--level must be 1 or more, not {level}");
            }

            return new LevelChoice(level.Value, null);
        }

        if (level != null)
        {
            throw new ToolException("give either --level or --layout, not both");
        }

        var number = asLevel ?? DefaultCustomLevel;
        if (number < 1)
        {
            throw new ToolException($"--as-level must be 1 or more, not {number}");
        }

        // The file is the caller's choice, so a link may lead anywhere, but only to a regular file of a level's size.
        var text = AtomicFile.ReadText(layoutFile, CustomLevel.MaxFileBytes, out var unreadable, linksMayLeave: true)
            ?? throw new ToolException($"layout {layoutFile}: {unreadable}");

        if (camera is { } z && (z >= 0 || float.IsNaN(z)))
        {
            throw new ToolException($"--camera must be below 0 (the camera looks from in front of the level), not {z.ToString(CultureInfo.InvariantCulture)}");
        }

        if (CustomLevelFile.Is(text))
        {
            return new LevelChoice(number, CustomLevelFile.Read(text, layoutFile, snake, camera));
        }

        if (snake == null)
        {
            throw new ToolException("--layout needs --snake \"x,y;x,y;...\" (the snake's cells, head first), unless the file is a custom level");
        }

        var layout = ReadLayout(text, layoutFile);
        var cells = ParseSnake(snake);
        StartChecks.SnakeOnGround(layout, cells);
        return new LevelChoice(number, new CustomLayout(text, layout, cells, camera ?? FramingDistance(layout)));
    }

    /// <summary>The camera distance that shows the whole layout.</summary>
    public static float FramingDistance(MapData layout) => (float)LevelFraming.CameraDistance(layout);

    /// <summary>Reads a tile-data text the way the game does; any fault it reports is an error here.</summary>
    public static MapData ReadLayout(string text, string name)
    {
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        Log.AddSink(Sink);
        MapData? layout;
        try
        {
            layout = MapDataReader.Read(text, name);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        if (layout == null || errors.Count > 0)
        {
            throw new ToolException(errors.Count > 0 ? errors[0] : $"tile data '{name}' cannot be read");
        }

        if (layout.mapData.Count == 0)
        {
            throw new ToolException($"tile data '{name}' has no cells");
        }

        return layout;
    }

    /// <summary>"x,y;x,y;..." head first; each cell next to the one before, none twice.</summary>
    public static List<Vector2> ParseSnake(string text)
    {
        var cells = new List<Vector2>();
        foreach (var part in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = part.Split(',', StringSplitOptions.TrimEntries);
            if (xy.Length != 2 || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
            {
                throw new ToolException($"--snake: '{part}' is not a cell \"x,y\" of whole numbers");
            }

            var cell = new Vector2(x, y);
            if (cells.Contains(cell))
            {
                throw new ToolException($"--snake: the cell {x},{y} is listed twice");
            }

            if (cells.Count > 0)
            {
                var last = cells[^1];
                if (MathF.Abs(last.x - x) + MathF.Abs(last.y - y) != 1)
                {
                    throw new ToolException($"--snake: {x},{y} is not next to {last.x},{last.y}");
                }
            }

            cells.Add(cell);
        }

        if (cells.Count == 0)
        {
            throw new ToolException("--snake: no cells given (\"x,y;x,y;...\", head first)");
        }

        return cells;
    }
}
