using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>The level solved with one item replaced: its shortest length, or none when it cannot be won (or the bound was reached).</summary>
public sealed record ItemVariant(Replacement Replacement, Verdict Verdict, int? Length, int States);

/// <summary>
/// One item and the level with that item alone replaced by ground and (unless it is stone) by stone.
/// It does work when every replacement changes the level: its shortest solution gets longer or shorter,
/// or it can no longer be won. An item that plays as ground is idle; one that plays as stone only
/// does a stone's work.
/// </summary>
public sealed record ItemCheck(TileDataType Kind, int X, int Y, int Shortest, IReadOnlyList<ItemVariant> Variants)
{
    public bool Same(ItemVariant v) => v.Verdict == Verdict.Winnable && v.Length == Shortest;

    /// <summary>A replacement whose search reached the bound decides nothing.</summary>
    public bool Undecided => Variants.Any(v => v.Verdict == Verdict.Unknown) && !Variants.Any(Same);

    public bool Works => !Variants.Any(Same) && !Undecided;

    /// <summary>Why the item fails, or null when it works or is undecided.</summary>
    public string? Fault => Variants.FirstOrDefault(Same) is { } same
        ? same.Replacement.With == TileDataType.ground ? "does no work (plays as ground)" : "works only as a stone"
        : null;
}

public sealed record LevelItems(string Name, int? Shortest, int States, IReadOnlyList<ItemCheck> Items)
{
    public int Faults => Items.Count(i => i.Fault != null);
}

public static class ItemWork
{
    /// <summary>The kinds checked: food and the exit aside, every item that is not the snake's own.</summary>
    public static readonly TileDataType[] Kinds = { TileDataType.stone, TileDataType.iceblock, TileDataType.wood, TileDataType.trap };

    /// <summary>
    /// Every item of the layout, one at a time, replaced and solved from the same snake and camera as
    /// <paramref name="start"/>; <paramref name="progress"/> hears of each item as it is done.
    /// </summary>
    public static LevelItems Check(string name, Board start, MapData layout, int maxStates, Action<ItemCheck>? progress = null)
    {
        var baseline = Solver.Solve(Start(start, layout), maxStates);
        var checks = new List<ItemCheck>();
        if (baseline.Solution == null)
        {
            return new LevelItems(name, null, baseline.States, checks);
        }

        var shortest = baseline.Solution.Length;
        var seen = new HashSet<(int, int)>();
        var cells = layout.mapData.klist;
        var values = layout.mapData.vlist;
        for (var i = 0; i < cells.Count; i++)
        {
            var kind = (TileDataType)values[i];
            var cell = ((int)cells[i].x, (int)cells[i].y);
            if (!Kinds.Contains(kind) || !seen.Add(cell))
            {
                continue;
            }

            var variants = new List<ItemVariant>();
            foreach (var with in kind == TileDataType.stone ? new[] { TileDataType.ground } : new[] { TileDataType.ground, TileDataType.stone })
            {
                var r = new Replacement(kind, with, cell);
                var solved = Solver.Solve(Start(start, Replacement.Apply(layout, new[] { r }, name)), maxStates);
                var verdict = solved.Solution != null ? Verdict.Winnable : solved.Exhausted ? Verdict.Unwinnable : Verdict.Unknown;
                variants.Add(new ItemVariant(r, verdict, solved.Solution?.Length, solved.States));
            }

            var check = new ItemCheck(kind, cell.Item1, cell.Item2, shortest, variants);
            checks.Add(check);
            progress?.Invoke(check);
        }

        return new LevelItems(name, shortest, baseline.States, checks);
    }

    /// <summary>The start of a layout as the rules see it, with the snake and the camera of <paramref name="like"/>.</summary>
    public static Board Start(Board like, MapData layout) =>
        Board.Start(BoardLayout.From(layout, like.Layout.CameraX, like.Layout.CameraY, like.Layout.CameraLength), like.Snake.ToArray());

    /// <summary>One line for an item: what each replacement did, and the verdict.</summary>
    public static string Line(ItemCheck c) =>
        $"{Replacement.Name(c.Kind)} {c.X},{c.Y}: " + string.Join("; ", c.Variants.Select(v => $"as {Replacement.Name(v.Replacement.With)} " + v.Verdict switch
        {
            Verdict.Winnable => v.Length == c.Shortest ? $"{v.Length} (the same)" : $"{v.Length}",
            Verdict.Unwinnable => "unsolvable",
            _ => "undecided",
        })) + (c.Fault is { } f ? $": {f}" : c.Undecided ? ": undecided" : "");
}
