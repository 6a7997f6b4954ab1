namespace PepperSnake.Engine.UI.Layout;

/// <summary>Something that knows how big it would like to be (a text, an image, a layout group).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}
