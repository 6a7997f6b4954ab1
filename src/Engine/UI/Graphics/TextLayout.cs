using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>A piece of one line drawn in one colour; X is from the line's start.</summary>
internal sealed record TextRun(string Text, Color? Color, float X);

internal sealed class TextLine
{
    private float[] _drawnStarts = [];
    private float _drawnSize = -1f;
    private IFont? _drawnFont;

    public List<TextRun> Runs { get; } = new();
    public float Width { get; set; }

    /// <summary>
    /// Where each run starts, in pixels from the line's start, when drawn at <paramref name="pixelSize"/>:
    /// measured at that size, because a font's advances do not scale exactly with its size and a run
    /// placed by the laid-out size would run into the next one or leave a gap. Kept until the size changes.
    /// </summary>
    public float[] DrawnStarts(IFont font, float pixelSize)
    {
        if (pixelSize == _drawnSize && ReferenceEquals(font, _drawnFont))
        {
            return _drawnStarts;
        }

        _drawnSize = pixelSize;
        _drawnFont = font;
        _drawnStarts = new float[Runs.Count];
        var before = new System.Text.StringBuilder();
        for (var i = 0; i < Runs.Count; i++)
        {
            _drawnStarts[i] = i == 0 ? 0f : font.Measure(before.ToString(), pixelSize).x;
            before.Append(Runs[i].Text);
        }

        return _drawnStarts;
    }
}

/// <summary>
/// Text broken into lines and colour runs. Built only when the text, font, size or wrap width
/// changes, so drawing a steady text allocates nothing. CJK characters may break anywhere; other
/// text breaks at spaces, or mid-word when one word is wider than the line.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<StyledChar> _chars = new();
    private readonly List<float> _advances = new();
    private string? _text;
    private IFont? _font;
    private float _size;
    private float _wrapWidth = float.NaN;
    private bool _rich;

    public List<TextLine> Lines { get; } = new();

    public float Width { get; private set; }

    /// <summary>A word wider than the line had to be broken inside it.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Lays the text out again if anything it depends on changed; wrapWidth ≤ 0 or infinity means no wrapping.</summary>
    public void Update(string text, IFont? font, float size, bool rich, float wrapWidth)
    {
        if (ReferenceEquals(text, _text) && ReferenceEquals(font, _font) && size == _size && rich == _rich && wrapWidth.Equals(_wrapWidth))
        {
            return;
        }

        _text = text;
        _font = font;
        _size = size;
        _rich = rich;
        _wrapWidth = wrapWidth;
        Build(wrapWidth > 0 && !float.IsPositiveInfinity(wrapWidth) ? wrapWidth : float.PositiveInfinity);
    }

    private void Build(float maxWidth)
    {
        Lines.Clear();
        Width = 0;
        BrokeWord = false;
        if (_font == null || string.IsNullOrEmpty(_text))
        {
            return;
        }

        RichText.Parse(_text, _rich, _chars);
        _advances.Clear();
        for (var i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i].Ch;
            if (char.IsSurrogate(c) && !PairAt(i) && !(i > 0 && PairAt(i - 1)))
            {
                // Half a pair is no character: it draws as the replacement character, not as a failed text.
                _chars[i] = _chars[i] with { Ch = '\uFFFD' };
            }

            // A character beyond the first plane is measured whole on its first half; the second adds nothing.
            _advances.Add(c == '\n' || char.IsLowSurrogate(c) && i > 0 && PairAt(i - 1) ? 0
                : PairAt(i) ? _font.Measure(string.Concat(c, _chars[i + 1].Ch), _size).x
                : _font.Measure(_chars[i].Ch.ToString(), _size).x);
        }

        var start = 0;
        for (var i = 0; i <= _chars.Count; i++)
        {
            if (i == _chars.Count || _chars[i].Ch == '\n')
            {
                Paragraph(start, i, maxWidth);
                start = i + 1;
            }
        }
    }

    private bool PairAt(int i) => i + 1 < _chars.Count && char.IsHighSurrogate(_chars[i].Ch) && char.IsLowSurrogate(_chars[i + 1].Ch);

    private void Paragraph(int from, int to, float max)
    {
        var lineStart = from;
        float width = 0;
        int brEnd = -1, brNext = -1;
        for (var i = from; i < to; i++)
        {
            var ch = _chars[i].Ch;
            var adv = _advances[i];
            var cjk = IsCjk(ch);
            if (cjk && i > lineStart)
            {
                brEnd = i;
                brNext = i;
            }

            // Spaces may hang past the edge; the next visible character decides the break.
            if (i > lineStart && ch != ' ' && !char.IsLowSurrogate(ch) && width + adv > max + 0.01f)
            {
                if (brNext > lineStart)
                {
                    Emit(lineStart, brEnd);
                    lineStart = brNext;
                }
                else
                {
                    Emit(lineStart, i);
                    lineStart = i;
                    BrokeWord = true;
                }

                width = Sum(lineStart, i);
                brEnd = brNext = -1;
            }

            width += adv;
            if (ch == ' ')
            {
                brEnd = i;
                brNext = i + 1;
            }
            else if (cjk)
            {
                brEnd = i + 1;
                brNext = i + 1;
            }
        }

        Emit(lineStart, to);
    }

    private void Emit(int from, int to)
    {
        var line = new TextLine();
        var x = 0f;
        var runStart = from;
        var runX = 0f;
        for (var i = from; i <= to; i++)
        {
            if (i == to || _chars[i].Color != _chars[runStart].Color)
            {
                if (i > runStart)
                {
                    var sb = new System.Text.StringBuilder(i - runStart);
                    for (var k = runStart; k < i; k++)
                    {
                        sb.Append(_chars[k].Ch);
                    }

                    line.Runs.Add(new TextRun(sb.ToString(), _chars[runStart].Color, runX));
                }

                runStart = i;
                runX = x;
            }

            if (i < to)
            {
                x += _advances[i];
            }
        }

        line.Width = x;
        Width = MathF.Max(Width, x);
        Lines.Add(line);
    }

    private float Sum(int from, int to)
    {
        float w = 0;
        for (var i = from; i < to; i++)
        {
            w += _advances[i];
        }

        return w;
    }

    internal static bool IsCjk(char ch) =>
        ch is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
