using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>What one cell of a tile layer shows.</summary>
public sealed class Tile
{
    public Tile(Sprite? sprite = null) => this.sprite = sprite;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
}
