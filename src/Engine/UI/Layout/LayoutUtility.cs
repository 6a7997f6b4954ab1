/*
 * Answers two questions for the layout code by scanning an object's components: how big it wants
 * to be on an axis (0 is width, 1 is height), and whether a group should skip it.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Layout;

/// <summary>Preferred sizes as layout sees them: a LayoutElement's override, else the largest of the object's own wishes.</summary>
public static class LayoutUtility
{
    public static float GetPreferredWidth(RectTransform rt) => GetPreferred(rt, 0);

    public static float GetPreferredHeight(RectTransform rt) => GetPreferred(rt, 1);

    public static float GetPreferredSize(RectTransform rt, int axis) => GetPreferred(rt, axis);

    private static float GetPreferred(RectTransform rt, int axis)
    {
        var components = rt.gameObject.Components;
        float best = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is LayoutElement { enabled: true } le)
            {
                var v = axis == 0 ? le.preferredWidth : le.preferredHeight;
                // Zero counts as set, and an override wins at once even if smaller: wishes of 80
                // and 120 give 120, but an override of 50 gives 50.
                if (v >= 0)
                {
                    return v;
                }
            }
            else if (c is ILayoutElement e && (c is not Behaviour b || b.enabled))
            {
                best = MathF.Max(best, axis == 0 ? e.preferredWidth : e.preferredHeight);
            }
        }

        return best;
    }

    /// <summary>
    /// Layout groups cast a child to RectTransform after this returns false, so the type test must
    /// stay.
    /// </summary>
    internal static bool Ignored(Transform t) =>
        !t.gameObject.activeSelf || t is not RectTransform || t.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };
}
