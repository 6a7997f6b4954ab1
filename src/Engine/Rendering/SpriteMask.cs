using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// An axis-aligned world rectangle that clips renderers set to show only inside or only outside
/// masks. Its extent is the sprite's box at the object's position and scale, or an explicit size
/// centred on the object when no sprite is set. Rotation is ignored.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? sprite { get; set; }

    /// <summary>Size in local units, used when there is no sprite.</summary>
    public Vector2 size { get; set; } = Vector2.one;

    public Rect worldRect
    {
        get
        {
            var t = transform;
            var p = t.position;
            var scale = t.lossyScale;
            float w, h;
            Vector2 pivot;
            if (sprite != null)
            {
                var s = sprite.WorldSize;
                w = s.x * scale.x;
                h = s.y * scale.y;
                pivot = sprite.pivot;
            }
            else
            {
                w = size.x * scale.x;
                h = size.y * scale.y;
                pivot = new Vector2(0.5f, 0.5f);
            }

            var x0 = p.x - pivot.x * w;
            var y0 = p.y - pivot.y * h;
            return Rect.MinMax(MathF.Min(x0, x0 + w), MathF.Min(y0, y0 + h), MathF.Max(x0, x0 + w), MathF.Max(y0, y0 + h));
        }
    }
}
