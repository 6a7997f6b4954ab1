using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>A sprite (or a flat colour without one) stretched, nine-sliced or partly filled over the rectangle.</summary>
public sealed class Image : Graphic, Layout.ILayoutElement
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
    }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin { get; set; }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled only).</summary>
    public bool preserveAspect { get; set; }

    public float preferredWidth => sprite?.rect.width ?? 0f;
    public float preferredHeight => sprite?.rect.height ?? 0f;

    /// <summary>Resizes the rectangle to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
        {
            return;
        }

        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal override void Draw(in UiDrawArgs args)
    {
        var c = DrawColor(args, color);
        if (c.a <= 0 || transform is not RectTransform rt)
        {
            return;
        }

        var r = rt.rect;
        var tex = sprite?.texture;
        var src = sprite?.rect ?? default;
        switch (type)
        {
            case Type.Sliced when sprite != null && !sprite.border.IsZero:
                DrawSliced(args, r, c);
                break;
            case Type.Filled:
                DrawFilled(args, Fit(r), src, tex, c);
                break;
            default:
                DrawLocalQuad(args, tex, src, Fit(r), c);
                break;
        }
    }

    private Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite == null || sprite.rect.width <= 0 || sprite.rect.height <= 0 || r.width <= 0 || r.height <= 0)
        {
            return r;
        }

        var aspect = sprite.rect.width / sprite.rect.height;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * rectTransform.pivot.x, r.y, w, r.height);
        }

        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.y, r.width, h);
    }

    private void DrawFilled(in UiDrawArgs args, Rect r, Rect src, ITexture? tex, Color c)
    {
        var f = _fillAmount;
        if (f <= 0)
        {
            return;
        }

        // Source rects have their origin at the top left of the texture, local rects at the bottom left.
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * f;
            var sw = src.width * f;
            var fromRight = fillOrigin == 1;
            var local = new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height);
            var s = new Rect(fromRight ? src.xMax - sw : src.x, src.y, sw, src.height);
            DrawLocalQuad(args, tex, s, local, c);
        }
        else
        {
            var h = r.height * f;
            var sh = src.height * f;
            var fromTop = fillOrigin == 1;
            var local = new Rect(r.x, fromTop ? r.yMax - h : r.y, r.width, h);
            var s = new Rect(src.x, fromTop ? src.y : src.yMax - sh, src.width, sh);
            DrawLocalQuad(args, tex, s, local, c);
        }
    }

    private void DrawSliced(in UiDrawArgs args, Rect r, Color c)
    {
        var sp = sprite!;
        var b = sp.border;
        var src = sp.rect;

        // Borders shrink together when the rectangle is smaller than both of them.
        var sx = b.Left + b.Right > r.width && b.Left + b.Right > 0 ? r.width / (b.Left + b.Right) : 1f;
        var sy = b.Bottom + b.Top > r.height && b.Bottom + b.Top > 0 ? r.height / (b.Bottom + b.Top) : 1f;
        Span<float> lx = stackalloc float[] { r.xMin, r.xMin + b.Left * sx, r.xMax - b.Right * sx, r.xMax };
        Span<float> ly = stackalloc float[] { r.yMin, r.yMin + b.Bottom * sy, r.yMax - b.Top * sy, r.yMax };
        Span<float> ux = stackalloc float[] { src.xMin, src.xMin + b.Left, src.xMax - b.Right, src.xMax };

        // Texture rows run downwards: the bottom border of the picture is at the end of the source.
        Span<float> uy = stackalloc float[] { src.yMax, src.yMax - b.Bottom, src.yMin + b.Top, src.yMin };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var local = Rect.MinMax(lx[i], ly[j], lx[i + 1], ly[j + 1]);
                var s = Rect.MinMax(ux[i], uy[j + 1], ux[i + 1], uy[j]);
                DrawLocalQuad(args, sp.texture, s, local, c);
            }
        }
    }
}
