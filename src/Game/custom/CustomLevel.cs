/*
 * Turns a level's JSON text into an object and back, and judges whether the result can be played.
 * Reading goes through Read, which has ParseOrThrow build the level member by member and then runs
 * Check on it. The helpers below signal a bad member by throwing a FaultException, which Read
 * turns into a reason, so its callers get either a level or a reason. Check collects problems
 * instead of throwing, and only the refusing ones block a level. ToJson writes the same members
 * that ParseOrThrow reads, so the two must change together.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using PepperSnake.Engine.Core;
using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// A player's own level as one JSON file: the layout in the tile-data form, the snake head first, the
/// camera distance, a name, and what the search and the player found (shortest solution, best moves).
/// </summary>
public sealed class CustomLevel
{
    /// <summary>
    /// ToJson writes this number and ParseOrThrow accepts no other, so raising it makes the files
    /// already saved unreadable unless the old form is still handled.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Limits width and height in Check; its square, 40 * 40 = 1600, also caps each cell list that
    /// ReadCells takes in.
    /// </summary>
    public const int MaxSide = 40;
    /// <summary>
    /// Check holds cells to this limit in both directions and does not compare them with width and
    /// height, so negative coordinates are allowed.
    /// </summary>
    public const int MaxCoordinate = 200;
    public const int MaxNameLength = 40;
    public const int MaxSnake = 64;
    /// <summary>
    /// This distance itself is still allowed, while 0 is not: the range is -200 up to but not
    /// including 0.
    /// </summary>
    public const int MinCamera = -200;

    /// <summary>Larger files are refused before they are parsed.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>
    /// A fresh level has this empty name, which Check refuses, so it cannot be stored until it is
    /// named.
    /// </summary>
    public string Name { get; set; } = string.Empty;
    public MapData Layout { get; set; } = new();
    /// <summary>
    /// Order matters: Check wants each cell to be one step from the one before it, and StartBoard
    /// passes the cells on in this order.
    /// </summary>
    public List<Vector2Int> Snake { get; set; } = new();
    public float CameraLength { get; set; } = -12f;

    /// <summary>The search's shortest solution length, when the layout has been checked since its last edit.</summary>
    public int? Shortest { get; set; }

    /// <summary>The player's fewest moves to a win.</summary>
    public int? Best { get; set; }

    /// <summary>
    /// Runs no check of its own, so a caller that must not write a broken level calls Check first,
    /// as the store's Save does.
    /// </summary>
    public string ToJson()
    {
        // The layout's text is parsed into a node so that it nests as an object; as a plain string
        // it would be refused by ReadLayout. A null count is written as JSON null, which
        // OptionalCount reads back as null.
        var root = new JsonObject
        {
            ["format"] = Format,
            ["name"] = Name,
            ["tileData"] = JsonNode.Parse(MapDataReader.Write(Layout)),
            ["snake"] = new JsonArray(Snake.Select(c => (JsonNode)new JsonObject { ["x"] = c.x, ["y"] = c.y }).ToArray()),
            ["cameraLength"] = CameraLength,
            ["shortest"] = Shortest,
            ["best"] = Best,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads a file's text; every fault is one message and no level.</summary>
    public static CustomLevel? Parse(string text, out string? error)
    {
        var level = Read(text, out var reason);
        error = reason?.Message;
        return level;
    }

    /// <summary>Reads a file's text; every fault is one reason and no level.</summary>
    public static CustomLevel? Read(string text, out LevelReason? reason)
    {
        try
        {
            var level = ParseOrThrow(text);
            // Only the first refusing problem is reported, so the order of the tests in Check
            // decides what the player hears. Problems that do not refuse are dropped here: a level
            // without an exit still loads.
            reason = level.Check().FirstOrDefault(p => p.Refuses)?.Reason;
            return reason == null ? level : null;
        }
        catch (FaultException e)
        {
            // FaultException is itself a FormatException, so it has to be caught before the
            // general case, or its exact reason would be lost.
            reason = e.Reason;
            return null;
        }
        catch (FormatException e)
        {
            // Not one of the reader's own faults: the player hears only that the file cannot be read.
            reason = new LevelReason(e.Message, LevelWords.FileUnreadable);
            return null;
        }
        catch (JsonException e)
        {
            var message = "the file is not valid JSON: " + e.Message;
            reason = e.LineNumber is { } line ? new LevelReason(message, LevelWords.BadJsonAt, line + 1) : new LevelReason(message, LevelWords.BadJson);
            return null;
        }
    }

    private static CustomLevel ParseOrThrow(string text)
    {
        // The document is disposed on return, so everything the level keeps must be read out as
        // strings, numbers and lists, never as a JsonElement.
        using var doc = JsonText.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fault(LevelWords.NotAnObject, "the file is not a JSON object");
        }

        var format = WholeNumber(Member(root, "format"), "format");
        if (format != Format)
        {
            throw Fault(LevelWords.UnknownFormat, $"\"format\" {format} is not known (this game reads {Format})", format, Format);
        }

        // Members are read in the order written here, and the first bad one ends the reading. The
        // name is trimmed, so one made of spaces becomes empty and is then refused by Check. Only
        // the two counts may be missing.
        var level = new CustomLevel
        {
            Name = Member(root, "name").ValueKind == JsonValueKind.String
                ? Member(root, "name").GetString()!.Trim()
                : throw Fault(LevelWords.NotAText, "\"name\" must be a text", "name"),
            Layout = ReadLayout(Member(root, "tileData")),
            Snake = ReadCells(Member(root, "snake"), "snake"),
            CameraLength = (float)Number(Member(root, "cameraLength"), "cameraLength"),
            Shortest = OptionalCount(root, "shortest"),
            Best = OptionalCount(root, "best"),
        };
        return level;
    }

    /// <summary>What keeps the layout from being played (refusing) or from being winnable at all.</summary>
    public List<CustomLevelProblem> Check()
    {
        var problems = new List<CustomLevelProblem>();
        // Adds a refusing problem and carries on, so one call to Check can return several;
        // problems that only make a level unwinnable are added directly with false.
        void Refuse(string message, int row, params object?[] args) => problems.Add(new CustomLevelProblem(message, true, row, args));

        if (Name.Length == 0 || Name.Length > MaxNameLength || Name.Any(char.IsControl))
        {
            Refuse($"the name must be 1 to {MaxNameLength} characters without control characters", LevelWords.BadName, MaxNameLength);
        }

        // NaN compares false with everything, so the two range tests alone would let it through.
        // The finite test also stops a file's number that became infinite when cast to float.
        if (!float.IsFinite(CameraLength) || CameraLength >= 0 || CameraLength < MinCamera)
        {
            Refuse($"the camera distance must be below 0 and at least {MinCamera}", LevelWords.BadCamera, MinCamera);
        }

        var cells = Layout.mapData;
        if (Layout.width < 1 || Layout.height < 1 || Layout.width > MaxSide || Layout.height > MaxSide)
        {
            Refuse($"the size must be 1 to {MaxSide} cells each way", LevelWords.BadSize, MaxSide);
        }

        var seen = new HashSet<Vector2Int>();
        for (var i = 0; i < cells.Count; i++)
        {
            var k = cells.klist[i];
            // The cast drops any fraction, so keys 2.5 and 2 would count as the same cell here.
            var cell = new Vector2Int((int)k.x, (int)k.y);
            if (!seen.Add(cell))
            {
                Refuse($"the cell {cell.x},{cell.y} is listed twice", LevelWords.CellTwice, cell.x, cell.y);
            }

            if (Math.Abs(cell.x) > MaxCoordinate || Math.Abs(cell.y) > MaxCoordinate)
            {
                Refuse($"the cell {cell.x},{cell.y} lies too far out", LevelWords.TooFarOut, cell.x, cell.y);
            }

            if (cells.vlist[i] < (int)TileDataType.none || cells.vlist[i] > (int)TileDataType.ghost)
            {
                Refuse($"the cell {cell.x},{cell.y} has the unknown kind {cells.vlist[i]}", LevelWords.UnknownKind, cell.x, cell.y, cells.vlist[i]);
            }
        }

        // Counts distinct cells, so repeated ones do not add to the 1600 allowed.
        if (seen.Count > MaxSide * MaxSide)
        {
            Refuse($"the layout lists more than {MaxSide * MaxSide} cells", LevelWords.TooManyCells, MaxSide * MaxSide);
        }

        if (Snake.Count == 0)
        {
            Refuse("there is no snake", CustomLevelProblem.NoSnake);
        }
        else if (Snake.Count > MaxSnake)
        {
            Refuse($"the snake is longer than {MaxSnake} cells", LevelWords.SnakeTooLong, MaxSnake);
        }

        for (var i = 0; i < Snake.Count; i++)
        {
            var c = Snake[i];
            // A cell that the layout does not list fails this test too, so the snake cannot start
            // outside the map.
            if (KindAt(c) != (int)TileDataType.ground)
            {
                Refuse($"the snake's cell {c.x},{c.y} is not on ground", CustomLevelProblem.SnakeOffGround);
            }

            // IndexOf finds the first occurrence, so a repeated cell is reported at its later
            // places and not at its first.
            if (Snake.IndexOf(c) != i)
            {
                Refuse($"the snake's cell {c.x},{c.y} is listed twice", LevelWords.SnakeCellTwice, c.x, c.y);
            }

            // The two distances must add up to 1. From 3,4 to 3,5 gives 0 + 1 = 1 and passes; the
            // diagonal 4,5 gives 2 and the same cell gives 0, and both are refused.
            if (i > 0 && Math.Abs(c.x - Snake[i - 1].x) + Math.Abs(c.y - Snake[i - 1].y) != 1)
            {
                Refuse($"the snake's cell {c.x},{c.y} is not next to {Snake[i - 1].x},{Snake[i - 1].y}", CustomLevelProblem.BrokenSnake);
            }
        }

        // No exit leaves a level that can be stored but not won, so it does not refuse; a second
        // exit does.
        var exits = cells.vlist.Count(v => v == (int)TileDataType.export);
        if (exits == 0)
        {
            problems.Add(new CustomLevelProblem("there is no exit", false, CustomLevelProblem.NoExit));
        }
        else if (exits > 1)
        {
            Refuse("there is more than one exit", CustomLevelProblem.TwoExits);
        }

        // The outside only blocks: food or an exit with no listed cell beside it can never be reached.
        for (var i = 0; i < cells.Count; i++)
        {
            var kind = cells.vlist[i];
            var at = new Vector2Int((int)cells.klist[i].x, (int)cells.klist[i].y);
            // Any neighbour with a kind of 0 or more is enough, so this finds only fully isolated
            // tiles and does not prove that a route to the others exists.
            if (kind is (int)TileDataType.export or (int)TileDataType.pepper or (int)TileDataType.banana or (int)TileDataType.ghost
                && !Steps.Moves.Any(d => KindAt(at + new Vector2Int(Steps.Of(d).X, Steps.Of(d).Y)) >= 0))
            {
                problems.Add(new CustomLevelProblem($"the {(TileDataType)kind} at {at.x},{at.y} has no cell beside it", false, CustomLevelProblem.WalledIn));
            }
        }

        return problems;
    }

    /// <summary>
    /// The map is keyed by Vector2, hence the conversion. Check also asks about cells beyond the
    /// layout's edge and relies on a negative answer for those not listed.
    /// </summary>
    public int KindAt(Vector2Int cell) => Layout.mapData[new Vector2(cell.x, cell.y)];

    /// <summary>The start of play as the rules see it, the camera centred as the level scene frames it.</summary>
    public Board StartBoard()
    {
        // Nothing is validated here, so a level that did not come from Read should pass Check
        // first.
        var (x, y) = BoardLayout.FramingCentre(Layout);
        return Board.Start(BoardLayout.From(Layout, x, y, CameraLength), Snake.Select(c => new Cell(c.x, c.y)).ToList());
    }

    /// <summary>A camera distance that shows the whole layout, for a level that names none of its own.</summary>
    public static float FramedCamera(MapData layout) => (float)LevelFraming.CameraDistance(layout);

    /// <summary>
    /// Reads two parallel lists, where the kind at index i belongs to the cell at index i.
    /// </summary>
    private static MapData ReadLayout(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fault(LevelWords.NotTileData, "\"tileData\" must be an object in the tile-data form", "tileData");
        }

        var layout = new MapData(WholeNumber(Member(element, "width"), "tileData.width"), WholeNumber(Member(element, "height"), "tileData.height"));
        var data = Member(element, "mapData");
        var keys = ReadCells(Member(data, "klist"), "tileData.mapData.klist");
        var kinds = Member(data, "vlist");
        // Equal lengths are what keep keys[i] in range in the loop below: three cells with two
        // kinds are refused here.
        if (kinds.ValueKind != JsonValueKind.Array || kinds.GetArrayLength() != keys.Count)
        {
            throw Fault(LevelWords.KindPerCell, "\"tileData.mapData.vlist\" must list one kind per cell of \"klist\"", "tileData.mapData.vlist", "klist");
        }

        var i = 0;
        foreach (var kind in kinds.EnumerateArray())
        {
            var cell = new Vector2(keys[i].x, keys[i].y);
            // Tested before storing, because a repeated cell must be reported with its place
            // rather than reach the map a second time.
            if (layout.mapData.ContainsKey(cell))
            {
                throw Fault(LevelWords.CellTwice, $"the cell {keys[i].x},{keys[i].y} is listed twice", keys[i].x, keys[i].y);
            }

            layout.SetTileData(cell, WholeNumber(kind, $"tileData.mapData.vlist[{i}]"));
            i++;
        }

        return layout;
    }

    /// <summary>
    /// Serves both the snake and the layout's keys, so its cap is the larger one: a snake of 65 to
    /// 1600 cells passes here and is refused by Check.
    /// </summary>
    private static List<Vector2Int> ReadCells(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fault(LevelWords.NotCells, $"\"{name}\" must be a list of cells", name);
        }

        // Tested before the loop, so an overlong list is turned away without reading its cells.
        if (element.GetArrayLength() > MaxSide * MaxSide)
        {
            throw Fault(LevelWords.ListTooLong, $"\"{name}\" lists more than {MaxSide * MaxSide} cells", name, MaxSide * MaxSide);
        }

        var cells = new List<Vector2Int>();
        foreach (var cell in element.EnumerateArray())
        {
            if (cell.ValueKind != JsonValueKind.Object)
            {
                throw Fault(LevelWords.NotACell, $"\"{name}\" holds something that is not a cell {{\"x\": .., \"y\": ..}}", name);
            }

            cells.Add(new Vector2Int(WholeNumber(Member(cell, "x"), name + ".x"), WholeNumber(Member(cell, "y"), name + ".y")));
        }

        return cells;
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object; such a
    /// parent is reported as the member missing. A member that is present but null is returned, and
    /// the caller's own type test refuses it.
    /// </summary>
    private static JsonElement Member(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw Fault(LevelWords.Missing, $"\"{name}\" is missing", name);

    /// <summary>
    /// TryGetDouble throws on an element that is not a number, so the kind test must stay in front
    /// of it.
    /// </summary>
    private static double Number(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d) && double.IsFinite(d)
            ? d
            : throw Fault(LevelWords.NotANumber, $"\"{name}\" must be a number, not {Excerpt(element)}", name, Excerpt(element));

    /// <summary>
    /// Works on the value, not its spelling: 5.0 and 1e2 are read as 5 and 100, while 2.5 is
    /// refused. The limit of 100,000 keeps the cast within int, and a whole number beyond it gets
    /// the same message.
    /// </summary>
    private static int WholeNumber(JsonElement element, string name)
    {
        var d = Number(element, name);
        if (d != Math.Floor(d) || Math.Abs(d) > 100_000)
        {
            throw Fault(LevelWords.NotWhole, $"\"{name}\" must be a whole number, not {d.ToString(CultureInfo.InvariantCulture)}", name, d.ToString(CultureInfo.InvariantCulture));
        }

        return (int)d;
    }

    /// <summary>
    /// Missing and null both mean not known, while 0 is a valid count. It asks the root directly
    /// because Member would treat a missing name as a fault.
    /// </summary>
    private static int? OptionalCount(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var n = WholeNumber(value, name);
        return n >= 0 ? n : throw Fault(LevelWords.Negative, $"\"{name}\" must not be negative", name);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside conditional
    /// expressions.
    /// </summary>
    private static FaultException Fault(int row, string message, params object?[] args) => new(new LevelReason(message, row, args));

    /// <summary>
    /// Keeps a long or nested value from filling the message: 20 characters stay whole, while 21
    /// are cut to 20 plus three dots.
    /// </summary>
    private static string Excerpt(JsonElement element)
    {
        var raw = element.GetRawText();
        return raw.Length <= 20 ? raw : raw[..20] + "...";
    }
}

/// <summary>A fault the reader found part way through a file.</summary>
internal sealed class FaultException(LevelReason reason) : FormatException(reason.Message)
{
    /// <summary>
    /// Carries the words row and its details up to Read, which the exception's message alone could
    /// not.
    /// </summary>
    public LevelReason Reason { get; } = reason;
}

/// <summary>
/// One fault of a custom level; a refusing one keeps it from being saved, imported or played.
/// <see cref="Row"/> is the words row that tells the player.
/// </summary>
public sealed record CustomLevelProblem(string Message, bool Refuses, int Row = CustomLevelProblem.Other, object?[]? Args = null)
{
    /// <summary>The problem as the player reads it, with its details.</summary>
    public LevelReason Reason => new(Message, Row, Args ?? []);

    /// <summary>
    /// These numbers select the text the player sees, so changing one means changing the words row
    /// it points to.
    /// </summary>
    public const int NoSnake = 1758;
    public const int NoExit = 1759;
    public const int TwoExits = 1760;
    public const int SnakeOffGround = 1761;
    /// <summary>
    /// The row a problem gets when its maker names none.
    /// </summary>
    public const int Other = 1762;
    public const int BrokenSnake = 1763;
    public const int WalledIn = 1769;
}
