/*
 * Covers the calls that steer a running tween: Kill, DOKill by target, loops, Goto, Restart and
 * Complete, and the destruction of the target. Each test steps a TweenHost to a known frame, makes
 * the call, and usually steps further to show that the new state lasts. Linear eases make the
 * values plain fractions of the duration.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    private readonly TweenHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_the_tween_and_completing_jumps_to_the_end_first(bool complete, float expectedValue, int expectedCompletions)
    {
        var value = 0f;
        int completions = 0, kills = 0;
        var tween = DOTween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnKill(() => kills++);
        // A quarter of the one-second tween has passed, so the value is 2.5 when it is killed.
        _game.Step(15);

        tween.Kill(complete);
        _game.Step(60);

        Assert.Equal(expectedValue, value, 4);
        Assert.Equal(expectedCompletions, completions);
        // OnKill runs once in both cases; only OnComplete depends on the argument.
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_by_target_counts_and_ends_only_that_targets_tweens()
    {
        var box = new GameObject("box").transform;
        var other = new GameObject("other").transform;
        box.DOMoveX(5f, 1f);
        box.DOScale(2f, 1f);
        other.DOMoveX(5f, 1f);
        _game.Step(30);

        Assert.True(DOTween.IsTweening(box));
        // The count is the move and the scale. The second call finds nothing, because the first
        // has already ended both.
        Assert.Equal(2, box.DOKill(complete: true));
        Assert.Equal(0, box.DOKill());

        Assert.False(DOTween.IsTweening(box));
        Assert.Equal(new Vector3(5f, 0f, 0f), box.position);
        Assert.Equal(Vector3.one * 2f, box.localScale);
        Assert.True(DOTween.IsTweening(other));
        // Halfway through its second the other box is still short of 5, so it was neither
        // completed nor stopped.
        Assert.True(other.position.x < 5f);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Restart, new[] { 0.5f, 1f, 0.5f, 1f, 0.5f, 1f })]
    public void Looping_tweens_go_back_and_forth_or_start_over(LoopType loopType, float[] everyQuarterSecond)
    {
        var value = 0f;
        var completions = 0;
        var tween = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(3, loopType).OnComplete(() => completions++);

        // A pass lasts 30 frames and each step covers half of one. On the frame where a Restart
        // pass ends the value is still 1, not yet back at 0.
        foreach (var expected in everyQuarterSecond)
        {
            // Checked before each step, so completion may come only with the last of the three
            // passes and not at the end of each.
            Assert.Equal(0, completions);
            _game.Step(15);
            Assert.Equal(expected, value, 4);
        }

        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_until_killed()
    {
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // Seven whole passes of 30 frames, then half of the eighth, which runs back from 1 and so
        // stands at 0.5.
        _game.Step(30 * 7 + 15);

        Assert.True(tween.IsPlaying());
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(7, tween.CompletedLoops);
    }

    [Fact]
    public void Goto_pauses_on_the_given_time_and_restart_plays_again_from_the_start()
    {
        var value = 0f;
        // Without auto-kill the tween stays active after its end, so that Goto, Restart and
        // Complete can still act on it.
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        _game.Step(60);
        Assert.True(tween.IsComplete);

        tween.Goto(0.25f);
        // Ten more frames leave the value at 0.25, which shows that Goto has paused the tween.
        _game.Step(10);
        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsComplete);

        tween.Restart();
        // Restart writes the start value immediately, before another frame is stepped.
        Assert.Equal(0f, value);
        _game.Step(30);
        Assert.Equal(0.5f, value, 4);

        tween.Complete();
        Assert.Equal(1f, value);
        Assert.True(tween.IsActive());
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_silently_without_touching_it()
    {
        var box = new GameObject("box");
        var calls = 0;
        var tween = box.transform.DOMoveX(5f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        _game.Step(10);
        var before = box.transform.localPosition;
        // OnUpdate has been counting during the first ten frames. From here on a call from any of
        // the three callbacks, OnKill included, fails the test.
        calls = 0;

        GameObject.DestroyImmediate(box);
        _game.Step(60);

        Assert.False(tween.IsActive());
        Assert.Equal(0, calls);
        Assert.Equal(before, box.transform.localPosition);
    }
}
