/*
 * Checks where the game keeps its data and what happens when two processes want the same folder.
 * The path tests hand in the option, the variables, the platform and the home folder, so one
 * machine can check the rules of three systems. The lock tests take and release a lock on
 * temporary folders. The last test starts two real game processes on one folder and compares what
 * is left in settings.json and game.log.
 */
namespace PepperSnake.Desktop.Tests;

public class DataFolderTests
{
    /// <summary>
    /// The option and the override variable are used as they stand, while a platform folder gets
    /// PepperSnake appended. Blank counts as unset: the row with an empty option and a variable of
    /// two spaces falls through to /xdg/PepperSnake. A relative XDG_DATA_HOME is passed over for
    /// the home folder's default.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, DesktopOs, string> Cases => new()
    {
        // option, PEPPERSNAKE_DATA_DIR, XDG_DATA_HOME, APPDATA, os, expected
        { "/opt/saves", "/env/saves", "/xdg", null, DesktopOs.Linux, "/opt/saves" },
        { null, "/env/saves", "/xdg", null, DesktopOs.Linux, "/env/saves" },
        { "", "  ", "/xdg", null, DesktopOs.Linux, "/xdg/PepperSnake" },
        { null, null, null, null, DesktopOs.Linux, "/home/pat/.local/share/PepperSnake" },
        { null, null, "relative/xdg", null, DesktopOs.Linux, "/home/pat/.local/share/PepperSnake" },
        { null, null, "/xdg", "/roaming", DesktopOs.Windows, "/roaming/PepperSnake" },
        { null, null, "/xdg", null, DesktopOs.MacOs, "/home/pat/Library/Application Support/PepperSnake" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_option_then_variable_then_platform(string? option, string? overrideDir, string? xdg, string? appData, DesktopOs os, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataFolder.OverrideVariable] = overrideDir,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };

        var folder = DataFolder.Resolve(option, name => env.GetValueOrDefault(name), os, "/home/pat");

        // Both sides go through GetFullPath so that separators and a missing drive letter on
        // Windows do not fail the comparison.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(folder));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        var folder = DataFolder.Resolve("saves", _ => null, DesktopOs.Linux, "/home/pat");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    [Fact]
    public void Only_one_holder_takes_the_data_folder_lock_and_it_is_free_again_once_let_go()
    {
        using var dir = new TempFolder();

        using (var first = DataFolderLock.TryAcquire(dir.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // A null lock with a holder means another owner has the folder; a null lock without
            // one, as in the next test, means no lock could be made there at all.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var holder));
            Assert.NotNull(holder);
        }

        // Leaving the block above disposed the first lock, and that is what frees the folder.
        using var again = DataFolderLock.TryAcquire(dir.Path, out var free);
        Assert.NotNull(again);
        Assert.Null(free);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_no_lock_and_no_other_copy()
    {
        using var dir = new TempFolder();
        var file = dir.File("not-a-folder");
        File.WriteAllText(file, "x");

        Assert.Null(DataFolderLock.TryAcquire(file, out var holder));
        Assert.Null(holder);
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_folder_runs_read_only_and_writes_nothing()
    {
        using var dir = new TempFolder();
        // Run blocks until its process exits, so the first copy needs a task of its own to overlap
        // with the second.
        var first = Task.Run(() => GameProcess.Run(new[] { "--frames", "400", "--data-dir", dir.Path }));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The settings file is the sign that the first copy is up. After 60 seconds the loop gives
        // up, and reading the file further down throws if it is still absent.
        while (!File.Exists(dir.File("settings.json")) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // The second copy enters level 3, which a copy that saves would store at once.
        var second = GameProcess.Run(new[] { "--frames", "90", "--data-dir", dir.Path, "--level", "3" });
        // Read while the first copy still runs, before its later writes can hide what the second
        // one stored.
        var settingsAfterSecond = File.ReadAllText(dir.File("settings.json"));
        // Had the first copy ended early, the second might have run alone on the folder and the
        // test would prove nothing.
        Assert.False(first.IsCompleted, "the first copy ended before the second ran; raise its frames");
        var firstRun = first.Result;

        Assert.Equal(0, second.ExitCode);
        Assert.Contains("runs read-only and saves nothing", second.Stderr);
        Assert.DoesNotContain("CurrentLevel", settingsAfterSecond);
        Assert.Equal(0, firstRun.ExitCode);
        Assert.Contains("StrengthData", File.ReadAllText(dir.File("settings.json")));
        Assert.DoesNotContain("read-only", File.ReadAllText(dir.File("game.log")));
    }
}
