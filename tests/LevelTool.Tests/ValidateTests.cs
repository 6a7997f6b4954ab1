/*
 * Runs the validate command on a temporary copy of the game's content that holds two small fixture
 * levels, 1 and 7. FixtureContent builds that copy and deletes it afterwards; SolveTests uses it
 * as well. Each test starts from a good copy, breaks at most one thing in it, and checks the exit
 * code and the lines printed for the levels.
 */
namespace LevelTool.Tests;

/// <summary>A content folder: the game's own assets with the fixture levels of this project in place of the shipped ones.</summary>
public sealed class FixtureContent : IDisposable
{
    public FixtureContent()
    {
        // Root is declared further down, but property initializers run before the constructor
        // body, so it is already set here. The game's assets must be copied first, as the fixtures
        // then replace parts of them.
        Copy(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(Root, "Assets"));
        var fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");
        foreach (var folder in new[] { "TileData", "Maps", "Solutions" })
        {
            var target = Path.Combine(Game, folder);
            if (Directory.Exists(target))
            {
                // The shipped folder is removed whole. Otherwise shipped levels would remain
                // beside the fixtures, and Copy, which does not overwrite, would throw on a file
                // of the same name.
                Directory.Delete(target, true);
            }

            Copy(Path.Combine(fixtures, folder), target);
        }

        File.Copy(Path.Combine(fixtures, "LevelBase.txt"), Path.Combine(Game, "Configs/Tables/LevelBase.txt"), true);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pepper-levels-content-" + Guid.NewGuid().ToString("N"));

    public string Game => Path.Combine(Root, "Assets/GameAssets");

    /// <summary>
    /// Takes a path relative to the game's asset folder, such as "Solutions/7.txt". A member named
    /// plain File would hide System.IO.File inside this class.
    /// </summary>
    public string File_(string relative) => Path.Combine(Game, relative);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so the folder may be
        // left behind.
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        // Created even when the source holds no files, so the target always exists afterwards.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}

public sealed class ValidateTests : IDisposable
{
    private readonly FixtureContent _content = new();

    public void Dispose() => _content.Dispose();

    private ToolRun Validate(params string[] extra) => ToolRun.Of(["validate", "--content", _content.Root, .. extra]);

    [Fact]
    public void Good_fixture_levels_pass_with_one_line_each()
    {
        var run = Validate();

        Assert.True(run.Code == 0, run.Out + run.Err);
        var lines = run.Out.TrimEnd().Split('\n');
        Assert.StartsWith("level 1: ok", lines[0]);
        Assert.StartsWith("level 7: ok", lines[1]);
        Assert.Equal("2 levels ok", lines[2]);
    }

    [Fact]
    public void One_level_can_be_validated_alone()
    {
        var run = Validate("--level", "7");

        Assert.Equal(0, run.Code);
        Assert.StartsWith("level 7: ok (shortest solution 2 moves", run.Out);
    }

    /// <summary>
    /// Each row overwrites one file of one level and leaves the other level good. In the last row
    /// the cell (2, 0) holds 1, which is no item, so the tutorial step pointing at it fails the
    /// level.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // file, text, failing level, what the line says
        { "Solutions/7.txt", "RR", "level 7: FAIL", "stored solution does not win" },
        { "Solutions/7.txt", "RQ", "level 7: FAIL", "stored solution cannot be played" },
        // wins, the long way round: the par would be three times the shortest
        { "Solutions/7.txt", "DLURRD", "level 7: FAIL", "stored solution takes 6 moves, the shortest 2" },
        { "TileData/7.txt", "{\"mapData\":{\"klist\":[{\"x\":0,\"y\":1},{\"x\":1,\"y\":1},{\"x\":2,\"y\":1},{\"x\":3,\"y\":1}],\"vlist\":[1,1,2,6]},\"width\":4,\"height\":2}", "level 7: FAIL", "unsolvable" },
        { "TileData/7.txt", "{\"mapData\": ", "level 7: FAIL", "missing or broken" },
        // the pepper's flight throws the snake left over unlisted cells onto the far stone
        { "TileData/7.txt", "{\"mapData\":{\"klist\":[{\"x\":-3,\"y\":1},{\"x\":0,\"y\":1},{\"x\":1,\"y\":1},{\"x\":2,\"y\":1},{\"x\":3,\"y\":1},{\"x\":0,\"y\":0},{\"x\":1,\"y\":0},{\"x\":2,\"y\":0},{\"x\":3,\"y\":0}],\"vlist\":[2,1,1,7,2,1,1,6,1]},\"width\":7,\"height\":2}", "level 7: FAIL", "the snake can end wholly outside the layout, after R" },
        { "TileData/1.txt", "{\"mapData\":{\"klist\":[{\"x\":-4,\"y\":0},{\"x\":-3,\"y\":0},{\"x\":-2,\"y\":0},{\"x\":-1,\"y\":0},{\"x\":0,\"y\":0},{\"x\":1,\"y\":0},{\"x\":2,\"y\":0},{\"x\":3,\"y\":0},{\"x\":-3,\"y\":-1}],\"vlist\":[2,1,1,1,1,7,1,2,6]},\"width\":8,\"height\":2}", "level 1: FAIL", "tutorial step 0 (10001) at (2, 0) names a pepper but the cell holds no item" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_fixture_fails_its_level_and_the_run(string file, string text, string level, string message)
    {
        File.WriteAllText(_content.File_(file), text);

        var run = Validate();

        Assert.Equal(1, run.Code);
        // The colon is put back after the split, so "level 7:" cannot match a line for level 70.
        // Single also demands that the level is reported exactly once.
        var line = run.Out.Split('\n').Single(l => l.StartsWith(level.Split(':')[0] + ":", StringComparison.Ordinal));
        Assert.StartsWith(level, line);
        Assert.Contains(message, line);
        // The count shows that the damage did not spread to the other level.
        Assert.EndsWith("1 of 2 levels failed", run.Out.TrimEnd());
    }

    [Fact]
    public void A_level_without_a_stored_solution_fails()
    {
        File.Delete(_content.File_("Solutions/1.txt"));

        var run = Validate();

        Assert.Equal(1, run.Code);
        Assert.Contains("level 1: FAIL: no stored solution", run.Out);
    }

    [Fact]
    public void Content_without_level_maps_reports_no_levels_and_succeeds()
    {
        // Tile data and solutions stay in place, so levels are counted by their maps, and having
        // none is not a failure.
        Directory.Delete(_content.File_("Maps"), true);

        var run = Validate();

        Assert.Equal(0, run.Code);
        Assert.Equal("no levels", run.Out.Trim());
    }
}
