/*
 * Gives the play and solve commands starts, layouts and a data folder they must turn down, and
 * expects exit code 2 with the reason on the error stream. Several tests let Boards draw valid
 * arguments and then spoil one part, so that the rest of the input gives no other cause for
 * refusal. The last test instead runs to success and looks at what was saved in the data folder.
 */
namespace LevelTool.Tests;

public sealed class StartChecksTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    [Theory]
    [InlineData("3,0", "the cell 3,0 is none, not ground")]
    [InlineData("4,0;3,0", "the cell 4,0 is stone, not ground")]
    [InlineData("5,0", "the cell 5,0 is banana, not ground")]
    [InlineData("6,0", "the cell 6,0 is export, not ground")]
    [InlineData("2,0;2,0", "the cell 2,0 is listed twice")]
    [InlineData("1.5,0", "'1.5,0' is not a cell")]
    [InlineData("9,9", "the cell 9,9 is not in the layout")]
    public void An_impossible_start_is_refused_in_one_line_with_exit_2(string snake, string message)
    {
        var args = _boards.Layout("1H. #BE");
        // Layout puts the drawn snake, 1,0;0,0, right after --snake, and only that value is
        // replaced. In the picture x = 3 is a blank and so has no cell, 4 is the stone, 5 the
        // banana and 6 the exit.
        args[Array.IndexOf(args, "--snake") + 1] = snake;

        var run = ToolRun.Of(["play", .. args, "--moves", "R"]);

        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Err);
        Assert.Single(run.Err.TrimEnd().Split('\n'));
    }

    [Theory]
    [InlineData("fifo", "it is not a regular file (a pipe)")]
    [InlineData("link to /dev/zero", "it is not a regular file (a character device)")]
    [InlineData("folder", "it is a folder")]
    [InlineData("dangling link", "it is a link to nothing")]
    public void A_layout_that_is_no_regular_file_is_refused_in_one_line_with_exit_2(string kind, string message)
    {
        // The refusal has to come before any reading: a pipe with no writer would block the run
        // and /dev/zero never ends. The outside folder is not created for these kinds, which is
        // what leaves the dangling link without a target.
        var layout = PepperSnake.Testing.HostileFiles.Make(kind, Path.Combine(_boards.Folder, "layout.txt"), Path.Combine(_boards.Folder, "outside"));

        var run = ToolRun.Of(["solve", "--layout", layout, "--snake", "0,0"]);

        Assert.Equal(2, run.Code);
        Assert.Equal($"levels: layout {layout}: {message}", run.Err.TrimEnd());
    }

    [Fact]
    public void A_layout_listing_a_cell_twice_is_refused_with_exit_2()
    {
        var args = _boards.Layout("1H. #BE");
        var file = args[Array.IndexOf(args, "--layout") + 1];
        // Cell 6,0 is already listed as the exit. Both lists gain one entry at the front, so they
        // stay equally long and the repeated cell is the only thing wrong.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"klist\":[", "\"klist\":[{\"x\":6,\"y\":0},").Replace("\"vlist\":[", "\"vlist\":[1,"));

        var run = ToolRun.Of(["solve", .. args]);

        Assert.Equal(2, run.Code);
        Assert.Contains("at (6, 0) is listed twice", run.Err);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_in_one_line_with_exit_2()
    {
        var file = Path.Combine(_boards.Folder, "a-file");
        File.WriteAllText(file, "not a folder");

        var run = ToolRun.Of(["play", .. _boards.Layout("1H.."), "--moves", "R", "--data-dir", file]);

        Assert.Equal(2, run.Code);
        Assert.Equal($"levels: --data-dir {file} is a file, not a folder", run.Err.TrimEnd());
        // The refusal must also leave the file in the way as it was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_layout_played_as_a_custom_level_never_stores_that_level_as_progress()
    {
        var dataDir = Path.Combine(_boards.Folder, "data");

        // The row has no exit, so the level is not won; playing the press is enough for exit code
        // 0.
        Assert.Equal(0, ToolRun.Of(["play", .. _boards.Layout("1H.."), "--moves", "R", "--data-dir", dataDir]).Code);

        // The test does not create this folder or file, so the read throws unless the run saved
        // its settings; a missing file cannot pass for a missing key.
        Assert.DoesNotContain("CurrentLevel", File.ReadAllText(Path.Combine(dataDir, "settings.json")));
    }
}
