using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>
/// Every cell of one kind drawn as another (`--replace ice:stone`): the question "does this level
/// need its ice?" asked of the same picture with the ice gone, or fixed in place.
/// </summary>
public sealed record Replacement(TileDataType Kind, TileDataType With)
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

    public const string Usage = "KIND:WITH, KIND one of pepper banana ghost ice wood trap stone, WITH one of ground stone void";

    public static Replacement Parse(string text)
    {
        var parts = text.Split(':', StringSplitOptions.TrimEntries);
        if (parts.Length != 2 || !Kinds.TryGetValue(parts[0], out var kind) || !Withs.TryGetValue(parts[1], out var with))
        {
            throw new ToolException($"--replace '{text}': give {Usage}");
        }

        return kind == with ? throw new ToolException($"--replace '{text}' replaces a kind with itself") : new Replacement(kind, with);
    }

    /// <summary>A copy of the layout with the replacements made, in order; a kind the layout lacks is an error, so a typo never passes as a verdict.</summary>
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
                if (kinds[i] == (int)r.Kind)
                {
                    kinds[i] = (int)r.With;
                    hit++;
                }
            }

            if (hit == 0)
            {
                throw new ToolException($"{name} has no {r.Kind} to replace");
            }
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            copy.SetTileData(cells[i], kinds[i]);
        }

        return copy;
    }
}
