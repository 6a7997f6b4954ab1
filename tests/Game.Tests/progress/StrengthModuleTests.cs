/*
 * Tests stamina: recovery while away, the running count-down, its limits and the saved
 * StrengthData record. StoreStrength writes a record before Boot, and recovery follows from the
 * gap between its OfflineTimer and the test clock. Tests of a running game advance the host, and
 * read the result from StrengthModule or back from the store. The normal maximum is 10, a full
 * period is 600 seconds, and a CountDown of -1 means that nothing is counting.
 */
using System.Text.Json;
using PepperSnake.Engine.Framework.Events;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.progress;

public sealed class StrengthModuleTests : IDisposable
{
    private readonly BootedGame _game = new();

    /// <summary>
    /// The count-down runs only with this screen present, so it is added for all tests; the test
    /// without the stamina bar clears it again.
    /// </summary>
    public StrengthModuleTests() => _game.Screens.Add("ModulePanel");

    public void Dispose() => _game.Dispose();

    private static StrengthModule Strength => StrengthModule.Instance;

    /// <summary>
    /// Seconds of the test clock, read anew on each use, so the value follows any change to the
    /// clock.
    /// </summary>
    private long Now => _game.Clock.Now.ToUnixTimeSeconds();

    private void StoreStrength(int cur, long savedAt, int countDown) =>
        _game.Store("StrengthData", $"{{\"CurStrength\":{cur},\"OfflineTimer\":{savedAt},\"CountDown\":{countDown}}}");

    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set, and a skipped value would
    /// silently read as zero.
    /// </summary>
    private StrengthData StoredStrength() => JsonSerializer.Deserialize<StrengthData>(_game.ReadStore().GetString("StrengthData"), new JsonSerializerOptions { IncludeFields = true })!;

    [Fact]
    public void The_first_start_has_full_stamina_no_count_down_and_writes_the_record_with_the_time()
    {
        _game.Boot();

        Assert.Equal(10, Strength.CurStrength);
        Assert.Equal(-1, Strength.CountDown);
        var stored = StoredStrength();
        Assert.Equal((10, Now, -1), (stored.CurStrength, stored.OfflineTimer, stored.CountDown));
    }

    /// <summary>
    /// Away time is split into periods of 600 seconds. In the first case 300 seconds hold no whole
    /// period but outlast the 120 left, so 9 becomes 10 and counting stops. In the second 1800
    /// seconds give three points and no remainder, so 9 becomes 12 and 120 stays.
    /// </summary>
    [Theory]
    [InlineData(9, 120, 5 * 60, 10, -1)] // the count-down ran out while away
    [InlineData(9, 120, 30 * 60, 12, 120)] // three whole periods, the remainder unchanged; above the normal maximum
    [InlineData(9, -1, 0, 10, -1)] // nothing was counting: one point at once
    [InlineData(15, -1, 60 * 60, 15, -1)] // video surplus kept on the same day
    [InlineData(9, 120, -3600, 9, 120)] // the clock went back: no time away
    [InlineData(9, int.MaxValue, 0, 9, 600)] // a hand-edited count-down is cut to one period
    [InlineData(15, int.MaxValue, 0, 15, 600)]
    [InlineData(9, -500, 0, 10, -1)] // below -1 means nothing was counting
    public void Offline_recovery_on_the_same_day(int stored, int countDown, int awaySeconds, int expected, int expectedCountDown)
    {
        StoreStrength(stored, Now - awaySeconds, countDown);
        _game.Boot();

        Assert.Equal((expected, expectedCountDown), (Strength.CurStrength, Strength.CountDown));
    }

    [Theory]
    [InlineData(9, 120, 30 * 60, 10)] // 12 cut to the normal maximum
    [InlineData(15, -1, 60 * 60, 10)]
    public void Starting_on_another_day_of_the_month_loses_the_surplus(int stored, int countDown, int awaySeconds, int expected)
    {
        // Ten minutes past midnight puts a save from 30 or 60 minutes ago on the 14th, so both
        // cases cross into another day.
        _game.Clock.Now = new DateTimeOffset(2030, 5, 15, 0, 10, 0, TimeSpan.Zero);
        StoreStrength(stored, Now - awaySeconds, countDown);
        _game.Boot();

        Assert.Equal(expected, Strength.CurStrength);
    }

    [Fact]
    public void A_save_time_beyond_2038_is_kept_whole_and_old_32_bit_records_still_read()
    {
        // Unix seconds pass int.MaxValue in January 2038, so this date needs a 64-bit time. The
        // save 30 minutes earlier falls on the same day, so 9 plus three periods keeps its 12.
        _game.Clock.Now = new DateTimeOffset(2040, 1, 2, 3, 4, 5, TimeSpan.Zero);
        StoreStrength(9, Now - 30 * 60, 120);
        _game.Boot();
        Assert.Equal(12, Strength.CurStrength);
        Assert.Equal(Now, StoredStrength().OfflineTimer);
        Assert.True(StoredStrength().OfflineTimer > int.MaxValue);
    }

    [Fact]
    public void A_record_with_whole_numbers_written_with_a_fraction_reads_as_those_numbers()
    {
        // 1.2e2 is 120. The save time equals the clock, so no recovery alters the numbers, and the
        // record is written back with a plain whole OfflineTimer.
        _game.Store("StrengthData", $"{{\"CurStrength\":12.0,\"OfflineTimer\":{Now}.0,\"CountDown\":1.2e2}}");
        _game.Boot();

        Assert.Equal((12, 120), (Strength.CurStrength, Strength.CountDown));
        Assert.Contains($"\"OfflineTimer\":{Now},", _game.ReadStore().GetString("StrengthData"));
    }

    [Fact]
    public void A_record_that_does_not_parse_starts_full_and_the_log_keeps_the_text()
    {
        _game.Store("StrengthData", "{\"CurStrength\":\"many\"}");
        using var log = new LogCapture();
        _game.Boot();

        Assert.Equal(10, Strength.CurStrength);
        Assert.Contains(log.Errors, e => e.Contains("'StrengthData'") && e.Contains("\"many\""));
    }

    [Fact]
    public void A_count_down_tick_that_reaches_the_maximum_credits_the_point_and_stops()
    {
        StoreStrength(9, Now, 3);
        _game.Boot();
        // Stepping lets the stamina bar open, which the count-down depends on.
        _game.Host!.Step(2);
        Assert.True(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("ModulePanel")));
        var ticks = new List<string>();
        var stops = 0;
        Strength.AddHandle(ticks.Add, () => stops++);
        var changes = new List<object[]>();
        GameEntry.Event.Subscribe(CustomEventType.CE_STRENGTH_CHANGE, (_, e) => changes.Add(((GameEventBase)e).UserData!));

        // Adding zero changes neither the points nor the seconds left.
        Strength.AddStrength(0, AddStrengthEnum.Normal);
        Assert.Equal((9, 3), (Strength.CurStrength, Strength.CountDown));
        // Three and a half seconds cover three ticks, from 3 down to 0. The last one credits the
        // point, taking 9 to 10, and calls the stop handler once.
        _game.Host.Advance(3.5f);

        Assert.Equal(10, Strength.CurStrength);
        Assert.Equal(-1, Strength.CountDown);
        Assert.Equal(new[] { "00:02", "00:01", "00:00" }, ticks);
        Assert.Equal(1, stops);
        // The event carries the amount before the change, 9, and not the new 10.
        Assert.Equal(new object[] { 9, AddStrengthEnum.Normal }, changes[^1]);
        // Two more seconds without a tick show that the count-down has really ended.
        _game.Host.Advance(2f);
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void A_video_at_8_of_10_gives_13_and_stops_the_count_down()
    {
        _game.Boot();
        _game.Host!.Step(2);
        // Dropping from 10 to 8 goes below the normal maximum and starts a full period of 600
        // seconds.
        Strength.AddStrength(-2, AddStrengthEnum.Normal);
        Assert.Equal(600, Strength.CountDown);

        Strength.AddStrength(5, AddStrengthEnum.VideoFive); // the table's video award

        // 8 plus 5 is not cut to 10: a video award may exceed the normal maximum, and being above
        // it ends the count-down.
        Assert.Equal(13, Strength.CurStrength);
        Assert.Equal(-1, Strength.CountDown);
        Assert.Equal(13, StoredStrength().CurStrength);
    }

    [Fact]
    public void Stamina_stays_within_zero_and_the_absolute_cap()
    {
        _game.Boot();
        // 10 minus 50 stops at 0, where no level can start; 5000 more stops at 1000, the cap that
        // holds even for video awards.
        Strength.AddStrength(-50, AddStrengthEnum.Normal);
        Assert.Equal(0, Strength.CurStrength);
        Assert.False(Strength.CanStart());

        Strength.AddStrength(5000, AddStrengthEnum.VideoSixty);
        Assert.Equal(1000, Strength.CurStrength);
    }

    [Fact]
    public void Without_the_stamina_bar_no_count_down_runs()
    {
        _game.Screens.Clear();
        _game.Boot();
        Strength.AddStrength(-1, AddStrengthEnum.Normal);

        Assert.Equal(-1, Strength.CountDown);
    }

    [Fact]
    public void The_record_is_rewritten_every_ten_seconds_and_survives_the_shell_stopping()
    {
        _game.Boot();
        // Moving the clock first makes the expected time differ from the one written at Boot, so a
        // match proves that the record was rewritten. The host then runs just past the ten-second
        // interval.
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        _game.Host!.Advance(10.1f);
        Assert.Equal(Now, StoredStrength().OfflineTimer);

        // Stands for a timer belonging to a level: stopping the shell must remove it, while one
        // other timer stays registered.
        var levelTimer = TimerManager.Instance.AddTimer(100, 1, 100, null);
        _game.Game.Stop();
        Assert.False(TimerManager.Instance.HasTimer(levelTimer));
        Assert.Equal(1, TimerManager.Instance.Count);
    }

    /// <summary>
    /// 545 seconds are 9 times 60 plus 5, shown as "09:05"; both parts are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(545, "09:05")]
    [InlineData(600, "10:00")]
    [InlineData(5, "00:05")]
    public void The_count_down_reads_as_minutes_and_seconds(int seconds, string text)
    {
        // Saving at the current time means no time away, so the count-down is still the given
        // number when it is read.
        StoreStrength(9, Now, seconds);
        _game.Boot();

        Assert.Equal(text, Strength.GetStringTimer());
    }
}
