/*
 * Advances a FrameClock by sixty fixed steps at several time scales, and checks that game time
 * shrinks with the scale while unscaled time and the frame count do not.
 */
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Tests.Timing;

public sealed class FrameClockTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Game_time_follows_the_time_scale_and_unscaled_time_does_not(float scale, float gameSecondsPerSecond)
    {
        var clock = new FrameClock { TimeScale = scale };

        for (var i = 0; i < 60; i++)
        {
            clock.Advance(FrameClock.FixedStep);
        }

        Assert.Equal(60, clock.FrameCount);
        // Sixty steps add up to one second; the tolerance absorbs float rounding.
        Assert.Equal(1f, clock.UnscaledTime, 4);
        Assert.Equal(gameSecondsPerSecond, clock.Time, 4);
        Assert.Equal(FrameClock.FixedStep * scale, clock.DeltaTime, 6);
        Assert.Equal(FrameClock.FixedStep, clock.UnscaledDeltaTime, 6);
    }
}
