using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Draws a sprite with its pivot at the object's world position, sized by the sprite and the
/// world scale, turned by the world rotation about z.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;

    /// <summary>Larger orders are drawn in front.</summary>
    public int sortingOrder { get; set; }

    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public SpriteMaskInteraction maskInteraction { get; set; }

    /// <summary>The world-space box around the drawn sprite; empty at the object's position without a sprite.</summary>
    public Rect bounds
    {
        get
        {
            var p = transform.position;
            if (sprite == null)
            {
                return new Rect(p.x, p.y, 0, 0);
            }

            GetWorldCorners(out var tl, out var tr, out var br, out var bl);
            var xMin = MathF.Min(MathF.Min(tl.x, tr.x), MathF.Min(br.x, bl.x));
            var xMax = MathF.Max(MathF.Max(tl.x, tr.x), MathF.Max(br.x, bl.x));
            var yMin = MathF.Min(MathF.Min(tl.y, tr.y), MathF.Min(br.y, bl.y));
            var yMax = MathF.Max(MathF.Max(tl.y, tr.y), MathF.Max(br.y, bl.y));
            return Rect.MinMax(xMin, yMin, xMax, yMax);
        }
    }

    /// <summary>
    /// The corners of the picture (before flipping) in world space. A negative scale swaps them
    /// across the pivot, which mirrors the picture.
    /// </summary>
    internal void GetWorldCorners(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight, out Vector3 bottomLeft)
    {
        var t = transform;
        QuadGeometry.Corners(sprite!, t.position, t.lossyScale, t.WorldRotationZ, out topLeft, out topRight, out bottomRight, out bottomLeft);
    }
}
