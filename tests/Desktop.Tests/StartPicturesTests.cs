/*
 * Boots the whole game headless on a fresh data folder and compares the pictures it loads up to
 * the start screen with the list that PictureWarmup reads. NotingRenderer stands between the game
 * and the headless renderer: it records the names passed to LoadTexture and forwards the calls
 * unchanged. The test belongs to the WholeGame collection, because a second game booted at the
 * same time would share its services.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using TorvaneGames;

namespace PepperSnake.Desktop.Tests;

/// <summary>Tests that boot the whole game, whose services are process-wide, run alone.</summary>
[CollectionDefinition(nameof(WholeGame), DisableParallelization = true)]
public sealed class WholeGame
{
}

[Collection(nameof(WholeGame))]
public sealed class StartPicturesTests
{
    // Notes every picture the game loads, drawing headless.
    private sealed class NotingRenderer(IRenderBackend inner) : IRenderBackend
    {
        /// <summary>
        /// Kept in load order, with repeats; the test removes the repeats before comparing.
        /// </summary>
        public List<string> Loaded { get; } = new();

        public Vector2Int ScreenSize => inner.ScreenSize;

        public ITexture LoadTexture(string name, byte[] encodedImage)
        {
            Loaded.Add(name);
            return inner.LoadTexture(name, encodedImage);
        }

        public IFont LoadFont(string name, byte[] fontFile) => inner.LoadFont(name, fontFile);

        public void BeginFrame(Color clearColor) => inner.BeginFrame(clearColor);

        public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip) =>
            inner.DrawQuad(texture, source, topLeft, topRight, bottomRight, bottomLeft, color, clip);

        public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip) => inner.DrawText(font, text, pixelSize, position, color, clip);

        public void EndFrame() => inner.EndFrame();
    }

    [Fact]
    public void The_pictures_decoded_ahead_are_those_the_first_screen_of_a_new_player_shows()
    {
        using var dir = new TempFolder();
        var renderer = new NotingRenderer(new HeadlessRenderer());
        // The game's files come from the build output, the player's data from the temporary
        // folder, so no earlier settings influence which screens open.
        using var host = new HeadlessHost(AppContext.BaseDirectory, dir.Path, drawing: renderer) { Draw = true };
        Assert.True(GameBoot.StartHeadless(host), "start-up did not reach the main procedure");
        var start = AssetUtility.GetUIFormAsset(nameof(GameStartPanel));
        Assert.True(host.RunUntil(() => GameEntry.UI.HasUIForm(start), 5), "the start screen did not open");
        // The screens it opens on its first frames (the language offer of a new player) come a frame or two later.
        host.Step(5);

        // Both sides are sorted ordinally because SequenceEqual compares position by position, and
        // load order does not matter here. A picture missing from the list fails the test just as
        // a listed one that is not shown does.
        var shown = renderer.Loaded.Distinct().Order(StringComparer.Ordinal).ToList();
        var listed = PictureWarmup.ReadList(Path.Combine(AppContext.BaseDirectory, PictureWarmup.ListLocation)).Order(StringComparer.Ordinal).ToList();
        Assert.True(shown.SequenceEqual(listed),
            $"the first screen's pictures changed; write them into Assets/StartPictures.txt (missing: {string.Join(", ", shown.Except(listed))}; not shown: {string.Join(", ", listed.Except(shown))}):\n"
            + string.Join("\n", shown));
    }
}
