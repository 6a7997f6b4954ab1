using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>Draws a text once more behind itself, offset, for legibility on busy backgrounds.</summary>
public class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>In canvas units; (1, -1) is right and down.</summary>
    public Vector2 effectDistance { get; set; } = new(1, -1);

    /// <summary>Whether the shadow's alpha is multiplied by the text's own.</summary>
    public bool useGraphicAlpha { get; set; } = true;

    internal virtual int Copies => 1;

    internal virtual Vector2 Offset(int copy) => effectDistance;
}

/// <summary>A shadow on all four diagonals: an outline around each glyph.</summary>
public sealed class Outline : Shadow
{
    internal override int Copies => 4;

    internal override Vector2 Offset(int copy)
    {
        var d = effectDistance;
        return copy switch
        {
            0 => new Vector2(d.x, d.y),
            1 => new Vector2(-d.x, d.y),
            2 => new Vector2(d.x, -d.y),
            _ => new Vector2(-d.x, -d.y),
        };
    }
}
