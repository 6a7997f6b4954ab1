/*
 * Pins tween timing to exact frames of 1/60 s: delays, durations, when start values are read, and
 * what happens when callbacks create or kill tweens. It also covers unscaled time and the default
 * ease. The tests run on a TweenHost, whose FramesUntil gives the 1-based frame on which a
 * condition first holds.
 */
using PepperSnake.Engine.Timing;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly TweenHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0.5f, 0f, 30)]
    [InlineData(0.5f, 0.25f, 45)]
    [InlineData(1f, 0f, 60)]
    [InlineData(0.1f, 0f, 6)]
    [InlineData(0f, 0f, 1)]
    [InlineData(0f, 0.5f, 30)]
    public void A_tween_reaches_its_end_on_the_frame_its_delay_and_duration_have_passed(float duration, float delay, int expectedFrame)
    {
        var value = 0f;
        var completions = 0;
        DOTween.To(() => value, v => value = v, 10f, duration).SetDelay(delay).OnComplete(() => completions++);

        // Frames are (delay + duration) * 60, so 0.25 + 0.5 s gives 45. A zero duration still
        // needs one update, hence frame 1, but after a delay of 0.5 s it ends on frame 30 itself.
        var frame = _game.FramesUntil(() => completions > 0);

        Assert.Equal(expectedFrame, frame);
        Assert.Equal(10f, value);
        // Extra frames show that completion is reported only once.
        _game.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        _game.Step(10);
        // Changed while the tween is still waiting. The delay ends on frame 30, where 4 is read as
        // the start; 15 frames later the value is 4 + 6 * 0.5 = 7.
        value = 4f;
        _game.Step(20);
        Assert.Equal(4f, tween.StartValue);
        _game.Step(15);
        Assert.Equal(7f, value, 3);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_advancing_on_the_next_update()
    {
        var value = 0f;
        Tweener<float>? second = null;
        // This tween lasts a single frame, so its callback creates the second one in the middle of
        // the first update.
        DOTween.To(() => 0f, _ => { }, 1f, 1f / 60f)
            .OnComplete(() => second = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear));

        _game.Step();
        Assert.NotNull(second);
        Assert.Equal(0f, second.Elapsed);
        Assert.Equal(0f, value);

        _game.Step();
        Assert.Equal(1f / 60f, second.Elapsed, 5);
        // One frame is 1/60 of a second out of half a second, which makes 2/60 of the way to 1.
        Assert.Equal(2f / 60f, value, 5);
    }

    [Fact]
    public void Killing_tweens_from_inside_another_tweens_callback_is_safe()
    {
        var later = 0f;
        // Declared before the callback that captures it and assigned afterwards; the callback
        // first runs in Step, when it is already set.
        Tweener<float>? victim = null;
        var killer = DOTween.To(() => 0f, _ => { }, 1f, 1f);
        killer.OnUpdate(() =>
        {
            victim!.Kill();
            // The tween ends itself and then the rest while its own update is still running, so
            // the list changes during the walk over it.
            killer.Kill();
            DOTween.KillAll();
        });
        victim = DOTween.To(() => later, v => later = v, 1f, 1f);

        _game.Step(3);

        Assert.False(killer.IsActive());
        Assert.False(victim.IsActive());
        // The killer was made first and is updated first, so the victim never gets to write a
        // value.
        Assert.Equal(0f, later);
        Assert.Equal(0, _game.Host.Context.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_unscaled_time_runs_while_the_clock_is_stopped()
    {
        float scaled = 0f, unscaled = 0f;
        DOTween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        // SetUpdate(true) puts this tween on unscaled time, so a time scale of 0 does not hold it
        // back.
        DOTween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(true);
        Time.timeScale = 0f;

        _game.Step(30);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    public void A_tween_without_an_ease_uses_the_default_ease(Ease defaultEase, float atHalfway)
    {
        // The default is static and shared by other tests, so it is saved here and put back even
        // when the assertion fails.
        var before = DOTween.defaultEaseType;
        DOTween.defaultEaseType = defaultEase;
        try
        {
            var value = 0f;
            DOTween.To(() => value, v => value = v, 1f, 1f);
            _game.Step(30);
            // Halfway, OutQuad gives 1 - 0.5 * 0.5 = 0.75 and Linear 0.5.
            Assert.Equal(atHalfway, value, 4);
        }
        finally
        {
            DOTween.defaultEaseType = before;
        }
    }
}
