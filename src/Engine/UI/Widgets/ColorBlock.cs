/*
 * Selectable.CurrentTint picks one of these colours, testing for disabled first, then pressed,
 * then highlighted.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>The tints of a selectable's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>
    /// Multiplies alpha as well, so 0.5 turns the default disabled alpha of 0.5 into 0.25.
    /// </summary>
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}
