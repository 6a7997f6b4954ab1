/*
 * Tests custom levels below the screens: the store that saves, lists, copies and exports level
 * files, the reader that refuses broken ones with a reason, and the draft that the editor paints
 * on. The file tests start from Small or the JSON text Good, change one thing and look at the
 * result, all inside a temporary folder deleted afterwards. The draft tests start from Drawn,
 * whose strokes are the undo steps they count, and need the disk just for the round trip through
 * the store.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Testing;
using TorvaneGames;

namespace PepperSnake.Game.Tests.custom;

public sealed class CustomLevelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("custom-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    // Ground row from (0,0) to (4,0) with the exit at its end and a banana before it.
    private static CustomLevel Small()
    {
        // The snake's head is at (1,0) and the exit at (4,0), so the Shortest of 3 set below
        // matches the three steps between them.
        var layout = new MapData(5, 1);
        int[] kinds = { 1, 1, 1, 8, 6 };
        for (var x = 0; x < kinds.Length; x++)
        {
            layout.SetTileData(x, 0, kinds[x]);
        }

        return new CustomLevel
        {
            Name = "Row",
            Layout = layout,
            Snake = { new Vector2Int(1, 0), new Vector2Int(0, 0) },
            CameraLength = -8,
            Shortest = 3,
        };
    }

    [Fact]
    public void A_level_saves_and_loads_back_equal()
    {
        var store = new CustomLevelStore(_folder);
        var level = Small();
        var id = store.Save(level);

        Assert.NotNull(id);
        var back = store.Load(id!, out var error);
        Assert.Null(error);
        Assert.Equal(level.ToJson(), back!.ToJson());
        Assert.Equal(new[] { (id!, "Row") }, store.List().Select(l => (l.Id, l.Level.Name)));
        // A leftover .tmp file would mean that the save did not finish replacing its temporary
        // file with the level.
        Assert.Empty(Directory.GetFiles(store.Folder, "*.tmp"));
    }

    /// <summary>
    /// The valid text that the broken cases are cut from. A Replace that matches nothing would
    /// leave it valid, and the refusal test would then fail at Assert.Null, so a change here cannot
    /// quietly disable a case.
    /// </summary>
    private const string Good =
        """{"format": 1, "name": "Row", "tileData": {"mapData": {"klist": [{"x": 0, "y": 0}, {"x": 1, "y": 0}, {"x": 2, "y": 0}, {"x": 3, "y": 0}, {"x": 4, "y": 0}], "vlist": [1, 1, 1, 8, 6]}, "width": 5, "height": 1}, "snake": [{"x": 1, "y": 0}, {"x": 0, "y": 0}], "cameraLength": -8}""";

    /// <summary>
    /// Each case gives a file name, the text and a part of the expected reason. The edits aim at
    /// one rule: "snake on food" puts (3,0) and (2,0) in front of the snake, so its cells still
    /// touch but the head lies on the banana, while "snake cells apart" yields (2,0), (0,0), (0,0),
    /// with a gap after the head. "Kinds and cells differ" leaves four kinds for five cells.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "not json", "{", "not valid JSON" },
        { "not an object", "[1]", "not a JSON object" },
        { "unknown format", Good.Replace("\"format\": 1", "\"format\": 9"), "\"format\" 9 is not known" },
        { "missing name", Good.Replace("\"name\"", "\"title\""), "\"name\" is missing" },
        { "kind as text", Good.Replace("[1, 1, 1, 8, 6]", "[1, \"1\", 1, 8, 6]"), "vlist[1]\" must be a number" },
        { "fractional cell", Good.Replace("{\"x\": 2, \"y\": 0}", "{\"x\": 2.5, \"y\": 0}"), "must be a whole number" },
        { "unknown kind", Good.Replace("8, 6]", "12, 6]"), "unknown kind 12" },
        { "kinds and cells differ", Good.Replace("8, 6]", "8]"), "one kind per cell" },
        { "snake on food", Good.Replace("\"snake\": [{\"x\": 1", "\"snake\": [{\"x\": 3, \"y\": 0}, {\"x\": 2, \"y\": 0}, {\"x\": 1"), "not on ground" },
        { "snake cells apart", Good.Replace("\"snake\": [{\"x\": 1", "\"snake\": [{\"x\": 2, \"y\": 0}, {\"x\": 0"), "not next to" },
        { "camera in front", Good.Replace("\"cameraLength\": -8", "\"cameraLength\": 3"), "camera distance" },
        { "two exits", Good.Replace("[1, 1, 1, 8, 6]", "[1, 1, 6, 8, 6]"), "more than one exit" },
        { "half a surrogate pair", Good.Replace("\"name\": \"Row\"", "\"name\": \"R\\ud800ow\""), "half a surrogate pair" },
        { "no snake", Good.Replace("\"snake\": [{\"x\": 1, \"y\": 0}, {\"x\": 0, \"y\": 0}]", "\"snake\": []"), "no snake" },
    };

    /// <summary>
    /// Shows that Good is accepted as it stands, so the refusals in the broken cases come from
    /// their edits.
    /// </summary>
    [Fact]
    public void The_fixture_file_itself_imports()
    {
        var path = Path.Combine(_folder, "good.json");
        File.WriteAllText(path, Good);

        Assert.Equal("Row", CustomLevelStore.Read(path, out var error)?.Name);
        Assert.Null(error);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Import_refuses_a_broken_file_with_its_reason(string what, string text, string reason)
    {
        var path = Path.Combine(_folder, what + ".json");
        File.WriteAllText(path, text);

        var level = CustomLevelStore.Read(path, out var error);

        Assert.Null(level);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData(5, 0, false)] // the exit moved one cell on, beside the row's end
    [InlineData(7, 0, true)] // a pepper two cells past the row's end, with the outside between
    [InlineData(2, 2, true)] // a banana two rows up
    public void Food_or_an_exit_with_only_the_outside_around_it_is_listed_but_does_not_refuse(int x, int y, bool walledIn)
    {
        var level = Small();
        // The kind follows from x: 5 places the exit, kind 6, and the other cases place kind 7.
        // The next line turns the old exit at (4,0) into ground, so an exit at (5,0) has ground
        // beside it, while (7,0) is cut off by the empty cells 5 and 6. Cases left without an exit
        // have that problem too, which is why only WalledIn is looked at.
        level.Layout.SetTileData(x, y, x == 5 ? 6 : 7);
        level.Layout.SetTileData(4, 0, 1);
        var problems = level.Check();

        Assert.Equal(walledIn, problems.Any(p => p.Row == CustomLevelProblem.WalledIn));
        Assert.DoesNotContain(problems, p => p.Row == CustomLevelProblem.WalledIn && p.Refuses);
    }

    [Fact]
    public void Import_refuses_an_oversized_file_before_reading_it()
    {
        var path = Path.Combine(_folder, "big.json");
        // A space is one byte in UTF-8, so the file is exactly one byte over the limit. Its
        // content is not JSON either; getting the size as the reason shows that the size is
        // checked first.
        File.WriteAllText(path, new string(' ', (int)CustomLevel.MaxFileBytes + 1));

        Assert.Null(CustomLevelStore.Read(path, out var error));
        Assert.Contains("larger than", error);
    }

    [Fact]
    public void Duplicate_export_and_delete_keep_the_other_levels()
    {
        var store = new CustomLevelStore(_folder);
        var id = store.Save(Small())!;
        var copy = store.Duplicate(id, "Row (copy)")!;
        // The "out" folder does not exist yet, so Export has to create it.
        var exported = Path.Combine(_folder, "out", "row.json");

        Assert.True(store.Export(copy, exported));
        Assert.True(store.Delete(id));

        Assert.Equal(new[] { "Row (copy)" }, store.List().Select(l => l.Level.Name));
        Assert.Equal("Row (copy)", CustomLevelStore.Read(exported, out _)!.Name);
        Assert.Equal(copy, store.FindByName("Row (copy)"));
    }

    [Fact]
    public void An_unreadable_file_in_the_folder_is_skipped_and_kept()
    {
        var store = new CustomLevelStore(_folder);
        store.Save(Small());
        var broken = Path.Combine(store.Folder, "level-099.json");
        File.WriteAllText(broken, "{ broken");

        Assert.Single(store.List());
        Assert.True(File.Exists(broken));
    }

    public static TheoryData<string> Hostile => new(HostileFiles.Kinds);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_special_file_in_the_levels_folder_is_skipped_and_import_names_it(string kind)
    {
        var store = new CustomLevelStore(Path.Combine(_folder, "data"));
        store.Save(Small());
        var planted = HostileFiles.Make(kind, Path.Combine(store.Folder, "level-002.json"), Path.Combine(_folder, "outside"));
        var shared = Directory.CreateDirectory(Path.Combine(_folder, "shared")).FullName;
        HostileFiles.Make(kind, Path.Combine(shared, "u.json"), Path.Combine(_folder, "outside2"));

        // The capture has to be in place before List runs, because listing is what logs the
        // planted entry.
        using var log = new LogCapture();
        var listed = store.List();
        var result = new LevelExchange(store, shared).Import(Array.Empty<string>());

        // A folder (or a link to one) is no level file at all; anything else is named with its reason.
        var isFile = Directory.GetFiles(shared).Length == 1;
        Assert.Equal(new[] { "level-001" }, listed.Select(l => l.Id));
        Assert.Equal(isFile, log.HasError(planted));
        Assert.Equal(isFile ? new[] { "u.json" } : Array.Empty<string>(), result.Refused.Select(r => r.File));
        Assert.Empty(result.Imported);
        Assert.Contains(planted, Directory.GetFileSystemEntries(store.Folder));
    }

    [Fact]
    public void Export_over_a_planted_temporary_link_leaves_its_target_alone()
    {
        var store = new CustomLevelStore(Path.Combine(_folder, "data"));
        var id = store.Save(Small())!;
        var shared = Directory.CreateDirectory(Path.Combine(_folder, "shared")).FullName;
        var victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "precious");
        // Both links sit at the temporary names that Export and Save would use. Writing through
        // them would overwrite the victim file, and moving one into place would make the exported
        // level a link; the assertions below rule out both.
        HostileFiles.LinkTo(Path.Combine(shared, id + ".json.tmp"), victim);
        HostileFiles.LinkTo(Path.Combine(store.Folder, id + ".json.tmp"), victim);

        var exported = new LevelExchange(store, shared).Export(id);
        store.Save(Small(), id);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(exported!).LinkTarget);
        Assert.Equal("Row", CustomLevelStore.Read(exported!, out _)!.Name);
    }
}

public sealed class LevelDraftTests
{
    // Drawn as the editor would: a ground row by drag, the snake cell by cell, then the items.
    private static LevelDraft Drawn()
    {
        // Makes five undo steps: the dragged row, the whole snake, and one for each of the three
        // paints outside a stroke. The snake is painted from x = 2 down to 0, because the first
        // cell becomes the head and each later one must touch the tail.
        var draft = new LevelDraft();
        draft.BeginStroke();
        draft.PaintLine(new Vector2Int(0, 2), new Vector2Int(6, 2), DraftBrush.Ground);
        draft.EndStroke();
        draft.BeginStroke();
        foreach (var x in new[] { 2, 1, 0 })
        {
            draft.Paint(new Vector2Int(x, 2), DraftBrush.Snake);
        }

        draft.EndStroke();
        draft.Paint(new Vector2Int(4, 2), DraftBrush.Banana);
        draft.Paint(new Vector2Int(6, 2), DraftBrush.Exit);
        draft.Paint(new Vector2Int(3, 1), DraftBrush.Void);
        return draft;
    }

    [Fact]
    public void A_drawn_level_saves_and_loads_back_equal()
    {
        var folder = Directory.CreateTempSubdirectory("draft-").FullName;
        try
        {
            var level = Drawn().ToLevel("Drawn", -8);
            var store = new CustomLevelStore(folder);
            var back = store.Load(store.Save(level)!, out _)!;

            Assert.Equal(level.ToJson(), back.ToJson());
            Assert.Equal(new[] { new Vector2Int(2, 2), new(1, 2), new(0, 2) }, back.Snake);
            Assert.Equal(level.ToJson(), LevelDraft.From(back).ToLevel("Drawn", -8).ToJson());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Undo_and_redo_step_over_whole_strokes()
    {
        var draft = Drawn();
        var drawn = draft.ToLevel("x", -8).ToJson();

        Assert.True(draft.Undo()); // the void cell
        Assert.True(draft.Undo()); // the exit
        // Undo puts back what the cell held before, here the ground of the dragged row, and does
        // not just clear it.
        Assert.Equal((int)TileDataType.ground, draft.KindAt(new Vector2Int(6, 2)));
        Assert.True(draft.Undo()); // the banana
        Assert.True(draft.Undo()); // the whole snake stroke
        Assert.Empty(draft.Snake);
        Assert.True(draft.Undo()); // the dragged row
        Assert.Equal(0, draft.Count);
        Assert.False(draft.Undo());

        while (draft.Redo())
        {
        }

        Assert.Equal(drawn, draft.ToLevel("x", -8).ToJson());
    }

    /// <summary>
    /// The drawn snake is (2,2), (1,2), (0,2) and the brush lands on the middle cell. A cut drops
    /// that cell and those behind it, which leaves the head alone, hence 1.
    /// </summary>
    [Theory]
    [InlineData(DraftBrush.Stone, 1)]   // a solid cell on the body keeps the cells before it
    [InlineData(DraftBrush.Outside, 1)] // so does erasing
    [InlineData(DraftBrush.Ground, 3)]  // ground under the snake changes nothing
    public void Painting_over_the_snake_cuts_it_there(DraftBrush brush, int left)
    {
        var draft = Drawn();
        draft.Paint(new Vector2Int(1, 2), brush);

        Assert.Equal(left, draft.Snake.Count);
    }

    [Fact]
    public void The_snake_brush_away_from_the_tail_starts_a_new_snake()
    {
        var draft = Drawn();
        // The tail is at (0,2), so (5,2) does not touch it and the old snake is replaced, not
        // extended.
        draft.Paint(new Vector2Int(5, 2), DraftBrush.Snake);

        Assert.Equal(new[] { new Vector2Int(5, 2) }, draft.Snake);
    }

    [Fact]
    public void Cells_outside_the_drawing_area_are_not_painted()
    {
        var draft = new LevelDraft(4, 4);

        // A 4 x 4 draft has cells 0 to 3 each way, so x = 4 is the first one past the edge. A
        // refused paint must not leave an undo step either.
        Assert.False(draft.Paint(new Vector2Int(4, 0), DraftBrush.Ground));
        Assert.False(draft.Paint(new Vector2Int(0, -1), DraftBrush.Ground));
        Assert.False(draft.CanUndo);
    }
}
