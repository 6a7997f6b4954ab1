using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

/// <summary>A graphic that draws nothing but is hit by the pointer, so a transparent area catches touches.</summary>
public class Empty4Raycast : Graphic
{
}
