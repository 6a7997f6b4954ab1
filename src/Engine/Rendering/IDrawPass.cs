namespace PepperSnake.Engine.Rendering;

/// <summary>A drawing stage: the world through the camera, or the UI groups.</summary>
public interface IDrawPass
{
    void Draw(IRenderBackend renderer);
}
