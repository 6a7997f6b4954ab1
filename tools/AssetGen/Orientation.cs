/*
 * Checks that the sprite tables mirror and turn the snake pictures into the pose a cell needs.
 * Load reads how each picture is drawn from a markdown table, Entries yields the table rows
 * together with the face, joins and cuts expected after the transform, and Check moves the drawn
 * directions with Dir.Transform and compares the two. Preview finds entries by their Table and Key
 * text, so that text, built from Dir.ToString, must stay in step with the keys Preview composes.
 */
namespace PepperSnake.AssetGen;

/// <summary>A unit direction on the grid, x to the right and y upward.</summary>
public readonly record struct Dir(int X, int Y)
{
    public static readonly Dir Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    /// <summary>
    /// Accepts exactly the four forms that ToString gives for unit directions; other text,
    /// including an empty string, throws FormatException.
    /// </summary>
    public static Dir Parse(string s) => s switch
    {
        "+x" => Right, "-x" => Left, "+y" => Up, "-y" => Down,
        _ => throw new FormatException($"bad direction '{s}'"),
    };

    public Dir Opposite => new(-X, -Y);

    /// <summary>Mirror in x when scaleX is -1, then turn counter-clockwise by z degrees.</summary>
    public Dir Transform(float scaleX, float rotZ)
    {
        // The mirror has to come before the turn, since swapping them gives another result. Right
        // with scale -1 and turn 90 becomes left, then down; turned first it would end as up.
        int x = scaleX < 0 ? -X : X, y = Y;
        // Rounds to whole quarter turns and folds them into 0 to 3. The added 4 is needed because
        // % keeps the sign in C#: -90 gives -1, then 3, which is the same turn as 270.
        int quarter = (((int)MathF.Round(rotZ / 90f)) % 4 + 4) % 4;
        // One counter-clockwise quarter with y upward: right (1, 0) becomes up (0, 1), and up
        // becomes left (-1, 0).
        for (int i = 0; i < quarter; i++) (x, y) = (-y, x);
        return new Dir(x, y);
    }

    /// <summary>
    /// Replaces the text a record struct would generate, because the entry keys are built from it,
    /// such as "mood 1 +y" or "-x +x". A value that is not a unit direction prints as its pair of
    /// numbers.
    /// </summary>
    public override string ToString() => (X, Y) switch
    {
        (1, 0) => "+x", (-1, 0) => "-x", (0, 1) => "+y", (0, -1) => "-y", _ => $"({X},{Y})",
    };
}

/// <summary>One row of orientation.md: how a snake picture is drawn.</summary>
public sealed record SnakePicture(string Name, string Role, int Mood, Dir? Face, IReadOnlyList<Dir> Joins, IReadOnlyList<Dir> Cuts);

public static class Orientation
{
    /// <summary>
    /// Keyed by the picture name in the first cell; a later row with the same name replaces the
    /// earlier one. A "-" stands for no mood (0), no face (null) or an empty set.
    /// </summary>
    public static IReadOnlyDictionary<string, SnakePicture> Load(string path)
    {
        var result = new Dictionary<string, SnakePicture>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (!line.StartsWith('|')) continue;
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            // Rows without exactly six cells are skipped silently, as are the header and the
            // dashed separator. A six-cell row with a bad number or direction throws instead.
            if (cells.Length != 6 || cells[0] == "name" || cells[0].StartsWith("---")) continue;
            result[cells[0]] = new SnakePicture(
                cells[0], cells[1], cells[2] == "-" ? 0 : int.Parse(cells[2]),
                cells[3] == "-" ? null : Dir.Parse(cells[3]), ParseSet(cells[4]), ParseSet(cells[5]));
        }
        return result;
    }

    /// <summary>
    /// Turns "+x,-y" into right and down.
    /// </summary>
    static List<Dir> ParseSet(string s) => s == "-" ? [] : s.Split(',').Select(t => Dir.Parse(t.Trim())).ToList();

    /// <summary>
    /// Must stay above Four: static fields are initialised in textual order, so Four would
    /// otherwise be filled with (0, 0) directions.
    /// </summary>
    static readonly Dir U = Dir.Up, D = Dir.Down, L = Dir.Left, R = Dir.Right;
    /// <summary>
    /// The column order of the head and one-cell tables below; reordering it would pair their cells
    /// with the wrong directions.
    /// </summary>
    static readonly Dir[] Four = [U, D, L, R];

    /// <summary>One table entry and what the node must look like in the world after its transform.</summary>
    public sealed record Entry(string Table, string Key, string Sprite, float ScaleX, float RotZ,
        int Mood, Dir? Face, Dir[] Joins, Dir[] Cuts);

    /// <summary>Every entry of the snake and body-piece sprite tables, with its expectation.</summary>
    public static IEnumerable<Entry> Entries()
    {
        // Head table: direction is from the head to the neck; the face looks the other way.
        var head = new (string n, float s, float z)[5, 4]
        {
            { ("1", 1, 0), ("8", 1, 0), ("9", -1, 0), ("9", 1, 0) },
            { ("6", 1, 0), ("6", 1, 180), ("3", -1, 0), ("3", 1, 0) },
            { ("4", 1, 0), ("11", 1, 0), ("2", 1, 0), ("2", -1, 0) },
            { ("10", 1, 0), ("10", 1, 180), ("12", -1, 0), ("12", 1, 0) },
            { ("7", 1, 0), ("7", 1, 180), ("5", -1, 0), ("5", 1, 0) },
        };
        for (int m = 0; m < 5; m++)
            for (int d = 0; d < 4; d++)
            {
                // The row is the mood minus one and the column indexes Four, so head[2, 1] is mood
                // 3 with the neck below: picture "11", unturned.
                var (n, s, z) = head[m, d];
                yield return new("head", $"mood {m + 1} {Four[d]}", n, s, z, m + 1, Four[d].Opposite, [Four[d]], []);
            }

        // One-cell table: mood 1 faces the asked direction, the other moods face away from it.
        var only = new (string n, float s, float z)[5, 4]
        {
            { ("103", 1, 0), ("101", 1, 0), ("102", 1, 0), ("102", -1, 0) },
            { ("111", 1, 0), ("111", 1, 180), ("110", -1, 0), ("110", 1, 0) },
            { ("112", 1, 0), ("107", 1, 180), ("108", -1, 0), ("108", 1, 0) },
            { ("106", 1, 0), ("106", 1, 180), ("105", -1, 0), ("105", 1, 0) },
            { ("104", 1, 0), ("104", 1, 180), ("109", -1, 0), ("109", 1, 0) },
        };
        for (int m = 0; m < 5; m++)
            for (int d = 0; d < 4; d++)
            {
                var (n, s, z) = only[m, d];
                // For the key "mood 1 +y" the picture must face up, for "mood 2 +y" it must face
                // down.
                var face = m == 0 ? Four[d] : Four[d].Opposite;
                // A one-cell snake has no neighbours, so both sets must be empty.
                yield return new("only", $"mood {m + 1} {Four[d]}", n, s, z, m + 1, face, [], []);
            }

        // Body table (PreDir, NextDir): joins both.
        (Dir p, Dir q, string n, float s, float z)[] body =
        [
            (L, R, "13", 1, 90), (R, L, "13", 1, 90), (U, D, "13", 1, 0), (D, U, "13", 1, 0),
            (L, U, "14", -1, 0), (U, L, "14", -1, 0), (L, D, "14", -1, 90), (D, L, "14", 1, 180),
            (R, U, "14", 1, 0), (U, R, "14", 1, 0), (R, D, "14", -1, 180), (D, R, "14", -1, 180),
        ];
        // Mood 0 switches the mood test off, while the null face is still tested: a body picture
        // must have none. Both orders of a pair are listed because the key is ordered, though the
        // joins are compared as a set. L D and D L even reach the same pose by different
        // transforms, mirrored with turn 90 and plain with turn 180.
        foreach (var (p, q, n, s, z) in body)
            yield return new("body", $"{p} {q}", n, s, z, 0, null, [p, q], []);

        // Tail table: direction to the node before; the tip points away.
        foreach (var (d, z) in new[] { (U, 270f), (D, 90f), (L, 0f), (R, 180f) })
        {
            // The three tail tables share one turn per direction. Turn 0 belongs to a neighbour on
            // the left, and 270 takes left through down and right to up.
            yield return new("tail", $"{d}", "15", 1, z, 0, d.Opposite, [d], []);
            yield return new("piece tail", $"{d}", "d1", 1, z, 0, d.Opposite, [d], []);
            // The one-cell piece has no neighbour left in the piece, so the side towards the node
            // before is a cut, not a join.
            yield return new("piece one-cell tail", $"{d}", "d2", 1, z, 0, d.Opposite, [], [d]);
        }

        (Dir p, Dir q, string n, float z, bool mirror)[] first =
        [
            (U, R, "d8", 0, false), (U, L, "d8", 0, true), (U, D, "d3", 90, false),
            (D, R, "d8", 180, true), (D, L, "d8", 180, false), (D, U, "d3", 270, false),
            (L, U, "d8", 90, false), (L, D, "d8", 90, true), (L, R, "d3", 180, false),
            (R, U, "d8", 270, true), (R, D, "d8", 270, false), (R, L, "d3", 0, false),
        ];
        // The first cell of a piece is cut towards the previous node and joined to the next. For D
        // R, "d8" is mirrored and turned by 180: its cut goes from up to down, its join from right
        // to left and back to right.
        foreach (var (p, q, n, z, mi) in first)
            yield return new("piece first", $"{p} {q}", n, mi ? -1 : 1, z, 0, null, [q], [p]);

        (Dir p, Dir q, string n, float z)[] inner =
        [
            (U, R, "d6", 0), (U, L, "d6", 90), (U, D, "d4", 0), (D, R, "d6", 270), (D, L, "d6", 180), (D, U, "d4", 0),
            (L, U, "d6", 90), (L, D, "d6", 180), (L, R, "d4", 90), (R, U, "d6", 0), (R, D, "d6", 270), (R, L, "d4", 90),
        ];
        foreach (var (p, q, n, z) in inner)
            yield return new("piece inner", $"{p} {q}", n, 1, z, 0, null, [p, q], []);

        (Dir p, Dir q, string n, float z, bool mirror)[] last =
        [
            (U, R, "d8", 270, true), (U, L, "d8", 90, false), (U, D, "d3", 270, false),
            (D, R, "d8", 270, false), (D, L, "d8", 90, true), (D, U, "d3", 90, false),
            (L, U, "d8", 0, true), (L, D, "d8", 180, false), (L, R, "d3", 0, false),
            (R, U, "d8", 0, false), (R, D, "d8", 180, true), (R, L, "d3", 180, false),
        ];
        // The reverse of the first cell: joined to the previous node, cut towards the next. The
        // same pictures serve both, so R U here has the transform that U R has in the table of
        // first cells.
        foreach (var (p, q, n, z, mi) in last)
            yield return new("piece last", $"{p} {q}", n, mi ? -1 : 1, z, 0, null, [p], [q]);

        (Dir p, Dir q, string n, float z)[] single =
        [
            (U, R, "d7", 0), (U, L, "d7", 90), (U, D, "d5", 90), (D, R, "d7", 270), (D, L, "d7", 180), (D, U, "d5", 90),
            (L, U, "d7", 90), (L, D, "d7", 180), (L, R, "d5", 0), (R, U, "d7", 0), (R, D, "d7", 270), (R, L, "d5", 0),
        ];
        // A lone cell from the middle of a snake is cut on both sides and joined to nothing.
        foreach (var (p, q, n, z) in single)
            yield return new("piece one-cell", $"{p} {q}", n, 1, z, 0, null, [], [p, q]);
    }

    /// <summary>Checks every table entry against the drawn orientation; returns the failures.</summary>
    public static List<string> Check(IReadOnlyDictionary<string, SnakePicture> pictures)
    {
        // The caller owns this list and may extend it; Main appends the font failures.
        var failures = new List<string>();
        int count = 0;
        foreach (var e in Entries())
        {
            count++;
            string where = $"{e.Table} [{e.Key}] -> \"{e.Sprite}\" scale {e.ScaleX} turn {e.RotZ}";
            // Without a picture there is nothing to compare, so this entry yields one failure;
            // otherwise the tests below are independent and one entry can yield several.
            if (!pictures.TryGetValue(e.Sprite, out var pic)) { failures.Add($"{where}: no picture"); continue; }
            if (e.Mood != 0 && pic.Mood != e.Mood) failures.Add($"{where}: picture has mood {pic.Mood}, table wants {e.Mood}");
            // A missing face stays null through the transform, and two nulls are equal, so
            // faceless pictures match faceless entries.
            var face = pic.Face?.Transform(e.ScaleX, e.RotZ);
            if (face != e.Face) failures.Add($"{where}: faces {Show(face)}, should face {Show(e.Face)}");
            // Compared as sets, so the order in which the directions are written in the table does
            // not matter.
            var joins = pic.Joins.Select(d => d.Transform(e.ScaleX, e.RotZ)).ToHashSet();
            if (!joins.SetEquals(e.Joins)) failures.Add($"{where}: joins {Show(joins)}, should join {Show(e.Joins)}");
            var cuts = pic.Cuts.Select(d => d.Transform(e.ScaleX, e.RotZ)).ToHashSet();
            if (!cuts.SetEquals(e.Cuts)) failures.Add($"{where}: cut at {Show(cuts)}, should be cut at {Show(e.Cuts)}");
        }
        Console.WriteLine($"orientation: {count} table entries checked, {failures.Count} failures");
        return failures;
    }

    static string Show(Dir? d) => d?.ToString() ?? "nowhere";
    /// <summary>
    /// Sorted because a hash set has no order of its own to rely on in a message.
    /// </summary>
    static string Show(IEnumerable<Dir> ds) => ds.Any() ? string.Join(",", ds.Select(d => d.ToString()).Order()) : "nothing";
}
