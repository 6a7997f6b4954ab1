using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>A picture: part of a texture with a pivot and a scale in pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, ITexture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 128f, Vector4Border border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public string name { get; set; }
    public ITexture texture { get; }

    /// <summary>The part of the texture in pixels, origin top left.</summary>
    public Rect rect { get; }

    /// <summary>Normalised pivot: (0.5, 0.5) is the centre, (0, 0) the bottom left.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top) for sliced images.</summary>
    public Vector4Border border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>A sprite showing a whole texture, centred.</summary>
    public static Sprite Create(string name, ITexture texture, float pixelsPerUnit = 128f) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => name;
}

/// <summary>Nine-slice borders in pixels.</summary>
public readonly record struct Vector4Border(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
