namespace PepperSnake.Engine.Framework;

/// <summary>A record that the reference pool can recycle; Clear resets it before reuse.</summary>
public interface IReference
{
    void Clear();
}
