using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Cuts axis-aligned world rectangles against the frame's mask rectangles: the parts inside their
/// union, or the parts outside all of them. Buffers are kept between frames.
/// </summary>
internal sealed class MaskClipper
{
    private const float Epsilon = 1e-6f;
    private readonly List<Rect> _masks = new();
    private readonly List<Rect> _work = new();
    private readonly List<Rect> _scratch = new();

    public int MaskCount => _masks.Count;

    public void ClearMasks() => _masks.Clear();

    public void AddMask(Rect mask)
    {
        if (mask.width > Epsilon && mask.height > Epsilon)
        {
            _masks.Add(mask);
        }
    }

    /// <summary>Fills <paramref name="output"/> with non-overlapping pieces of <paramref name="quad"/> that stay visible.</summary>
    public void Clip(Rect quad, SpriteMaskInteraction mode, List<Rect> output)
    {
        output.Clear();
        switch (mode)
        {
            case SpriteMaskInteraction.VisibleOutsideMask:
                output.Add(quad);
                for (var i = 0; i < _masks.Count; i++)
                {
                    Subtract(output, _masks[i]);
                }

                break;
            case SpriteMaskInteraction.VisibleInsideMask:
                // Each mask contributes what the masks before it did not already cover, so overlaps draw once.
                for (var i = 0; i < _masks.Count; i++)
                {
                    var m = _masks[i];
                    if (!quad.Overlaps(m))
                    {
                        continue;
                    }

                    _work.Clear();
                    _work.Add(quad.Intersect(m));
                    for (var j = 0; j < i && _work.Count > 0; j++)
                    {
                        Subtract(_work, _masks[j]);
                    }

                    output.AddRange(_work);
                }

                break;
            default:
                output.Add(quad);
                break;
        }
    }

    /// <summary>For shapes that cannot be cut (turned sprites): whether the centre point is on the visible side.</summary>
    public bool IsVisible(Vector2 centre, SpriteMaskInteraction mode)
    {
        if (mode == SpriteMaskInteraction.None)
        {
            return true;
        }

        var inside = false;
        for (var i = 0; i < _masks.Count && !inside; i++)
        {
            inside = _masks[i].Contains(centre);
        }

        return mode == SpriteMaskInteraction.VisibleInsideMask ? inside : !inside;
    }

    private void Subtract(List<Rect> pieces, Rect m)
    {
        _scratch.Clear();
        for (var i = 0; i < pieces.Count; i++)
        {
            var r = pieces[i];
            if (!r.Overlaps(m))
            {
                _scratch.Add(r);
                continue;
            }

            // Up to four pieces: the full-height strips left and right of the mask, then what is
            // left of the middle column below and above it.
            var midX0 = MathF.Max(r.xMin, m.xMin);
            var midX1 = MathF.Min(r.xMax, m.xMax);
            AddIfSolid(r.xMin, r.yMin, midX0, r.yMax);
            AddIfSolid(midX1, r.yMin, r.xMax, r.yMax);
            AddIfSolid(midX0, r.yMin, midX1, MathF.Min(r.yMax, m.yMin));
            AddIfSolid(midX0, MathF.Max(r.yMin, m.yMax), midX1, r.yMax);
        }

        pieces.Clear();
        pieces.AddRange(_scratch);
    }

    private void AddIfSolid(float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 > Epsilon && y1 - y0 > Epsilon)
        {
            _scratch.Add(Rect.MinMax(x0, y0, x1, y1));
        }
    }
}
