using StbImageSharp;

namespace PepperSnake.Desktop.Tests;

public class EditorWindowTests
{
    // Ground on four rows with a stone and the snake, as the player's level file holds it.
    private const string Garden =
        """{"format": 1, "name": "Garden", "tileData": {"mapData": {"klist": [{"x": 0, "y": 0}, {"x": 1, "y": 0}, {"x": 2, "y": 0}, {"x": 3, "y": 0}, {"x": 0, "y": 1}, {"x": 1, "y": 1}, {"x": 2, "y": 1}, {"x": 3, "y": 1}, {"x": 0, "y": 2}, {"x": 1, "y": 2}, {"x": 2, "y": 2}, {"x": 3, "y": 2}, {"x": 0, "y": 3}, {"x": 1, "y": 3}, {"x": 2, "y": 3}, {"x": 3, "y": 3}], "vlist": [1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 1, 6, 1, 1, 1, 1]}, "width": 4, "height": 4}, "snake": [{"x": 1, "y": 0}, {"x": 0, "y": 0}], "cameraLength": -8}""";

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
        // In a 1280 x 720 window the drawing area's cells are 56 pixels from its bottom-left corner at (79, 577):
        // the middle of cell (2, 3) is ground, green.
        var (x, y) = (79 + (int)(2.5 * 56.27), 577 - (int)(3.5 * 56.27));
        var at = (y * image.Width + x) * 3;
        var (r, g, b) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
        Assert.True(g > r + 20 && g > b + 20, $"cell (2, 3) shows {r},{g},{b}, not ground");
        var log = File.ReadAllText(dir.File("game.log"));
        Assert.DoesNotContain(" ERROR ", log);
        Assert.DoesNotContain(" FATAL ", log);
    }
}
