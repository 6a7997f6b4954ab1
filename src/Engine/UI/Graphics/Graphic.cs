using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI.Widgets;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>What a graphic needs to draw itself this frame.</summary>
public readonly struct UiDrawArgs
{
    public UiDrawArgs(IRenderBackend renderer, float alpha, Rect? clip, float screenHeight)
    {
        Renderer = renderer;
        Alpha = alpha;
        Clip = clip;
        ScreenHeight = screenHeight;
    }

    public IRenderBackend Renderer { get; }

    /// <summary>The product of the canvas groups above.</summary>
    public float Alpha { get; }

    /// <summary>Screen rectangle, origin top left, from the masks above; null when unclipped.</summary>
    public Rect? Clip { get; }

    public float ScreenHeight { get; }

    /// <summary>A canvas-space point (screen pixels, origin bottom left) as the renderer wants it.</summary>
    public Vector2 ToScreen(Vector3 world) => new(world.x, ScreenHeight - world.y);
}

/// <summary>Anything drawn on a canvas and hit by the pointer. Needs a RectTransform.</summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic; off lets clicks fall through to what is below.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' has a {GetType().Name} but no RectTransform");

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The selectable whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The colour to draw with: own colour, selectable tint and the groups' alpha.</summary>
    protected Color DrawColor(in UiDrawArgs args, Color baseColor)
    {
        var c = baseColor;
        if (TintSource != null)
        {
            c *= TintSource.CurrentTint;
        }

        c.a *= args.Alpha;
        return c;
    }

    /// <summary>Draws nothing unless a subclass does: a bare graphic only catches the pointer.</summary>
    internal virtual void Draw(in UiDrawArgs args)
    {
    }

    /// <summary>Whether a canvas-space point (screen pixels, origin bottom left) lies inside this graphic.</summary>
    internal virtual bool Contains(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt)
        {
            return false;
        }

        var local = rt.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        var r = rt.rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>Draws a rectangle given in this object's local space.</summary>
    protected void DrawLocalQuad(in UiDrawArgs args, ITexture? texture, Rect source, Rect local, Color c)
    {
        if (local.width <= 0 || local.height <= 0 || c.a <= 0)
        {
            return;
        }

        var t = transform;
        var tl = args.ToScreen(t.TransformPoint(new Vector3(local.xMin, local.yMax, 0)));
        var tr = args.ToScreen(t.TransformPoint(new Vector3(local.xMax, local.yMax, 0)));
        var br = args.ToScreen(t.TransformPoint(new Vector3(local.xMax, local.yMin, 0)));
        var bl = args.ToScreen(t.TransformPoint(new Vector3(local.xMin, local.yMin, 0)));
        args.Renderer.DrawQuad(texture, source, tl, tr, br, bl, c, args.Clip);
    }
}
