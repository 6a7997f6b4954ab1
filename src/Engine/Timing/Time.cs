/*
 * Each engine context has its own FrameClock, and the static properties look it up on every
 * access, so they follow the current context. Advance alone moves the clock, one frame per call;
 * between calls the times and deltas stand still.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Timing;

/// <summary>The frame clock of the current engine context. The loop advances it in fixed steps.</summary>
public static class Time
{
    public static float deltaTime => EngineScope.Service<FrameClock>().DeltaTime;
    public static float unscaledDeltaTime => EngineScope.Service<FrameClock>().UnscaledDeltaTime;
    public static float time => EngineScope.Service<FrameClock>().Time;
    public static float unscaledTime => EngineScope.Service<FrameClock>().UnscaledTime;
    /// <summary>
    /// Same value as unscaledTime: the sum of the steps given to Advance, not a wall clock.
    /// </summary>
    public static float realtimeSinceStartup => EngineScope.Service<FrameClock>().UnscaledTime;
    public static int frameCount => EngineScope.Service<FrameClock>().FrameCount;

    public static float timeScale
    {
        get => EngineScope.Service<FrameClock>().TimeScale;
        set => EngineScope.Service<FrameClock>().TimeScale = value;
    }
}

/// <summary>Game time for one engine context.</summary>
public sealed class FrameClock
{
    public const float FixedStep = 1f / 60f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    public void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        // The scale is read here, so a change shows from the next Advance: at 0.5, a step of 0.02
        // adds 0.01 to Time and 0.02 to UnscaledTime.
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
