using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Timing;

/// <summary>The frame clock of the current engine context. The loop advances it in fixed steps.</summary>
public static class Time
{
    public static float deltaTime => EngineContext.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => EngineContext.Current.Clock.UnscaledDeltaTime;
    public static float time => EngineContext.Current.Clock.Time;
    public static float unscaledTime => EngineContext.Current.Clock.UnscaledTime;
    public static float realtimeSinceStartup => EngineContext.Current.Clock.UnscaledTime;
    public static int frameCount => EngineContext.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => EngineContext.Current.Clock.TimeScale;
        set => EngineContext.Current.Clock.TimeScale = value;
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
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
