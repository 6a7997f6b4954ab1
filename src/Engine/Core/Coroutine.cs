using System.Collections;

namespace PepperSnake.Engine.Core;

/// <summary>A handle to a running routine.</summary>
public sealed class Coroutine
{
    internal Coroutine(object owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal object Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    public bool IsDone { get; internal set; }
}

/// <summary>Waits the given seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the world has been drawn, still within the same frame.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Something a routine can wait for (a tween, a load): done once IsComplete is true.</summary>
public interface IYieldable
{
    bool IsComplete { get; }
}
