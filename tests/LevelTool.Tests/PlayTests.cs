/*
 * Plays short move strings on small drawn boards through the play command and checks the state it
 * reports as JSON. Play draws the board to a file, runs the tool and parses the output; Cells and
 * Item turn parts of that JSON into short strings to compare. Later tests check the data folder
 * and the refusal of bad options, layouts and levels, where the exit code is 2 and the only output
 * is one line of error text.
 */
using System.Text.Json.Nodes;

namespace LevelTool.Tests;

public sealed class PlayTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    /// <summary>
    /// Json() fails the test unless the tool exits with 0, so a lost level must also exit with 0
    /// for the tests below to read it.
    /// </summary>
    private JsonObject Play(string moves, params string[] rows) =>
        ToolRun.Of(["play", .. _boards.Layout(rows), "--moves", moves, "--json"]).Json();

    /// <summary>
    /// Gives cells as "x,y" parted by spaces in the order reported, which for the snake is head
    /// first: "2,1 1,1" has its head at (2, 1).
    /// </summary>
    private static string Cells(JsonNode? cells) => string.Join(" ", cells!.AsArray().Select(c => $"{c![0]},{c[1]}"));

    /// <summary>
    /// Items of the same kind are parted by " | ", and a kind that is no longer on the board gives
    /// an empty string.
    /// </summary>
    private static string Item(JsonObject r, string kind) =>
        string.Join(" | ", r["items"]!.AsArray().Where(i => (string)i!["kind"]! == kind).Select(i => Cells(i!["cells"])));

    [Fact]
    public void Json_has_exactly_the_members_of_the_contract_with_their_types()
    {
        var r = Play("R", "1H..B#", "..E...");

        // The arrays are compared in order, so adding, renaming or moving a member of the JSON
        // fails here.
        Assert.Equal(
            new[] { "status", "step", "eaten", "maxFood", "invisible", "invisibleStep", "lastDirection", "snake", "items", "outcomes", "sounds", "analytics" },
            r.Select(p => p.Key).ToArray());
        Assert.Equal("LS_START", (string)r["status"]!);
        Assert.Equal(1, (int)r["step"]!);
        Assert.Equal(0, (int)r["eaten"]!);
        Assert.Equal(1, (int)r["maxFood"]!);
        Assert.False((bool)r["invisible"]!);
        Assert.Equal("MD_RIGHT", (string)r["lastDirection"]!);
        Assert.Equal("2,1 1,1", Cells(r["snake"]));
        Assert.Equal(new[] { "banana", "stone", "export" }, r["items"]!.AsArray().Select(i => (string)i!["kind"]!).ToArray());
        Assert.Empty(r["outcomes"]!.AsArray());
        Assert.All(r["sounds"]!.AsArray(), s => Assert.True(s!.GetValue<int>() > 0));
        Assert.IsType<JsonArray>(r["analytics"]);
    }

    [Fact]
    public void A_push_moves_the_ice_block_and_the_snake_one_cell()
    {
        var r = Play("R", "1HI..");

        Assert.Equal("2,0 1,0", Cells(r["snake"]));
        Assert.Equal("3,0", Item(r, "iceblock"));
        Assert.Equal(1, (int)r["step"]!);
    }

    [Fact]
    public void A_banana_that_cannot_move_is_eaten_and_the_snake_grows()
    {
        var r = Play("R", "1HB#", "....");

        Assert.Equal(1, (int)r["eaten"]!);
        // The stone at (3, 1) blocks the banana at (2, 1), so it is eaten instead of pushed, and
        // the snake of two cells becomes three.
        Assert.Equal(3, r["snake"]!.AsArray().Count);
        Assert.Equal(string.Empty, Item(r, "banana"));
        Assert.Contains(8, r["sounds"]!.AsArray().Select(s => s!.GetValue<int>()));
    }

    [Fact]
    public void Crawling_into_the_open_exit_wins_and_reports_the_level_over()
    {
        var r = Play("RDR", "1HB#", "..E.");

        Assert.Equal("LS_SUCCESS", (string)r["status"]!);
        // R eats the banana and opens the exit, and D enters it at (2, 0). The last R comes after
        // the win and must not add a second outcome.
        Assert.Equal(new[] { "win" }, r["outcomes"]!.AsArray().Select(o => (string)o!).ToArray());
        Assert.Contains(r["analytics"]!.AsArray(), e => (string)e!["eventId"]! == "LevelOver");
    }

    [Fact]
    public void Walking_off_the_ground_into_the_void_loses_by_falling()
    {
        // Only a snake with the void under every cell falls.
        var r = Play("RRR", "1H.   ");

        // Ground ends at x = 2. After two presses the tail still rests on (2, 0); the third puts
        // the snake on (4, 0) and (3, 0), both void, and it falls.
        Assert.Equal("LS_FAIL", (string)r["status"]!);
        Assert.Equal(new[] { "lose:snakeFall" }, r["outcomes"]!.AsArray().Select(o => (string)o!).ToArray());
    }

    /// <summary>
    /// Z takes back one move and X returns to the start. Both can end at step 0 with the same
    /// snake, but the status tells them apart: LS_START after an undo, LS_NONE after a reset.
    /// </summary>
    [Theory]
    [InlineData("RZ", 0, "1,0 0,0", "LS_START", "SendUseReturn")]
    [InlineData("RRZ", 1, "2,0 1,0", "LS_START", "SendUseReturn")]
    [InlineData("RRX", 0, "1,0 0,0", "LS_NONE", "SendUseReset")]
    public void Undo_and_reset_buttons_restore_earlier_states(string moves, int step, string snake, string status, string eventId)
    {
        var r = Play(moves, "1H....");

        Assert.Equal(step, (int)r["step"]!);
        Assert.Equal(snake, Cells(r["snake"]));
        Assert.Equal(status, (string)r["status"]!);
        Assert.Contains(r["analytics"]!.AsArray(), e => (string)e!["eventId"]! == eventId);
    }

    [Fact]
    public void Undo_after_eating_puts_the_banana_back_and_shortens_the_snake()
    {
        var r = Play("RZ", "1HB#", "....");

        Assert.Equal(0, (int)r["eaten"]!);
        Assert.Equal("2,1", Item(r, "banana"));
        Assert.Equal("1,1 0,1", Cells(r["snake"]));
    }

    [Fact]
    public void Waiting_changes_nothing_and_a_refused_move_takes_no_step()
    {
        // The cell to the left of the head is the snake's own second cell, so L is refused; the
        // two dots are waits.
        var r = Play(".L.", "1H#");

        Assert.Equal(0, (int)r["step"]!);
        Assert.Equal("1,0 0,0", Cells(r["snake"]));
    }

    [Fact]
    public void Play_keeps_its_data_in_the_folder_it_is_given()
    {
        var dataDir = Path.Combine(_boards.Folder, "data");
        var r = ToolRun.Of(["play", .. _boards.Layout("1H.."), "--moves", "R", "--data-dir", dataDir, "--json"]).Json();

        Assert.Equal(1, (int)r["step"]!);
        Assert.True(File.Exists(Path.Combine(dataDir, "settings.json")), "the settings were not saved in the data folder");
    }

    [Theory]
    [InlineData("--moves", "RQ", "'Q' is not a move")]
    [InlineData("--snake", "1,0;x", "'x' is not a cell")]
    [InlineData("--snake", "1,0;3,0", "is not next to")]
    [InlineData("--snake", "7,7", "not in the layout")]
    [InlineData("--camera", "3", "--camera must be below 0")]
    public void Bad_input_is_one_line_and_a_non_zero_exit(string option, string value, string message)
    {
        var args = new List<string> { "play" };
        args.AddRange(_boards.Layout("1H.."));
        args.AddRange(new[] { "--moves", "R" });
        // Layout already supplies --snake, and --moves was added above, so their values are
        // replaced in place. --camera is not among the arguments yet and is appended, which leaves
        // each option given once.
        var at = args.IndexOf(option);
        if (at >= 0)
        {
            args[at + 1] = value;
        }
        else
        {
            args.AddRange(new[] { option, value });
        }

        var run = ToolRun.Of(args.ToArray());

        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Err);
        Assert.Single(run.Err.TrimEnd().Split('\n'));
        Assert.Equal(string.Empty, run.Out);
    }

    /// <summary>
    /// The texts are JSON cut off in the middle, one cell with two values, and a cell value of 12
    /// that the reader refuses.
    /// </summary>
    [Theory]
    [InlineData("{\"mapData\": ")]
    [InlineData("{\"mapData\": {\"klist\": [{\"x\": 0, \"y\": 0}], \"vlist\": [1, 1]}, \"width\": 1, \"height\": 1}")]
    [InlineData("{\"mapData\": {\"klist\": [{\"x\": 0, \"y\": 0}], \"vlist\": [12]}, \"width\": 1, \"height\": 1}")]
    public void A_broken_layout_file_is_one_line_and_a_non_zero_exit(string text)
    {
        var file = Path.Combine(_boards.Folder, "broken.txt");
        File.WriteAllText(file, text);

        var run = ToolRun.Of("play", "--layout", file, "--snake", "0,0", "--moves", "R");

        Assert.Equal(2, run.Code);
        Assert.StartsWith("levels: tile data", run.Err);
        Assert.Single(run.Err.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_level_that_does_not_ship_is_one_line_and_a_non_zero_exit()
    {
        var run = ToolRun.Of("play", "--level", "999999", "--moves", "R");

        Assert.Equal(2, run.Code);
        Assert.Contains("level 999999", run.Err);
    }
}
