/*
 * Runs the tool's build command on level pictures and checks the files it writes under a temporary
 * root. One test builds the repository's own levels.txt and compares each result with the shipped
 * file. The other feeds in small pictures and either expects a refusal or reads the result back
 * with the game's own readers. xUnit creates a new instance for each case, so no case sees files
 * built by another.
 */
using TorvaneGames;

namespace LevelTool.Tests;

public sealed class BuildTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pepper-build-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds tools/levels/levels.txt, so
    /// the test needs the binaries to lie somewhere inside the repository.
    /// </summary>
    private static string Repository()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "tools", "levels", "levels.txt")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the repository's tools/levels/levels.txt was not found");
    }

    [Fact]
    public void Building_the_level_pictures_gives_the_shipped_level_files_byte_for_byte()
    {
        var repo = Repository();
        var run = ToolRun.Of("build", Path.Combine(repo, "tools", "levels", "levels.txt"), "--root", _root);
        Assert.True(run.Code == 0, run.Err);
        var built = Directory.GetFiles(Path.Combine(_root, "Assets/GameAssets"), "*", SearchOption.AllDirectories);
        // With nothing built, the loop below would pass without comparing a single file.
        Assert.NotEmpty(built);
        foreach (var file in built)
        {
            var shipped = Path.Combine(repo, Path.GetRelativePath(_root, file));
            // Text is compared after decoding but with its line endings kept, so CRLF against LF
            // counts as a difference.
            Assert.True(File.Exists(shipped) && File.ReadAllText(shipped) == File.ReadAllText(file), $"{Path.GetRelativePath(_root, file)} differs from the shipped file");
        }
    }

    [Theory]
    [InlineData("level 3\nat 0 1\n|.H1.|\n|.~.E|\n", 0, null)]
    [InlineData("level 3\nat 0 1\ncamera -20\n|.H1.|\n|x~.E|\n", 0, null)]
    [InlineData("level 3\n|.H .|\n", 2, "space")]
    [InlineData("level 3\n|.H.2|\n", 2, "'1' is missing")]
    [InlineData("level 3\n|.H.|\n|..1|\n", 2, "not neighbours")]
    [InlineData("level 3\n|.HQ|\n", 2, "unknown board character 'Q'")]
    [InlineData("levle 3\n", 2, "unknown line")]
    public void A_picture_builds_into_files_the_game_reads_or_fails_saying_why(string pictures, int code, string? message)
    {
        var file = Path.Combine(_root, "levels.txt");
        File.WriteAllText(file, pictures);
        var run = ToolRun.Of("build", file, "--root", _root);
        Assert.Equal(code, run.Code);
        if (message != null)
        {
            Assert.Contains(message, run.Err);
            return;
        }

        var layout = MapDataReader.Read(File.ReadAllText(Path.Combine(_root, "Assets/GameAssets/TileData/3.txt")), "built")!;
        var map = MapTemplates.Parse(File.ReadAllText(Path.Combine(_root, "Assets/GameAssets/Maps/Level3.prefab")), "built")!;
        Assert.Equal(3, map.StageId);
        // The top picture row lies at y = 1, so H is (1, 1) and 1 is (2, 1), head first. In the
        // row below, ~ at (1, 0) reads back as 0 and x at (0, 0) as -1, an unlisted cell.
        Assert.Equal(new[] { (1f, 1f), (2f, 1f) }, map.Snake.Select(c => (c.x, c.y)));
        Assert.Equal(pictures.Contains("camera") ? -20f : (float)LevelFraming.CameraDistance(layout), map.CameraLength);
        Assert.Equal(0, layout.GetTileData(1, 0));
        Assert.Equal((int)TileDataType.export, layout.GetTileData(3, 0));
        Assert.Equal(pictures.Contains("|x") ? -1 : 1, layout.GetTileData(0, 0));
    }
}
