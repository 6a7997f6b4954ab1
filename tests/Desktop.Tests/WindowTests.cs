/*
 * Runs the built game as a separate process and judges it from outside: by exit code, error
 * output, screenshot, log and settings file. Runs that share a data folder show what is remembered
 * from one start to the next. The tests that need a window carry DisplayFact; the others check the
 * parsing of options, the help text, and the runs that must end without opening a window.
 */
using PepperSnake.Engine.Hosting;
using StbImageSharp;

namespace PepperSnake.Desktop.Tests;

public class WindowTests
{
    [DisplayFact]
    public void The_game_opens_its_window_starts_through_its_procedures_and_closes_with_code_0()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");

        var run = GameProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", dir.Path });

        // Checked first, with the error output in the message, because a crashed run may leave no
        // screenshot or log to read below.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A drawn frame, not one flat colour: the start screen's pictures are up by then.
        var colours = new HashSet<int>();
        // Looks at every 97th pixel, three bytes apiece, about 9500 of the 921600. As 97 does not
        // divide the width of 1280, the samples fall in different columns from row to row.
        for (var i = 0; i + 2 < image.Data.Length; i += 3 * 97)
        {
            // Packs the three channels into one number, so that equal colours count once in the
            // set.
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the frame");
        var log = File.ReadAllText(dir.File("game.log"));
        Assert.Contains($"Pepper Snake {AppVersion.Current} starting", log.Split('\n')[0]);
        Assert.Contains("window open at 1280x720", log);
        Assert.Contains("main procedure entered", log);
        // Quitting stops the shell, which saves the stamina record.
        Assert.Contains("StrengthData", File.ReadAllText(dir.File("settings.json")));
        // The log file writes levels in capitals.
        Assert.DoesNotContain(" FATAL ", log);
        Assert.DoesNotContain("draw failed", log);
    }

    [DisplayFact]
    public void The_window_opens_again_at_the_size_it_had_and_full_screen_takes_the_display_size()
    {
        using var dir = new TempFolder();
        // This run leaves its window size in the settings file. The next one names no size, so its
        // 800 by 600 screenshot can only come from there.
        var first = GameProcess.Run(new[] { "--frames", "10", "--window-size", "800x600", "--data-dir", dir.Path });
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Contains("\"Window\"", File.ReadAllText(dir.File("settings.json")));

        var shot = dir.File("again.png");
        var again = GameProcess.Run(new[] { "--frames", "10", "--screenshot", shot, "--data-dir", dir.Path });
        Assert.True(again.ExitCode == 0, again.Stderr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((800, 600), (image.Width, image.Height));

        // Full screen from a small window draws at the display's own size, and is remembered too.
        var full = GameProcess.Run(new[] { "--frames", "10", "--window-size", "960x540", "--fullscreen", "--data-dir", dir.Path });
        Assert.True(full.ExitCode == 0, full.Stderr);
        var on = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(dir.File("game.log")), @"fullscreen on at (\d+)x(\d+)");
        Assert.True(on.Success, "full screen was not switched on");
        // Compares areas, as the size of the display is not known here: a display of 1280 by 720
        // has 921600 pixels against the window's 518400.
        Assert.True(int.Parse(on.Groups[1].Value) * int.Parse(on.Groups[2].Value) > 960 * 540, $"full screen drew at {on.Value}, the window's size");
        Assert.Contains("\"fullScreen\": true", File.ReadAllText(dir.File("settings.json")));
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_1()
    {
        using var dir = new TempFolder();

        var run = GameProcess.Run(new[] { "--frames", "5", "--data-dir", dir.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });

        Assert.Equal(1, run.ExitCode);
        // Blank lines are dropped first, then exactly one line must remain. The check for " at "
        // below rules out a stack trace folded into it.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Pepper Snake needs a display: ", line);
        Assert.DoesNotContain(" at ", line);
    }

    /// <summary>
    /// The cases cover a missing value, a value that is no number, a number out of range, a size
    /// without a height, an unknown option and a screen name containing a path.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir")]
    [InlineData("--window-size", "1600")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--window-size", "widex900")]
    [InlineData("--nonsense")]
    [InlineData("--screen")]
    [InlineData("--screen", "../SettingUI")]
    public void A_wrong_option_is_refused_with_a_message(params string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void The_options_of_a_smoke_run_are_read()
    {
        var (options, error) = DesktopOptions.Parse(new[] { "--data-dir", "/tmp/d", "--frames", "120", "--screenshot", "s.png" });

        Assert.Null(error);
        // Compares the options by value, so one that was not given must also have kept its
        // default.
        Assert.Equal(new DesktopOptions { DataDir = "/tmp/d", Frames = 120, Screenshot = "s.png" }, options);
    }

    [Fact]
    public void A_player_can_ask_for_fullscreen_and_a_window_size()
    {
        var (options, error) = DesktopOptions.Parse(new[] { "--fullscreen", "--window-size", "1600x900" });

        Assert.Null(error);
        Assert.Equal(new DesktopOptions { Fullscreen = true, WindowSize = (1600, 900) }, options);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Version_and_help_print_to_stdout_and_exit_with_code_0_without_a_window(string option)
    {
        using var dir = new TempFolder();

        // With DISPLAY set to null, a run that tried to open a window before printing would show
        // up in the exit code or the error output.
        var run = GameProcess.Run(new[] { option, "--data-dir", dir.Path }, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("", run.Stderr);
        Assert.StartsWith($"Pepper Snake {AppVersion.Current}", run.Stdout);
        // The pattern is not anchored at its end, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppVersion.Current);
        Assert.False(File.Exists(dir.File("game.log")), "asking for the version or the help starts nothing");
    }

    [Fact]
    public void Help_lists_the_players_options_and_leaves_out_the_debugging_ones()
    {
        var help = DesktopOptions.Help();

        foreach (var option in new[] { "--data-dir", "--fullscreen", "--window-size", "--version" })
        {
            Assert.Contains(option, help);
        }

        // Parse still accepts --frames and --screenshot, as the tests above show; they are merely
        // kept out of the player's help.
        foreach (var debugging in new[] { "--frames", "--screenshot", "--level", "--autoplay", "--frame-stats" })
        {
            Assert.DoesNotContain(debugging, help);
        }
    }
}
