using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI.Graphics;

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>
/// Text in a rectangle: aligned, wrapped at the rectangle's width, with colour tags
/// (&lt;color=#RRGGBB&gt;...&lt;/color&gt;) that colour runs and are not shown.
/// </summary>
public sealed class Text : Graphic, Layout.ILayoutElement
{
    private readonly TextLayout _drawLayout = new();
    private readonly TextLayout _measureLayout = new();
    private IFont? _font;
    private bool _fontSet;

    public string text { get; set; } = "";

    /// <summary>The font; when never set, the game's default font.</summary>
    public IFont? font
    {
        get => _fontSet ? _font : UiFonts.Default;
        set
        {
            _font = value;
            _fontSet = true;
        }
    }

    public int fontSize { get; set; } = 14;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1f;
    public bool supportRichText { get; set; } = true;

    /// <summary>Width of the longest line without wrapping, tags excluded.</summary>
    public float preferredWidth
    {
        get
        {
            _measureLayout.Update(text ?? "", font, fontSize, supportRichText, 0);
            return _measureLayout.Width;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var layout = CurrentLayout();
            return layout.Lines.Count * LineHeight();
        }
    }

    /// <summary>The number of lines at the current width (for tests and fitting).</summary>
    public int LineCount => CurrentLayout().Lines.Count;

    internal IReadOnlyList<TextLine> Lines => CurrentLayout().Lines;

    internal override void Draw(in UiDrawArgs args)
    {
        var f = font;
        if (f == null || string.IsNullOrEmpty(text) || transform is not RectTransform rt)
        {
            return;
        }

        var baseColor = DrawColor(args, color);
        if (baseColor.a <= 0)
        {
            return;
        }

        var layout = CurrentLayout();
        var scale = MathF.Abs(rt.lossyScale.y);
        var pixelSize = fontSize * scale;
        var shadows = gameObject.Components;
        for (var s = 0; s < shadows.Count; s++)
        {
            if (shadows[s] is Shadow { enabled: true } shadow)
            {
                var sc = shadow.effectColor;
                sc.a *= args.Alpha * (shadow.useGraphicAlpha ? color.a : 1f);
                for (var k = 0; k < shadow.Copies; k++)
                {
                    DrawLines(args, rt, f, layout, pixelSize, shadow.Offset(k), sc, true);
                }
            }
        }

        DrawLines(args, rt, f, layout, pixelSize, Vector2.zero, baseColor, false);
    }

    private void DrawLines(in UiDrawArgs args, RectTransform rt, IFont f, TextLayout layout, float pixelSize, Vector2 offset, Color baseColor, bool flat)
    {
        var r = rt.rect;
        var lh = LineHeight();
        var total = layout.Lines.Count * lh;
        var top = r.yMax - (r.height - total) * alignment.FromTop();
        var h = alignment.Horizontal();
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var lineTop = top - i * lh;
            if (verticalOverflow == VerticalWrapMode.Truncate && i > 0 && lineTop - lh < r.yMin - 0.01f)
            {
                break;
            }

            var line = layout.Lines[i];
            var left = r.xMin + (r.width - line.Width) * h;
            foreach (var run in line.Runs)
            {
                var world = rt.TransformPoint(new Vector3(left + run.X + offset.x, lineTop + offset.y, 0));
                var c = baseColor;
                if (!flat && run.Color is { } tag)
                {
                    c = DrawColor(args, tag);
                    c.a *= color.a;
                }

                args.Renderer.DrawText(f, run.Text, pixelSize, args.ToScreen(world), c, args.Clip);
            }
        }
    }

    private float LineHeight() => (font?.LineHeight(fontSize) ?? 0f) * lineSpacing;

    private TextLayout CurrentLayout()
    {
        var width = horizontalOverflow == HorizontalWrapMode.Wrap && transform is RectTransform rt ? rt.rect.width : 0f;
        _drawLayout.Update(text ?? "", font, fontSize, supportRichText, width <= 0 ? 0 : width);
        return _drawLayout;
    }
}
