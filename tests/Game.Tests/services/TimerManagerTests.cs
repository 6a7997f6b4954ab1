/*
 * Drives a TimerManager by hand, without a host, so that time moves only when a test calls Update.
 * Timers are added with an interval, a count (0 repeats without end), a start delay and a
 * callback, and the tests count or order the callbacks. They cover due times, refused arguments,
 * pausing and catching up, fixed timers, and changes made to the timers from inside a callback.
 * Errors are read back through LogCapture.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.services;

public sealed class TimerManagerTests
{
    private const float Frame = 1f / 60f;
    private readonly TimerManager _timers = new();

    public TimerManagerTests() => _timers.Init();


    [Theory]
    [InlineData(10f, 0, 0f, 25f, 3)] // fires at once, then every 10 s: 0, 10, 20
    [InlineData(1f, 1, 1f, 5f, 1)] // a one-shot after one second
    [InlineData(0f, 0, 0f, 1f, 60)] // every frame
    [InlineData(2f, 3, 0f, 30f, 3)] // a fixed number of firings
    public void Timers_fire_as_registered(float interval, int count, float start, float seconds, int expected)
    {
        var fired = 0;
        _timers.AddTimer(interval, count, start, () => fired++);
        // Rounding keeps the pass count exact: 25 s is 1500 passes, while plain truncation could
        // lose one when the float quotient falls just short. With interval 2 and count 3, the
        // firings come at 0, 2 and 4 s and then stop.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _timers.Update(Frame, Frame);
        }

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void A_one_shot_fires_in_the_first_pass_at_or_past_its_due_time_and_is_then_gone()
    {
        var firedAt = new List<int>();
        var frame = 0;
        // The callback captures the variable frame, so it records the pass in which it ran. Passes
        // of 0.25 s reach the due time of 1 s in the fourth. The second Update argument stays 0,
        // so this timer runs on the first alone.
        var id = _timers.AddTimer(1, 1, 1, () => firedAt.Add(frame));
        for (frame = 1; frame <= 120; frame++)
        {
            _timers.Update(0.25f, 0);
        }

        Assert.Equal(new[] { 4 }, firedAt);
        Assert.False(_timers.HasTimer(id));
    }

    /// <summary>
    /// The error text joins interval, count and start without separators: 0.5, 0 and -2 give
    /// "0.50-2".
    /// </summary>
    [Theory]
    [InlineData(1f, -1, 0f, "1-10")]
    [InlineData(-1f, 0, 0f, "-100")]
    [InlineData(0.5f, 0, -2f, "0.50-2")]
    public void Bad_arguments_are_refused_with_the_error_text(float interval, int count, float start, string text)
    {
        using var log = new LogCapture();
        Assert.Equal(0, _timers.AddTimer(interval, count, start, () => { }));
        Assert.Contains("error add timer args:" + text, log.Errors);
        Assert.Equal(0, _timers.Count);
        // A refused timer gets id 0, and cancelling that id must be harmless, so callers need not
        // check it first.
        _timers.CancelTimer(0);
    }

    [Fact]
    public void Unknown_ids_are_logged_for_pause_fix_and_recover_but_not_for_cancel()
    {
        using var log = new LogCapture();
        _timers.PauseTimer(42);
        _timers.SetFixTimer(43);
        _timers.RecoverTimer(44);
        _timers.CancelTimer(45);
        // SetFixTimer reports an unknown id with the same "pause timer" wording as PauseTimer,
        // hence 43 in the second message.
        Assert.Equal(new[] { "pause timer no id:42", "pause timer no id:43", "recover timer no id:44" }, log.Errors);
    }

    [Fact]
    public void Fixed_timers_survive_cancel_all_but_not_pause_all()
    {
        var fixedFired = 0;
        var plainFired = 0;
        var fixedId = _timers.AddTimer(0, 0, 0, () => fixedFired++);
        _timers.SetFixTimer(fixedId);
        _timers.AddTimer(0, 0, 0, () => plainFired++);

        // CancelAllTimer removes just the plain timer. PauseAllTimer then holds the fixed one too,
        // so its count stays at 1 until RecoverAllTimer.
        _timers.CancelAllTimer();
        _timers.Update(Frame, Frame);
        Assert.Equal((1, 0), (fixedFired, plainFired));

        _timers.PauseAllTimer();
        _timers.Update(Frame, Frame);
        Assert.Equal(1, fixedFired);
        _timers.RecoverAllTimer();
        _timers.Update(Frame, Frame);
        Assert.Equal(2, fixedFired);
    }

    [Fact]
    public void A_paused_timer_catches_up_one_firing_per_frame()
    {
        var fired = new List<int>();
        var frame = 0;
        var id = _timers.AddTimer(1, 0, 1, () => fired.Add(frame));
        _timers.PauseTimer(id);
        for (frame = 1; frame <= 6; frame++)
        {
            _timers.Update(1f, 1f); // six seconds pass while paused
        }

        Assert.Empty(fired);
        _timers.RecoverTimer(id);
        // The clock stands at 6 s on recovery, and each pass fires once and moves the due time on
        // by 1 s. After frame 12 the next firing is due at 7 s, which the eight short frames,
        // about 0.13 s in all, do not reach.
        for (frame = 7; frame <= 14; frame++)
        {
            _timers.Update(Frame, Frame);
        }

        // Due at 1, 2, 3, 4, 5, 6: six firings, one in each frame, then it waits for the clock.
        Assert.Equal(new[] { 7, 8, 9, 10, 11, 12 }, fired);
    }

    [Fact]
    public void Ids_are_unique_across_both_tables_and_delta_timers_are_served_first()
    {
        var order = new List<string>();
        var a = _timers.AddTimer(0, 1, 0, () => order.Add("regular"));
        var b = _timers.AddDeltaTimer(0, 1, 0, () => order.Add("delta"));
        // A null callback is accepted: the timer still takes id 3, and its turn in the pass adds
        // nothing to order.
        var c = _timers.AddTimer(0, 1, 0, null);
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a, b, c });
        _timers.Update(Frame, Frame);
        Assert.Equal(new[] { "delta", "regular" }, order);
    }

    [Fact]
    public void Callbacks_may_cancel_and_add_timers_during_a_pass()
    {
        var log = new List<string>();
        // Declared ahead of the first timer because that callback captures it; the real id is
        // assigned below, before any pass runs.
        var second = 0;
        _timers.AddTimer(0, 0, 0, () =>
        {
            log.Add("first");
            _timers.CancelTimer(second);
            _timers.AddTimer(0, 1, 0, () => log.Add("added"));
        });
        second = _timers.AddTimer(0, 0, 0, () => log.Add("second"));

        // The first callback cancels the second timer before its turn, and the timer it adds waits
        // for the next pass. In pass two "added" comes from pass one, while the one added during
        // pass two is still waiting.
        _timers.Update(Frame, Frame);
        Assert.Equal(new[] { "first" }, log);
        _timers.Update(Frame, Frame);
        Assert.Equal(new[] { "first", "first", "added" }, log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_timers_still_fire()
    {
        using var log = new LogCapture();
        var fired = 0;
        _timers.AddTimer(0, 0, 0, () => throw new InvalidOperationException("boom"));
        _timers.AddTimer(0, 0, 0, () => fired++);
        _timers.Update(Frame, Frame);
        Assert.Equal(1, fired);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }
}
