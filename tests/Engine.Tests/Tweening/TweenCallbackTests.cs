/*
 * Checks what tweens do to the code around them: coroutines that wait on a tween, and callbacks or
 * setters that throw. The waiting routine records frame numbers in Waiter.Steps. The error tests
 * register a log sink, step a TweenHost and then check that the failure was logged and that the
 * neighbouring tween still reached its end.
 */
using System.Collections;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class TweenCallbackTests : IDisposable
{
    private readonly TweenHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Waiter : MonoBehaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator WaitFor(string name, Tween tween, bool waitOnTweenItself)
        {
            Steps.Add($"{name} begins @{PepperSnake.Engine.Timing.Time.frameCount}");
            // A routine can yield the tween itself or its WaitForCompletion; the test passes one
            // routine through each way.
            yield return waitOnTweenItself ? tween : tween.WaitForCompletion();
            Steps.Add($"{name} ends @{PepperSnake.Engine.Timing.Time.frameCount}");
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_when_it_completes_or_is_killed()
    {
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var finishing = DOTween.To(() => 0f, _ => { }, 1f, 0.5f);
        var killed = DOTween.To(() => 0f, _ => { }, 1f, 5f);
        // StartCoroutine runs the routine up to its first yield at once, so both begin on frame 0.
        waiter.StartCoroutine(waiter.WaitFor("finishing", finishing, false));
        waiter.StartCoroutine(waiter.WaitFor("killed", killed, true));

        _game.Step(10);
        // Killed between frames 10 and 11, so its routine notices on frame 11. The other tween
        // needs 0.5 s and ends on frame 30.
        killed.Kill();
        _game.Step(25);

        // Routines run after tweens in the same frame.
        Assert.Equal(new[] { "finishing begins @0", "killed begins @0", "killed ends @11", "finishing ends @30" }, waiter.Steps);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_target_and_the_other_tweens_finish()
    {
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // Sinks are registered on the static Log, so the finally block removes this one even when
        // an assertion fails; otherwise it would go on receiving messages from later tests.
        Log.AddSink(Sink);
        try
        {
            var bomb = new GameObject("Bomb").transform;
            var calm = new GameObject("Calm").transform;
            // Both moves end on frame 30 and this one was made first, so its exception comes while
            // the other still has its last update to do.
            var bombTween = bomb.DOMoveX(1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
            var calmCompleted = false;
            calm.DOMoveX(1f, 0.5f).OnComplete(() => calmCompleted = true);

            _game.Step(30);

            Assert.True(calmCompleted);
            Assert.Equal(1f, calm.position.x);
            // The end value is in place although OnComplete threw.
            Assert.Equal(1f, bomb.position.x);
            Assert.False(bombTween.IsActive());
            var error = Assert.Single(errors);
            // The message has to name the callback, the target object and the exception's own
            // text.
            Assert.Contains("OnComplete", error);
            Assert.Contains("'Bomb'", error);
            Assert.Contains("boom", error);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }

    [Fact]
    public void A_failing_setter_stops_only_its_own_tween()
    {
        var errors = 0;
        void Sink(LogLevel level, string message) => errors += level >= LogLevel.Error ? 1 : 0;
        Log.AddSink(Sink);
        try
        {
            var value = 0f;
            var broken = DOTween.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
            DOTween.To(() => value, v => value = v, 1f, 0.5f);

            _game.Step(30);

            // The broken setter would throw again on each of the 30 frames, so a single error
            // shows that the tween was dropped after its first failure. It lasts 60 frames, so it
            // cannot have ended by itself.
            Assert.Equal(1, errors);
            Assert.False(broken.IsActive());
            Assert.Equal(1f, value);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }
}
