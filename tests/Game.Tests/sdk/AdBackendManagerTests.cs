/*
 * Tests how the advert configuration is fetched, read and put into effect. InitBackend takes a
 * server address and goes through a real HTTP request, while ConfigureWith takes the answer's text
 * and the hour to assume. The results are read from the switches and intervals on
 * AdBackendManager, the timers in TimerManager, the commands recorded by the scripted host, and
 * the captured log. The general rule under test is that a bad answer turns adverts off, yet still
 * finishes the set-up and lets rewards through.
 */
using System.Text.Json.Nodes;
using TorvaneGames.Tests.Support;
using TorvaneSdk;

namespace TorvaneGames.Tests.sdk;

public sealed class AdBackendManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case starts with its
    /// own SdkGame and Dispose ends it.
    /// </summary>
    private readonly SdkGame _sdk = new();

    public void Dispose() => _sdk.Dispose();

    private static AdBackendManager Backend => AdBackendManager.Instance;

    /// <summary>
    /// The order is reward, banner, full, inter, splash, and the bool arrays in BadAnswers rely on
    /// it. The values are read afresh on each access.
    /// </summary>
    private bool[] Switches => new[] { Backend.IsRewardAdEnabled, Backend.IsBannerAdEnabled, Backend.IsFullAdEnabled, Backend.IsInterAdEnabled, Backend.IsSplashAdEnabled };

    /// <summary>
    /// The base addresses show that a lone trailing slash is not doubled and that a path is kept. A
    /// channel without an id still sends its request, with channelId left empty.
    /// </summary>
    [Theory]
    [InlineData("vivo", "", "/release/config/getAdConfig?gameId=100107&channelId=50005&environment=1")]
    [InlineData("mi", "/", "/release/config/getAdConfig?gameId=100107&channelId=50000&environment=1")]
    [InlineData("huawei", "/ads", "/ads/release/config/getAdConfig?gameId=100107&channelId=&environment=1")]
    public void The_request_asks_for_this_game_and_the_hosts_channel(string channel, string basePath, string target)
    {
        using var server = new LocalHttpServer(200, AdConfigAnswer.AllOn().Text());
        _sdk.Host.ChannelName = channel;
        using var log = new LogCapture();
        // The level is static and would carry over into other tests, hence the finally that puts
        // it back. It must be lowered before InitBackend, while the lines are being written.
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            _sdk.InitBackend(server.BaseUrl + basePath);
        }
        finally
        {
            Log.MinimumLevel = LogLevel.Info;
        }

        // Comparing the whole list also proves that exactly one request was sent.
        Assert.Equal(new[] { target }, server.Targets);
        Assert.Contains("channelId:" + Backend.GetChannelId(channel), log.Lines.Select(l => l.Message));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("brevix:{\"code\":0", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases fit the rule min &lt; hour &lt;= max. Hour 0 is therefore off in '0,24' and needs
    /// '-1,24', hour 20 is still on in '8,20', and '8,8' is on at no hour. Spaces around the
    /// numbers do no harm.
    /// </summary>
    [Theory]
    [InlineData("0,24", 0, false)]
    [InlineData("0,24", 1, true)]
    [InlineData("0,24", 23, true)]
    [InlineData("-1,24", 0, true)]
    [InlineData("8,8", 8, false)]
    [InlineData("8,8", 9, false)]
    [InlineData(" 8 , 20 ", 20, true)]
    public void A_switch_is_on_only_within_its_hours(string window, int hour, bool on)
    {
        var answer = AdConfigAnswer.AllOn();
        foreach (var name in new[] { "rewardSwitch", "bannerSwitch", "fullSwitch", "interSwitch", "splashSwitch" })
        {
            AdConfigAnswer.Config(answer)[name] = window;
        }

        using var log = new LogCapture();
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            _sdk.ConfigureWith(answer.Text(), hour);
        }
        finally
        {
            Log.MinimumLevel = LogLevel.Info;
        }

        Assert.All(Switches, s => Assert.Equal(on, s));
        // Trimmed because the log prints the parsed number: ' 20 ' appears as 20. The two messages
        // below are matched whole, and they differ in the colon after 'max'.
        var max = window.Split(',')[1].Trim();
        Assert.Contains($"max{max},IsRewardAdEnabled:{on}", log.Lines.Select(l => l.Message));
        Assert.Contains($"max:{max},IsSplashAdEnabled:{on}", log.Lines.Select(l => l.Message));
        // The banner is the one advert that shows as soon as the configuration arrives, provided
        // its switch is on.
        Assert.Equal(on ? new[] { "showBanner 10001" } : Array.Empty<string>(), _sdk.Host.Commands);
    }

    [Fact]
    public void With_the_event_switch_off_no_advert_plays_by_itself()
    {
        _sdk.ConfigureWith(AdConfigAnswer.AllOn(evntSwitch: 0).Text());
        _sdk.Game.Host.Advance(10);

        Assert.Equal(0, TimerManager.Instance.Count);
        Assert.Equal((0f, 0f), (Backend.FullAdAutoPlayInterval, Backend.InterAdAutoPlayInterval));
        Assert.Equal(new[] { "showBanner 10001" }, _sdk.Host.Commands);
    }

    /// <summary>
    /// The event switch is accepted as a number and as text.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData("1")]
    public void With_the_event_switch_on_both_adverts_play_at_their_intervals(object evntSwitch)
    {
        var answer = AdConfigAnswer.AllOn(full: "180", inter: "120");
        AdConfigAnswer.Config(answer)["evntSwitch"] = JsonValue.Create(evntSwitch);
        AdConfigAnswer.Config(answer)["tbAdEvents"]![0]!["dictValue"] = 180; // a number works as well as a text
        _sdk.ConfigureWith(answer.Text());
        // Drops the banner command sent during configuration, so that the checks below see the
        // timers' adverts alone.
        _sdk.Host.Calls.Clear();

        Assert.Equal(2, TimerManager.Instance.Count);
        Assert.Equal((180f, 120f), (Backend.FullAdAutoPlayInterval, Backend.InterAdAutoPlayInterval));
        _sdk.Game.Host.Advance(119f);
        Assert.Empty(_sdk.Host.Commands);
        // The interstitial is due at 120 s and 240 s and the full-screen advert at 180 s, so
        // stopping at 241 s gives exactly three commands in that order.
        _sdk.Game.Host.Advance(122f); // 241 s in all
        Assert.Equal(new[] { "ShowInsert 0", "ShowFullScreen 0", "ShowInsert 0" }, _sdk.Host.Commands);
    }

    [Fact]
    public void An_auto_play_timer_shows_nothing_while_its_own_switch_is_off()
    {
        var answer = AdConfigAnswer.AllOn(evntSwitch: 1, full: "60", inter: "60");
        // This window is on at no hour. Both timers are due at 60 s, and the switch silences the
        // interstitial when its timer fires, so 90 s of game time brings the full-screen advert
        // alone.
        AdConfigAnswer.Config(answer)["interSwitch"] = "8,8";
        _sdk.ConfigureWith(answer.Text());
        _sdk.Game.Host.Advance(90f);

        Assert.Equal(new[] { "showBanner 10001", "ShowFullScreen 0" }, _sdk.Host.Commands);
    }

    public enum Failure
    {
        Silent,
        ServerError,
        NotHttp,
        NotAbsolute,
        Refused,
    }

    [Theory]
    [InlineData(Failure.Silent, "brevix error:no answer within 300 ms,result:")]
    [InlineData(Failure.ServerError, "brevix error:the server answered 500")]
    [InlineData(Failure.NotHttp, "is not an absolute http or https address")]
    [InlineData(Failure.NotAbsolute, "is not an absolute http or https address")]
    [InlineData(Failure.Refused, "brevix error:")]
    public void A_failed_request_leaves_every_advert_off_and_rewards_free(Failure failure, string error)
    {
        // The body is a valid answer with everything on, so the 500 status by itself must be
        // enough to reject it. A silent server gives no answer, which leads to the timeout.
        using var server = new LocalHttpServer(500, AdConfigAnswer.AllOn(evntSwitch: 1).Text(), silent: failure == Failure.Silent);
        var url = failure switch
        {
            Failure.NotHttp => "file:///etc/passwd",
            Failure.NotAbsolute => "ads.example/config",
            Failure.Refused => ClosedPortUrl(),
            _ => server.BaseUrl,
        };
        // Must be set before the request starts. It keeps the silent case short, and the expected
        // message quotes the same 300 ms.
        AdManager.Instance.ConfigRequestTimeout = TimeSpan.FromMilliseconds(300);
        using var log = new LogCapture();

        _sdk.InitBackend(url);

        Assert.Contains(log.Errors, e => e.Contains(error));
        AssertAdvertsOffAndRewardsFree();
    }

    [Fact]
    public void Without_a_server_no_request_is_made_nothing_is_an_error_and_rewards_are_free()
    {
        using var log = new LogCapture();

        // An empty address means there is no server to ask, which is a normal way to run and not a
        // failure; an address that is wrong is logged as an error.
        _sdk.InitBackend("");

        Assert.Empty(log.Errors);
        AssertAdvertsOffAndRewardsFree();
    }

    private void AssertAdvertsOffAndRewardsFree()
    {
        // Set-up counts as finished even though nothing was configured, so code waiting for IsInit
        // can go on.
        Assert.True(Backend.IsInit);
        Assert.All(Switches, Assert.False);
        Assert.Equal(0, TimerManager.Instance.Count);
        var heard = new List<string>();
        AdManager.Instance.ShowRewardedAd("3", ADType.GetPrompt, heard.Add);
        // With the reward switch off the callback hears success inside the call itself, and the
        // host receives neither a command nor an event.
        Assert.Equal(new[] { "AdSuccess" }, heard);
        Assert.Empty(_sdk.Host.Commands);
        Assert.Empty(_sdk.Host.Events);
    }

    /// <summary>
    /// The columns are a name, the change to a good answer, the expected switches, the number of
    /// timers left and part of the error. A bad switch turns off its own advert and leaves both
    /// timers; a bad interval removes one timer and no switch; a bad event switch or event list
    /// removes both timers.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, bool[], int, string> BadAnswers => new()
    {
        { "not JSON", a => { }, new[] { false, false, false, false, false }, 0, "is not JSON" },
        { "no comma", a => AdConfigAnswer.Config(a)["rewardSwitch"] = "024", new[] { false, true, true, true, true }, 2, "rewardSwitch '024'" },
        { "three parts", a => AdConfigAnswer.Config(a)["fullSwitch"] = "1,2,3", new[] { true, true, false, true, true }, 2, "fullSwitch '1,2,3'" },
        { "not numbers", a => AdConfigAnswer.Config(a)["interSwitch"] = "a,24", new[] { true, true, true, false, true }, 2, "interSwitch 'a,24'" },
        { "a number, not a text", a => AdConfigAnswer.Config(a)["splashSwitch"] = 24, new[] { true, true, true, true, false }, 2, "splashSwitch is missing or not a text" },
        { "missing banner", a => AdConfigAnswer.Config(a).Remove("bannerSwitch"), new[] { true, false, true, true, true }, 2, "bannerSwitch is missing" },
        { "no adConfig", a => a["data"]!.AsObject().Remove("adConfig"), new[] { false, false, false, false, false }, 0, "no object data/adConfig" },
        { "one event entry", a => AdConfigAnswer.Config(a)["tbAdEvents"]!.AsArray().RemoveAt(1), new[] { true, true, true, true, true }, 0, "tbAdEvents does not hold two entries" },
        { "bad interval", a => AdConfigAnswer.Config(a)["tbAdEvents"]![0]!["dictValue"] = "soon", new[] { true, true, true, true, true }, 1, "tbAdEvents[0].dictValue" },
        { "zero interval", a => AdConfigAnswer.Config(a)["tbAdEvents"]![1]!["dictValue"] = 0, new[] { true, true, true, true, true }, 1, "tbAdEvents[1].dictValue" },
        { "bad event switch", a => AdConfigAnswer.Config(a)["evntSwitch"] = "on", new[] { true, true, true, true, true }, 0, "evntSwitch is missing or not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_member_turns_off_only_what_it_configures(string why, Action<JsonObject> spoil, bool[] switches, int timers, string error)
    {
        var answer = AdConfigAnswer.AllOn(evntSwitch: 1);
        spoil(answer);
        using var log = new LogCapture();

        // A JsonObject always writes valid JSON, so broken text has to be supplied by hand. That
        // is why the change in the 'not JSON' row does nothing.
        _sdk.ConfigureWith(why == "not JSON" ? "{\"data\": oops" : answer.Text());

        Assert.True(Backend.IsInit);
        Assert.Equal(switches, Switches);
        Assert.Equal(timers, TimerManager.Instance.Count);
        // One bad member must give one error with this prefix, not a chain of errors that follow
        // from it.
        Assert.Single(log.Errors, e => e.StartsWith("ad configuration:") && e.Contains(error));
    }

    /// <summary>
    /// The limit is inclusive at 60 s: 0.0001 and 59 both become 60, while 300 is left as it is.
    /// </summary>
    [Theory]
    [InlineData("0.0001", 60f)]
    [InlineData("59", 60f)]
    [InlineData("300", 300f)]
    public void An_auto_play_interval_below_a_minute_is_raised_to_a_minute(string interval, float expected)
    {
        var answer = AdConfigAnswer.AllOn(evntSwitch: 1);
        AdConfigAnswer.Config(answer)["tbAdEvents"]![0]!["dictValue"] = interval;

        _sdk.ConfigureWith(answer.Text());

        Assert.Equal(expected, Backend.FullAdAutoPlayInterval);
        // Twelve seconds of game time: no advert plays by itself yet.
        var shown = _sdk.Host.Commands.Count();
        // 720 frames of 1/60 s make 12 s. An interval of 0.0001 s would otherwise be due in every
        // one of these frames.
        for (var frame = 0; frame < 720; frame++)
        {
            TimerManager.Instance.Update(1 / 60f, 1 / 60f);
        }

        Assert.Equal(shown, _sdk.Host.Commands.Count());
    }

    [Fact]
    public void An_answer_is_logged_as_one_short_escaped_line()
    {
        var note = new JsonObject { ["note"] = "line one\n2026-12-24 00:00:00 [Error] forged line\n" + new string('x', 5000) }.Text();
        using var log = new LogCapture();

        // Joins two objects into one by cutting the closing brace of the first and the opening
        // brace of the second. The note comes first, so its line break falls in the part of the
        // answer that a shortened log line still shows.
        _sdk.ConfigureWith(note[..^1] + "," + AdConfigAnswer.AllOn().Text()[1..]);

        var line = Assert.Single(log.Lines, l => l.Message.StartsWith("brevix:", StringComparison.Ordinal)).Message;
        Assert.DoesNotContain('\n', line);
        Assert.Contains("\\n2026-12-24", line);
        Assert.InRange(line.Length, 1, 300);
        // Shortening applies to the log line and not to the answer: the configuration stands after
        // more than 5000 characters and is still read.
        Assert.True(Backend.IsRewardAdEnabled);
    }

    [Fact]
    public void An_answer_over_the_cap_is_a_failed_request_and_never_held_whole()
    {
        // The route offers 200 MiB, far over the cap, so the test passes only if reading stops
        // early.
        using var server = new LocalHttpServer(200, "{\"data\":\n").Route("/release/config/getAdConfig", new HttpReply(200, "x\n", RepeatBytes: 200L * 1024 * 1024));
        using var log = new LogCapture();
        var before = GC.GetTotalAllocatedBytes();

        _sdk.InitBackend(server.BaseUrl);

        Assert.True(Backend.IsInit);
        Assert.All(Switches, Assert.False);
        Assert.Contains(log.Errors, e => e.StartsWith("brevix error:", StringComparison.Ordinal) && e.Contains("larger than"));
        Assert.All(log.Lines, l => Assert.True(l.Message.Length < 400, l.Message));
        // GetTotalAllocatedBytes counts memory that has since been freed, so buffers grown and
        // thrown away while reading would show up too. 32 MiB leaves room for the rest of the
        // process but not for the 200 MiB body.
        Assert.InRange(GC.GetTotalAllocatedBytes() - before, 0, 32L * 1024 * 1024);
    }

    private static string ClosedPortUrl()
    {
        // Port 0 lets the system choose a free port. Its number has to be read before Stop, after
        // which nothing listens there and a connection is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
