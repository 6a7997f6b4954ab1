using System.Diagnostics;
using StbImageSharp;

namespace PepperSnake.Desktop.Tests;

/// <summary>Tests that drive the pointer and the keyboard of the display: no other window may open meanwhile.</summary>
[CollectionDefinition(nameof(RealPointer), DisableParallelization = true)]
public sealed class RealPointer
{
}

[Collection(nameof(RealPointer))]
public class EditorWindowTests
{
    // Ground on four rows with a stone and the snake, as the player's level file holds it.
    private const string Garden =
        """{"format": 1, "name": "Garden", "tileData": {"mapData": {"klist": [{"x": 0, "y": 0}, {"x": 1, "y": 0}, {"x": 2, "y": 0}, {"x": 3, "y": 0}, {"x": 0, "y": 1}, {"x": 1, "y": 1}, {"x": 2, "y": 1}, {"x": 3, "y": 1}, {"x": 0, "y": 2}, {"x": 1, "y": 2}, {"x": 2, "y": 2}, {"x": 3, "y": 2}, {"x": 0, "y": 3}, {"x": 1, "y": 3}, {"x": 2, "y": 3}, {"x": 3, "y": 3}], "vlist": [1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 1, 6, 1, 1, 1, 1]}, "width": 4, "height": 4}, "snake": [{"x": 1, "y": 0}, {"x": 0, "y": 0}], "cameraLength": -8}""";

    // In a 1280 x 720 window (two thirds of the layout's size) the 14 x 9 drawing area's cells are 54.8
    // pixels, from its bottom-left corner at (89.6, 566.7); a level of 4 x 4 gets the same area.
    private static (int X, int Y) CellCentre(int x, int y) => ((int)(89.6 + (x + 0.5) * 54.8), (int)(566.7 - (y + 0.5) * 54.8));

    [DisplayFact]
    public void The_editor_opens_on_a_stored_level_in_the_window_and_draws_its_ground()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("custom"));
        File.WriteAllText(dir.File("custom/level-001.json"), Garden);
        var shot = dir.File("shot.png");

        var run = GameProcess.Run(new[] { "--frames", "40", "--screen", "LevelEditorUI=level-001", "--screenshot", shot, "--data-dir", dir.Path });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The middle of cell (2, 3) is ground, green.
        var (x, y) = CellCentre(2, 3);
        var at = (y * image.Width + x) * 3;
        var (r, g, b) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
        Assert.True(g > r + 20 && g > b + 20, $"cell (2, 3) shows {r},{g},{b}, not ground");
        var log = File.ReadAllText(dir.File("game.log"));
        Assert.DoesNotContain(" ERROR ", log);
        Assert.DoesNotContain(" FATAL ", log);
    }

    [DisplayFact]
    public void A_level_drawn_by_dragging_in_the_window_saves_every_cell_the_pointer_crossed()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), "{\"LanguageOffered\": true}");
        using var game = GameProcess.Start(new[] { "--window-size", "1280x720", "--screen", "LevelEditorUI", "--data-dir", dir.Path });
        try
        {
            Assert.True(WaitFor(() => File.Exists(dir.File("game.log")) && File.ReadAllText(dir.File("game.log")).Contains("level editor open"), 60), "the editor did not open");
            var window = Xdotool("search", "--pid", game.Id.ToString(), "--name", "Pepper Snake").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
            Xdotool("windowraise", window);
            Xdotool("windowfocus", window);
            Thread.Sleep(500);

            // Ground dragged along row 1 in few, wide motions with the button held; the exit; the snake dragged head first.
            Drag(window, 1, (1, 1), (3, 1), (6, 1));
            Press("6");
            Drag(window, 1, (6, 1));
            Press("s");
            Drag(window, 1, (3, 1), (1, 1));
            // The right button erases what it is dragged over: the two cells of row 1 past the snake come back with the left.
            Press("1");
            Drag(window, 3, (4, 1), (5, 1));
            Drag(window, 1, (4, 1), (5, 1));
            Press("ctrl+s");

            var file = dir.File("custom/level-001.json");
            Assert.True(WaitFor(() => File.Exists(file), 10), "Ctrl+S saved nothing: " + File.ReadAllText(dir.File("game.log")));
            var level = TorvaneGames.CustomLevel.Parse(File.ReadAllText(file), out var error)!;
            Assert.Null(error);
            var cells = level.Layout.mapData.klist.Select((k, i) => ((int)k.x, (int)k.y, level.Layout.mapData.vlist[i])).OrderBy(c => c.Item1).ToArray();
            Assert.Equal(new[] { (1, 1, 1), (2, 1, 1), (3, 1, 1), (4, 1, 1), (5, 1, 1), (6, 1, 6) }, cells);
            Assert.Equal(new[] { (3, 1), (2, 1), (1, 1) }, level.Snake.Select(c => (c.x, c.y)));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    // Presses a mouse button over the first cell, moves through the others with it held, and lets go.
    private static void Drag(string window, int button, params (int X, int Y)[] cells)
    {
        var (x, y) = CellCentre(cells[0].X, cells[0].Y);
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", button.ToString());
        Thread.Sleep(100);
        foreach (var (cx, cy) in cells.Skip(1))
        {
            (x, y) = CellCentre(cx, cy);
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(100);
        }

        Xdotool("mouseup", button.ToString());
        Thread.Sleep(300);
    }

    // A key as the keyboard sends it, with time for the game to take it before the next.
    private static void Press(string key)
    {
        Xdotool("key", "--delay", "80", key);
        Thread.Sleep(300);
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }
}
