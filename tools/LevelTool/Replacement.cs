using System.Globalization;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>
/// Every cell of one kind drawn as another (`--replace ice:stone`), or one cell alone (`--replace
/// ice@3,4:stone`): the question "does this level need its ice?" asked of the same picture with the
/// ice gone, or fixed in place.
/// </summary>
public sealed record Replacement(TileDataType Kind, TileDataType With, (int X, int Y)? At = null)
{
    private static readonly Dictionary<string, TileDataType> Kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["pepper"] = TileDataType.pepper, ["banana"] = TileDataType.banana, ["ghost"] = TileDataType.ghost,
        ["ice"] = TileDataType.iceblock, ["iceblock"] = TileDataType.iceblock, ["wood"] = TileDataType.wood,
        ["trap"] = TileDataType.trap, ["stone"] = TileDataType.stone,
    };

    private static readonly Dictionary<string, TileDataType> Withs = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ground"] = TileDataType.ground, ["stone"] = TileDataType.stone, ["void"] = TileDataType.none,
    };

    public const string Usage = "KIND:WITH or KIND@X,Y:WITH (that cell alone), KIND one of pepper banana ghost ice wood trap stone, WITH one of ground stone void";

    public static Replacement Parse(string text)
    {
        var parts = text.Split(':', StringSplitOptions.TrimEntries);
        var what = parts[0].Split('@', 2, StringSplitOptions.TrimEntries);
        if (parts.Length != 2 || !Kinds.TryGetValue(what[0], out var kind) || !Withs.TryGetValue(parts[1], out var with))
        {
            throw new ToolException($"--replace '{text}': give {Usage}");
        }

        (int, int)? at = null;
        if (what.Length == 2)
        {
            var xy = what[1].Split(',', StringSplitOptions.TrimEntries);
            if (xy.Length != 2 || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
            {
                throw new ToolException($"--replace '{text}': the cell after @ is \"X,Y\" of whole numbers");
            }

            at = (x, y);
        }

        return kind == with ? throw new ToolException($"--replace '{text}' replaces a kind with itself") : new Replacement(kind, with, at);
    }

    public override string ToString() => $"{Name(Kind)}{(At is (int x, int y) ? $"@{x},{y}" : "")}:{Name(With)}";

    /// <summary>The word the option reads a kind by.</summary>
    public static string Name(TileDataType kind) => kind switch
    {
        TileDataType.iceblock => "ice",
        TileDataType.none => "void",
        _ => kind.ToString(),
    };

    /// <summary>A copy of the layout with the replacements made, in order; a kind (or cell) the layout lacks is an error, so a typo never passes as a verdict.</summary>
    public static MapData Apply(MapData layout, IReadOnlyList<Replacement> replacements, string name)
    {
        var copy = new MapData(layout.width, layout.height);
        var cells = layout.mapData.klist;
        var kinds = layout.mapData.vlist.ToArray();
        foreach (var r in replacements)
        {
            var hit = 0;
            for (var i = 0; i < kinds.Length; i++)
            {
                if (kinds[i] == (int)r.Kind && (r.At is not (int x, int y) || (cells[i].x == x && cells[i].y == y)))
                {
                    kinds[i] = (int)r.With;
                    hit++;
                }
            }

            if (hit == 0)
            {
                throw new ToolException(r.At is (int x, int y) ? $"{name} has no {Name(r.Kind)} at {x},{y}" : $"{name} has no {r.Kind} to replace");
            }
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            copy.SetTileData(cells[i], kinds[i]);
        }

        return copy;
    }
}
