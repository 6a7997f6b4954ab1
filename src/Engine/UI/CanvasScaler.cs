using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI;

/// <summary>Scales a root canvas so that a layout authored for the reference resolution fits the screen.</summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,

        /// <summary>Scale by the smaller side, so the whole reference layout fits and the canvas only grows past it.</summary>
        Expand = 1,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height; values between blend the two on a logarithmic scale.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Used in constant pixel size mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float ScaleFactorFor(Vector2Int screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        var rx = referenceResolution.x;
        var ry = referenceResolution.y;
        if (rx <= 0 || ry <= 0 || screen.x <= 0 || screen.y <= 0)
        {
            return 1f;
        }

        if (screenMatchMode == ScreenMatchMode.Expand)
        {
            return MathF.Min(screen.x / rx, screen.y / ry);
        }

        // A logarithmic blend keeps the scale symmetric: half as wide and twice as tall gives 1.
        var logW = MathF.Log2(screen.x / rx);
        var logH = MathF.Log2(screen.y / ry);
        return MathF.Pow(2, Mathf.Lerp(logW, logH, matchWidthOrHeight));
    }
}
