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
    private readonly TextLayout _preferredLayout = new();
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

    /// <summary>Shrink the text, down to <see cref="resizeTextMinSize"/>, until it fits its rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>
    /// The size the text is drawn at: <see cref="fontSize"/>, or with best fit the largest size down to
    /// the minimum at which every line fits the width (no word broken) and all lines fit the height.
    /// </summary>
    public int drawnFontSize
    {
        get
        {
            FitLayout();
            return _fitSize;
        }
    }

    /// <summary>A word wider than the box had to be broken inside it, even at the drawn size.</summary>
    public bool drawnWordBroken => FitLayout().BrokeWord;

    /// <summary>Width of the widest drawn line, and height of all drawn lines, at the drawn size.</summary>
    public Vector2 drawnSize
    {
        get
        {
            var layout = FitLayout();
            return new Vector2(layout.Width, layout.Lines.Count * LineHeight(_fitSize));
        }
    }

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
            _preferredLayout.Update(text ?? "", font, fontSize, supportRichText, WrapWidth());
            return _preferredLayout.Lines.Count * LineHeight(fontSize);
        }
    }

    /// <summary>The number of lines drawn (for tests and fitting).</summary>
    public int LineCount => FitLayout().Lines.Count;

    internal IReadOnlyList<TextLine> Lines => FitLayout().Lines;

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

        var layout = FitLayout();
        var scale = MathF.Abs(rt.lossyScale.y);
        var pixelSize = _fitSize * scale;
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
        var lh = LineHeight(_fitSize);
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
            // Pixels drawn per unit of the rectangle; runs after the first start where the font puts them at the drawn size.
            var perUnit = pixelSize / _fitSize;
            var starts = line.Runs.Count > 1 && perUnit > 0 ? line.DrawnStarts(f, pixelSize) : null;
            for (var k = 0; k < line.Runs.Count; k++)
            {
                var run = line.Runs[k];
                var x = starts == null ? run.X : starts[k] / perUnit;
                var world = rt.TransformPoint(new Vector3(left + x + offset.x, lineTop + offset.y, 0));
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

    private float LineHeight(int size) => (font?.LineHeight(size) ?? 0f) * lineSpacing;

    private TextLayout CurrentLayout(int size)
    {
        _drawLayout.Update(text ?? "", font, size, supportRichText, WrapWidth());
        return _drawLayout;
    }

    private float WrapWidth() =>
        horizontalOverflow == HorizontalWrapMode.Wrap && transform is RectTransform rt && rt.rect.width > 0 ? rt.rect.width : 0f;

    // The chosen size is kept until the text, font, sizes or rectangle change, so a steady text is laid out once.
    private TextLayout FitLayout()
    {
        if (!resizeTextForBestFit)
        {
            _fitSize = fontSize;
            return CurrentLayout(fontSize);
        }

        var box = transform is RectTransform rt ? rt.rect.size : Vector2.zero;
        var key = (text, font, fontSize, resizeTextMinSize, box, horizontalOverflow, lineSpacing, supportRichText);
        if (_fitKey is { } k && k.Equals(key))
        {
            return CurrentLayout(_fitSize);
        }

        _fitKey = key;
        var min = Math.Min(resizeTextMinSize, fontSize);
        for (_fitSize = fontSize; _fitSize > min; _fitSize--)
        {
            var layout = CurrentLayout(_fitSize);
            if (layout.Width <= box.x + 0.5f && !layout.BrokeWord && layout.Lines.Count * LineHeight(_fitSize) <= box.y + 0.5f)
            {
                break;
            }
        }

        return CurrentLayout(_fitSize);
    }

    private int _fitSize;
    private (string?, IFont?, int, int, Vector2, HorizontalWrapMode, float, bool)? _fitKey;
}
