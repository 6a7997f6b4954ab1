using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Layout;

/// <summary>Overrides the preferred size of its object; negative values mean "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;

    /// <summary>Layout groups leave this object where it is.</summary>
    public bool ignoreLayout { get; set; }
}
