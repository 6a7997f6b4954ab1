using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI;

/// <summary>
/// Conversions between the screen and UI rectangles. Canvas space is screen pixels with the origin
/// at the bottom left, so no camera is needed.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in <paramref name="rt"/>'s local space; false when the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint)
    {
        var s = rt.lossyScale;
        if (MathF.Abs(s.x) < 1e-8f || MathF.Abs(s.y) < 1e-8f)
        {
            localPoint = Vector2.zero;
            return false;
        }

        localPoint = rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rt, screenPoint, out var p) && p.x >= rt.rect.xMin && p.x <= rt.rect.xMax && p.y >= rt.rect.yMin && p.y <= rt.rect.yMax;

    /// <summary>A canvas point (world position of a UI object) as a screen point, origin bottom left.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);
}
