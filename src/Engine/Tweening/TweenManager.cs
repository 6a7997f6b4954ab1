namespace PepperSnake.Engine.Tweening;

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenManager
{
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}
