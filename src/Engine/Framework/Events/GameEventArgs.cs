namespace PepperSnake.Engine.Framework.Events;

/// <summary>The base of every event that goes through the event pool.</summary>
public abstract class GameEventArgs : BaseEventArgs
{
}
