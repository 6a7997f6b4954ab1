using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>The rectangle on screen, origin top left, as the renderer's clip expects.</summary>
    internal Rect ScreenClip(float screenHeight)
    {
        var rt = transform as RectTransform;
        if (rt == null)
        {
            return new Rect(0, 0, 0, 0);
        }

        var r = rt.rect;
        var a = rt.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = rt.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        var xmin = MathF.Min(a.x, b.x);
        var xmax = MathF.Max(a.x, b.x);
        var ymin = MathF.Min(a.y, b.y);
        var ymax = MathF.Max(a.y, b.y);
        return Rect.MinMax(xmin, screenHeight - ymax, xmax, screenHeight - ymin);
    }
}
