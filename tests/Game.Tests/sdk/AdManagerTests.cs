/*
 * Tests AdManager from both sides: what it sends to the host, and what it does with the messages
 * the host sends back. The scripted host records calls in order, and its readiness flags decide
 * whether an advert can be shown. Messages passed to Host.Send wait until the game steps a frame,
 * so a test must call Step before looking at their effect. Most tests that need adverts configure
 * them first and then clear the recorded calls, because configuring already produces some.
 */
using System.Text.Json;
using TorvaneGames.Tests.Support;
using TorvaneSdk;

namespace TorvaneGames.Tests.sdk;

public sealed class AdManagerTests : IDisposable
{
    private readonly SdkGame _sdk = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _sdk.Dispose();

    private static AdManager Ads => AdManager.Instance;
    private ScriptedHost Host => _sdk.Host;

    /// <summary>
    /// The configuration also shows the banner, so tests that compare the complete list of calls
    /// clear Host.Calls afterwards.
    /// </summary>
    private void AllOn() => _sdk.ConfigureWith(AdConfigAnswer.AllOn().Text());

    [Fact]
    public void A_rewarded_video_before_the_configuration_arrives_succeeds_at_once_without_an_event()
    {
        // Until the configuration arrives the reward is simply granted, so a player is not held up
        // by an advert that cannot be shown.
        Ads.ShowRewardedAd("1", ADType.GetPhysicalStrength, _heard.Add);

        Assert.Equal(new[] { "AdSuccess" }, _heard);
        Assert.Empty(Host.Calls);
    }

    [Fact]
    public void Without_a_loaded_video_the_request_is_reported_the_host_loads_and_the_caller_hears_nothing()
    {
        AllOn();
        Host.Calls.Clear();

        Ads.ShowRewardedAd("12", ADType.GetPhysicalStrength, _heard.Add);
        // A few frames go by to show that no late result arrives either. The load prepares a video
        // for a later request and does not show one for this request.
        _sdk.Game.Host.Step(3);

        Assert.Equal(new[]
        {
            "SendAdEvent {\"adPoint\":\"10001\",\"eventId\":\"AdRequest\",\"LevelID\":\"12\"}",
            "CallJavaDirect IsAdRewardReady",
            "callJava LoadRewardAd 0",
        }, Host.Calls);
        Assert.Empty(_heard);
    }

    [Fact]
    public void Every_result_reaches_the_same_callback_until_the_next_request_replaces_it()
    {
        AllOn();
        Host.RewardReady = true;
        Host.Calls.Clear();
        var second = new List<string>();

        Ads.ShowRewardedAd("12", ADType.GetPrompt, _heard.Add);
        Assert.Equal("callJava ShowRewardVideoAd 12", Host.Calls[^1]);
        // Success, failure and closing all leave the callback in place, so a caller may hear
        // several results for one request and must be ready for that.
        foreach (var result in new[] { "AdShow", "AdClick", "AdSuccess", "AdFail", "AdClosed" })
        {
            Host.Send(HostCommand.HandleShowReawrdResult, result);
        }

        Assert.Empty(_heard); // messages arrive on the main thread during a frame
        _sdk.Game.Host.Step();
        Assert.Equal(new[] { "AdShow", "AdClick", "AdSuccess", "AdFail", "AdClosed" }, _heard);
        // The first event comes from the request itself and the next four from the results.
        // AdClosed reaches the callback but sends no event, so five results still make five
        // events.
        Assert.Equal(
            new[] { "AdRequest", "AdShow", "AdClick", "AdSuccess", "AdFail" }.Select(e => $"{{\"adPoint\":\"10003\",\"eventId\":\"{e}\",\"LevelID\":\"12\"}}"),
            Host.Events);

        // A new request replaces the callback and also the advert point and level used in later
        // events: 10003 and 12 become 10004 and 13.
        Ads.ShowRewardedAd("13", ADType.GameBack, second.Add);
        Host.Send(HostCommand.HandleShowReawrdResult, "AdSuccess");
        _sdk.Game.Host.Step();
        Assert.Equal(5, _heard.Count);
        Assert.Equal(new[] { "AdSuccess" }, second);
        Assert.Equal("{\"adPoint\":\"10004\",\"eventId\":\"AdSuccess\",\"LevelID\":\"13\"}", Host.Events[^1]);
    }

    [Fact]
    public void A_result_before_any_request_is_ignored_and_a_reward_event_then_has_no_level()
    {
        Host.Send(HostCommand.HandleShowReawrdResult, "AdSuccess");
        _sdk.Game.Host.Step();
        Assert.Empty(Host.Events);

        // No request has set a level yet, so the member is written as JSON null and not left out.
        Ads.SendRewardAdFailEvent(ADType.GetPhysicalStrengthBag);
        Assert.Equal("{\"adPoint\":\"10002\",\"eventId\":\"AdFail\",\"LevelID\":null}", Host.Events.Single());
    }

    [Fact]
    public void A_full_screen_advert_closes_at_once_when_off_loads_when_not_ready_and_calls_back_once_when_shown()
    {
        // The callbacks add 1, 10 and 100, so the sum tells which of them ran and how often. The
        // final 101 is the first and the third, once each.
        var closed = 0;
        Ads.ShowFullScreenAd("5", ADType.GetPrompt, () => closed++);
        Assert.Equal(1, closed);

        AllOn();
        Host.Calls.Clear();
        Ads.ShowFullScreenAd("5", ADType.GetPrompt, () => closed += 10);
        // The advert was not ready, so its callback was not kept, and a finish message has nothing
        // to call. Otherwise the sum would have grown by 10.
        Ads.HandleFullScreenFinish("closed");
        Assert.Equal(new[] { "CallJavaDirect IsFullScreenReady", "callJava LoadFullScreenAd 0" }, Host.Calls);
        Assert.Equal(1, closed);

        Host.FullScreenReady = true;
        Ads.ShowFullScreenAd("6", ADType.GetPrompt, () => closed += 100);
        // The show command goes out before the request event here, whereas a rewarded video
        // reports its request first.
        Assert.Equal("callJava ShowFullScreen 6", Host.Calls[^2]);
        Assert.Contains("\"eventId\":\"AdRequest\"", Host.Calls[^1]);
        Host.Send(HostCommand.HandleFullScreenFinish, "x");
        // The callback is spent on the first finish message; a second run would make the sum 201.
        Host.Send(HostCommand.HandleFullScreenFinish, "x");
        _sdk.Game.Host.Step();
        Assert.Equal(101, closed);
    }

    [Fact]
    public void The_banner_and_interstitial_wait_for_their_switches()
    {
        Ads.ShowBannerAd("10001");
        Ads.HideBannerAd();
        Ads.ShowInsertAd("4");
        Ads.AutoPlayFullAd();
        Ads.AutoPlayInterAd();
        // Until the switches are on, these calls stop before the host, including the two that the
        // auto-play timers use.
        Assert.Empty(Host.Calls);

        AllOn();
        Host.Calls.Clear();
        Ads.HideBannerAd();
        Ads.ShowInsertAd("4");
        Assert.Equal(new[] { "HideBanner 0", "ShowInsert 4" }, Host.Commands);
    }

    /// <summary>
    /// The texts are compared whole, so names, letter case and order all count: currentLevelID,
    /// currentLevelId, currentLevel and currentlevel are different members. Numbers are sent as
    /// strings. The arguments within a row differ from one another, so swapping two of them would
    /// show.
    /// </summary>
    public static TheoryData<string, Action<AdManager>> GameEvents => new()
    {
        { "{\"step\":\"10008\",\"eventId\":\"GameStep\"}", a => a.SendGameStep(10008) },
        { "{\"levelID\":\"3\",\"maxLevelID\":\"9\",\"LevelScene\":\"1\",\"eventId\":\"LevelID\"}", a => a.SendLevelID(3, 9, 1) },
        { "{\"currentLevelID\":\"3\",\"maxLevelID\":\"9\",\"costTime\":\"41\",\"eventId\":\"LevelOver\"}", a => a.SendLevelOver(3, 9, 41) },
        { "{\"currentLevelID\":\"3\",\"maxLevelID\":\"9\",\"costTime\":\"41\",\"eventId\":\"SendUseReturn\"}", a => a.SendUseReturn(3, 9, 41) },
        { "{\"currentLevelID\":\"3\",\"maxLevelID\":\"9\",\"costTime\":\"41\",\"eventId\":\"SendUseReset\"}", a => a.SendUseReset(3, 9, 41) },
        { "{\"currentLevelId\":\"3\",\"costTime\":\"41\",\"resetCount\":\"2\",\"result\":\"1\",\"eventId\":\"Settle\"}", a => a.SendSettle(3, 41, 2, 1) },
        { "{\"chooseLevel\":\"4\",\"maxLevel\":\"9\",\"eventId\":\"ChooseLevel\"}", a => a.SendChooseLevel(4, 9) },
        { "{\"maxLevel\":\"9\",\"chooseBtnID\":\"10005\",\"eventId\":\"MainPanelClick\"}", a => a.SendMainPanelClick(9, 10005) },
        { "{\"maxLevel\":\"9\",\"currentlevel\":\"3\",\"eventId\":\"PromptInterfaceSuccess\"}", a => a.SendOpenPromptInterfaceSuccess(9, 3) },
        { "{\"step\":\"-2\",\"eventId\":\"GuideID\"}", a => a.SendGuideID(-2) },
        { "{\"maxLevel\":\"9\",\"currentlevel\":\"3\",\"itemId\":\"9999\",\"eventId\":\"ItemFallen\"}", a => a.SendItemFallen(9, 3, 9999) },
        { "{\"maxLevel\":\"9\",\"currentLevel\":\"8888\",\"tipType\":\"1\",\"tipMessage\":\"0\",\"firstTipLevelId\":\"2\",\"eventId\":\"PhysicalPlayWindow\"}", a => a.PhysicalPlayWindow(9, 8888, 1, 0, 2) },
        { "{\"maxLevel\":\"9\",\"currentLevel\":\"3\",\"costTime\":\"41\",\"eventId\":\"GuideResurgence\"}", a => a.GuideResurgence(9, 3, 41) },
    };

    [Theory]
    [MemberData(nameof(GameEvents))]
    public void Each_game_event_sends_its_members_in_order_as_strings(string json, Action<AdManager> send)
    {
        Ads.SendRewardAdShowEvent(ADType.GameBack); // leaves members behind that must not carry over
        send(Ads);
        Assert.Equal(json, Host.Events[^1]);
    }

    [Fact]
    public void Two_events_in_one_frame_are_two_separate_texts()
    {
        // Both are sent before a frame passes, so the second text must not overwrite or extend the
        // first.
        Ads.SendLevelOver(3, 9, 41);
        Ads.SendGuideID(7);
        Assert.Equal(new[]
        {
            "{\"currentLevelID\":\"3\",\"maxLevelID\":\"9\",\"costTime\":\"41\",\"eventId\":\"LevelOver\"}",
            "{\"step\":\"7\",\"eventId\":\"GuideID\"}",
        }, Host.Events);
    }

    /// <summary>
    /// The last value is all digits but too large for an int, so it is refused like a word or an
    /// empty text: one error and no event.
    /// </summary>
    [Theory]
    [InlineData("7", "{\"step\":\"7\",\"eventId\":\"GameStep\"}")]
    [InlineData("-12", "{\"step\":\"-12\",\"eventId\":\"GameStep\"}")]
    [InlineData("seven", null)]
    [InlineData("", null)]
    [InlineData("99999999999", null)]
    public void A_game_step_from_the_host_is_sent_when_it_is_a_number(string step, string? json)
    {
        using var log = new LogCapture();
        Host.Send(HostCommand.JavaCallGameStep, step);
        _sdk.Game.Host.Step();

        Assert.Equal(json == null ? Array.Empty<string>() : new[] { json }, Host.Events);
        Assert.Equal(json == null ? 1 : 0, log.Errors.Count(e => e.Contains("JavaCallGameStep")));
    }

    [Fact]
    public void Quotes_and_control_characters_in_a_value_are_escaped()
    {
        AllOn();
        Host.Calls.Clear();
        // Written without escaping, this value would close its own string and add a second
        // eventId. After parsing there must be three members, with the level unchanged.
        const string level = "1\",\"eventId\":\"x\n\t\u0001";

        Ads.ShowRewardedAd(level, ADType.GetPrompt, null);

        var json = Host.Events.Single();
        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(new[] { "adPoint", "eventId", "LevelID" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(level, doc.RootElement.GetProperty("LevelID").GetString());
        Assert.Equal("AdRequest", doc.RootElement.GetProperty("eventId").GetString());
    }

    [Fact]
    public void Host_messages_from_another_thread_run_on_the_main_thread_and_bad_ones_are_logged()
    {
        AllOn();
        Host.RewardReady = true;
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The thread is recorded before the throw, so the list shows that the callback ran even
        // though it failed. An exception from a screen must not stop the messages queued behind
        // it.
        Ads.ShowRewardedAd("2", ADType.GetPrompt, r => { threads.Add(Environment.CurrentManagedThreadId); throw new InvalidOperationException("screen gone"); });
        using var log = new LogCapture();

        var sender = new Thread(() =>
        {
            // This spelling is rejected as unknown. The game answers to the name in HostCommand,
            // so that constant's odd spelling must stay.
            Host.Send("HandleShowRewardResult", "AdSuccess");
            Host.Send(HostCommand.HandleShowReawrdResult, "AdSuccess");
            Host.Send(HostCommand.HandleShowReawrdResult, null!);
        });
        sender.Start();
        // Waiting for the sender puts all three messages in the queue before the frame runs. The
        // two with the known name reach the callback, even the one with a null result, which
        // accounts for two thread ids and two errors.
        sender.Join();
        _sdk.Game.Host.Step();

        Assert.Equal(new[] { mainThread, mainThread }, threads);
        Assert.Contains(log.Errors, e => e.Contains("'HandleShowRewardResult' is not one the game knows"));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("the reward callback failed") && e.Contains("screen gone")));
    }

    [Fact]
    public void A_host_that_throws_is_logged_and_the_game_carries_on()
    {
        var broken = new BrokenHost();
        // Attaching again replaces the scripted host, so the calls below go to the one that
        // throws.
        Ads.Attach(broken, _sdk.Game.Host.Context.MainThread, GameEntry.Setting);
        using var log = new LogCapture();

        Ads.SendGameStep(1);
        Assert.False(Ads.IsRewardADReady());
        Assert.Equal(string.Empty, Ads.GetChannelId());

        // One error for each of the three calls. The two that return something fall back to false
        // and an empty string.
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("host call") && e.Contains("host down")));
    }

    /// <summary>
    /// Without a setting the platform is Android and nothing is logged. A name or a defined number
    /// is accepted; an undefined number such as 7, or an unknown name, also gives Android but logs
    /// an error.
    /// </summary>
    [Theory]
    [InlineData(null, Platform.Android, false)]
    [InlineData("IOS", Platform.IOS, false)]
    [InlineData("weixin", Platform.Weixin, false)]
    [InlineData("2", Platform.DouYin, false)]
    [InlineData("7", Platform.Android, true)]
    [InlineData("Mars", Platform.Android, true)]
    public void The_platform_comes_from_the_settings(string? value, Platform platform, bool error)
    {
        if (value != null)
        {
            // Has to be stored before Attach, which is where the platform is read.
            GameEntry.Setting.SetString(SdkSettings.Platform, value);
        }

        using var log = new LogCapture();
        Ads.Attach(Host, _sdk.Game.Host.Context.MainThread, GameEntry.Setting);

        Assert.Equal(platform, Ads.Platform);
        Assert.Equal(error, log.Errors.Any(e => e.Contains("'Platform'")));
    }

    /// <summary>
    /// Every member throws, so whichever host call a test leads to will fail, and the shared
    /// message lets the test find its errors in the log.
    /// </summary>
    private sealed class BrokenHost : IHostBridge
    {
        public void CallJava(string command, string sceneId) => throw new IOException("host down");
        public bool CallJavaDirect(string query) => throw new IOException("host down");
        public void SendAdEvent(string json) => throw new IOException("host down");
        public string GetChannelId() => throw new IOException("host down");
    }
}
