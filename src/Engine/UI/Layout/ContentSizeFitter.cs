using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Layout;

/// <summary>Resizes its rectangle to the preferred size of what is on it (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>Width first, because a wrapped text's height depends on it.</summary>
    internal void Fit()
    {
        if (transform is not RectTransform rt)
        {
            return;
        }

        if (horizontalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, LayoutUtility.GetPreferredWidth(rt));
        }

        if (verticalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, LayoutUtility.GetPreferredHeight(rt));
        }
    }
}
