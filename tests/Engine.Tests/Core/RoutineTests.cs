/*
 * Checks the timing of coroutines and delayed calls on a headless host. A Recorder notes each
 * event with its frame number, the tests step or advance the host, and the notes are compared with
 * the expected frames. The shared Waits routine notes its start, yields the given wait and notes
 * its end, so a missing end note means that the routine never resumed.
 */
using System.Collections;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Timing;
using PepperSnake.Engine.Tests.Framework;

namespace PepperSnake.Engine.Tests.Core;

/// <summary>A behaviour that records what its routines and delayed calls did, frame by frame.</summary>
internal sealed class Recorder : MonoBehaviour
{
    public List<string> Seen { get; } = new();

    /// <summary>
    /// A note reads like "6:inner end", so tests can compare the frame as well, or split at the
    /// colon to ignore it.
    /// </summary>
    public void Note(string what) => Seen.Add($"{Time.frameCount}:{what}");
}

/// <summary>
/// Puts the moment of drawing into the same list as the routine's notes, so that their order can be
/// compared.
/// </summary>
internal sealed class NotingPass : PepperSnake.Engine.Rendering.IDrawPass
{
    private readonly Recorder _r;

    public NotingPass(Recorder r) => _r = r;

    public void Draw(PepperSnake.Engine.Rendering.IRenderBackend renderer) => _r.Note("drawn");
}

public sealed class RoutineTests : IDisposable
{
    private readonly TempHost _t = new();
    private readonly Recorder _r;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when this
    /// object is created.
    /// </summary>
    public RoutineTests() => _r = new GameObject("recorder").AddComponent<Recorder>();

    public void Dispose() => _t.Dispose();

    private IEnumerator Waits(object wait, string name)
    {
        _r.Note(name + " start");
        yield return wait;
        _r.Note(name + " end");
    }

    [Fact]
    public void A_routine_starts_at_once_and_resumes_after_what_it_waits_for()
    {
        var flag = false;
        _r.StartCoroutine(Waits(null!, "frame"));
        _r.StartCoroutine(Waits(new WaitForSeconds(0.5f), "seconds"));
        _r.StartCoroutine(Waits(new WaitUntil(() => flag), "until"));
        // The argument is evaluated first, so inner starts before outer. Outer waits for the
        // handle of inner and ends in the same frame, 6.
        _r.StartCoroutine(Waits(_r.StartCoroutine(Waits(new WaitForSeconds(0.1f), "inner")), "outer"));

        // The expected frames rest on 60 steps a second: 0.1 seconds is 6 frames and 0.5 seconds
        // is 30. The flag is set after frame 10, so the until wait ends in frame 11.
        _t.Host.Step(10);
        flag = true;
        _t.Host.Step(30);

        Assert.Equal(new[] { "0:frame start", "0:seconds start", "0:until start", "0:inner start", "0:outer start", "1:frame end" }, _r.Seen.Take(6));
        Assert.Contains("6:inner end", _r.Seen);
        Assert.Contains("6:outer end", _r.Seen);
        Assert.Contains("11:until end", _r.Seen);
        Assert.Contains("30:seconds end", _r.Seen);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_frame_is_drawn_in_the_same_frame()
    {
        _t.Host.Draw = true;
        _t.Context.WorldPass = new NotingPass(_r);
        _r.StartCoroutine(EndOfFrame());
        _t.Host.Step(2);

        // Frame 2 is drawn too, but the routine has ended, so no second "after" follows.
        Assert.Equal(new[] { "0:before", "1:drawn", "1:after", "2:drawn" }, _r.Seen);

        IEnumerator EndOfFrame()
        {
            _r.Note("before");
            yield return new WaitForEndOfFrame();
            _r.Note("after");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale)
    {
        Time.timeScale = scale;
        _r.StartCoroutine(Waits(new WaitForSeconds(1f), "game"));
        _r.StartCoroutine(Waits(new WaitForSecondsRealtime(1f), "real"));

        // Advancing 1.05 real seconds gives 0 or 0.525 seconds of game time, short of the one
        // second that the game wait needs.
        _t.Host.Advance(1.05f);

        Assert.Contains(_r.Seen, s => s.EndsWith("real end"));
        Assert.DoesNotContain(_r.Seen, s => s.EndsWith("game end"));
    }

    [Fact]
    public void Stopped_or_failing_routines_end_and_the_others_go_on()
    {
        var stopped = _r.StartCoroutine(Waits(new WaitForSeconds(0.2f), "stopped"));
        _r.StartCoroutine(Throws());
        _r.StartCoroutine(Waits(new WaitForSeconds(0.2f), "kept"));
        // Its start is already noted, since routines begin inside StartCoroutine; only the end
        // must be missing.
        _r.StopCoroutine(stopped);
        _t.Host.Advance(0.5f);

        Assert.True(stopped.IsDone);
        Assert.DoesNotContain(_r.Seen, s => s.EndsWith("stopped end"));
        Assert.Contains(_r.Seen, s => s.EndsWith("kept end"));
        // The exception must be logged with the owner's type instead of breaking the frame, which
        // is why the kept routine still ends.
        Assert.Contains(_t.Errors, e => e.Contains("routine of Recorder failed") && e.Contains("broke on purpose"));

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broke on purpose");
        }
    }

    [Fact]
    public void Disabling_the_owner_stops_its_routines_and_destroying_it_also_cancels_its_calls()
    {
        var other = new GameObject("other").AddComponent<Recorder>();
        _r.StartCoroutine(Waits(new WaitForSeconds(0.2f), "routine"));
        _r.Invoke("call", () => _r.Note("call"), 0.2f);
        // This call belongs to the other object but writes to the first recorder, so it would show
        // in the list below if it still ran.
        other.Invoke("call", () => _r.Note("destroyed call"), 0.2f);
        // Disabling ends the routine but leaves the delayed call pending, so "call" is still
        // expected.
        _r.enabled = false;
        GameObject.Destroy(other.gameObject);
        _t.Host.Advance(0.5f);

        Assert.Equal(new[] { "routine start", "call" }, _r.Seen.Select(s => s.Split(':')[1]));
        Assert.False(other.IsInvoking("call"));
    }

    [Fact]
    public void Delayed_calls_run_once_or_repeat_and_cancel_by_name()
    {
        _r.Invoke("once", () => _r.Note("once"), 0.1f);
        _r.InvokeRepeating("tick", () => _r.Note("tick"), 0.1f, 0.25f);
        _r.Invoke("cancelled", () => _r.Note("cancelled"), 0.2f);
        Assert.True(_r.IsInvoking("cancelled"));
        _r.CancelInvoke("cancelled");

        // The ticks fall at 0.1, 0.35 and 0.6 seconds; the fourth would come at 0.85, after this
        // advance.
        _t.Host.Advance(0.65f);
        Assert.Equal(new[] { "once", "tick", "tick", "tick" }, _r.Seen.Select(s => s.Split(':')[1]));
        Assert.False(_r.IsInvoking("once"));
        Assert.True(_r.IsInvoking("tick"));

        // Without a name it cancels all pending calls, so the count stays at 4 although another
        // second passes.
        _r.CancelInvoke();
        _t.Host.Advance(1f);
        Assert.Equal(4, _r.Seen.Count);
    }

    [Fact]
    public void A_failing_delayed_call_is_logged_with_its_name_and_the_frame_goes_on()
    {
        // The failing call is queued before the good one, so the second note proves that the
        // failure did not cut off the calls behind it.
        _r.Invoke("broken", () => throw new InvalidOperationException("call broke"), 0f);
        _r.Invoke("fine", () => _r.Note("fine"), 0f);

        _t.Host.Step(2);

        Assert.Contains(_t.Errors, e => e.Contains("'broken'") && e.Contains("call broke"));
        Assert.Single(_r.Seen, s => s.EndsWith("fine"));
    }
}
