using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay = 0,
}

/// <summary>
/// The root of a drawn UI tree. Root canvases (and nested ones that override sorting) are drawn in
/// ascending sorting order, above the world; within one, later siblings draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder { get; set; }

    /// <summary>A nested canvas with this set sorts on its own instead of drawing inside its parent canvas.</summary>
    public bool overrideSorting { get; set; }

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit: the scaler's answer, or 1 without a scaler.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.gameObject.GetComponent<CanvasScaler>();
            return scaler != null ? scaler.ScaleFactorFor(EngineScope.Service<IRenderBackend>().ScreenSize) : 1f;
        }
    }

    /// <summary>The size of a root canvas in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var screen = EngineScope.Service<IRenderBackend>().ScreenSize;
            var s = scaleFactor;
            return s <= 0 ? new Vector2(screen.x, screen.y) : new Vector2(screen.x / s, screen.y / s);
        }
    }
}
