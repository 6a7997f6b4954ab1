using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Layout;

/// <summary>
/// Runs the fitters and groups of a subtree, children first: a group can only place children whose
/// sizes are settled, and a fitter on a group needs those sizes too. The UI does this every frame
/// before drawing and hit testing; code that reads sizes right after a change can force it.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Run(root);

    internal static void Run(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Run(t.GetChild(i));
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { enabled: true } fitter)
            {
                try
                {
                    fitter.Fit();
                }
                catch (Exception e)
                {
                    Log.Error($"size fitting of '{go.name}' failed: {e}");
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { enabled: true } group)
            {
                try
                {
                    group.Arrange();
                }
                catch (Exception e)
                {
                    Log.Error($"layout group of '{go.name}' failed: {e}");
                }
            }
        }
    }
}
