/*
 * Rebuilds the UI tree on each draw, which also runs the layout, then draws its entries in list
 * order so that later ones cover earlier ones. The screen height goes to both steps because clip
 * rectangles are measured from the top.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.UI;

/// <summary>Draws every canvas of the world over the scene, bottom canvas first.</summary>
public sealed class UiRenderPass : IDrawPass
{
    private readonly UiTree _tree = new();

    public void Draw(IRenderBackend renderer)
    {
        var ctx = EngineScope.Current;
        float screenHeight = renderer.ScreenSize.y;
        _tree.Build(ctx.World, screenHeight);
        var entries = _tree.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Alpha <= 0)
            {
                continue;
            }

            // Caught per entry, so the graphics after a failing one are still drawn.
            try
            {
                e.Graphic.Draw(new UiDrawArgs(renderer, e.Alpha, e.Clip, screenHeight));
            }
            catch (Exception ex)
            {
                Log.Error($"drawing {e.Graphic.GetType().Name} '{e.Graphic.name}' failed: {ex}");
            }
        }
    }
}
