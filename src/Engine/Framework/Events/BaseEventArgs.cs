namespace PepperSnake.Engine.Framework.Events;

/// <summary>The arguments of a pooled event; Id routes it to its handlers.</summary>
public abstract class BaseEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }

    public abstract void Clear();
}
