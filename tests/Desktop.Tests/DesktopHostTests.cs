/*
 * Tests the desktop host, which appends analytics to a file in the data folder, plays simulated
 * adverts on timers and reads the channel from the settings. Each test gets a new headless game
 * and a temporary folder from the constructor, then installs or builds a DesktopHost and drives it
 * directly or through AdManager and AdBackendManager. Time passes only through Advance, so delays
 * are checked without waiting. The managers are shared by the whole process, so they are reset
 * before and after each test.
 */
using System.Text.Json;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using TorvaneGames;
using TorvaneSdk;

namespace PepperSnake.Desktop.Tests;

/// <summary>
/// The class is empty because xUnit needs it only to carry the collection's name and its ban on
/// running in parallel; tests running beside these would share the same singletons.
/// </summary>
[CollectionDefinition(nameof(AdSingletons), DisableParallelization = true)]
public sealed class AdSingletons
{
}

[Collection(nameof(AdSingletons))]
public sealed class DesktopHostTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly HeadlessHost _game;

    /// <summary>
    /// xUnit builds a new instance for each test. The managers are reset before the new game is
    /// installed, so none of them carries state from the previous test into it.
    /// </summary>
    public DesktopHostTests()
    {
        AdManager.ResetInstance();
        AdBackendManager.ResetInstance();
        TimerManager.ResetInstance();
        _game = new HeadlessHost(AppContext.BaseDirectory, _data.Path);
        GameEntry.Install(_game.Context);
    }

    /// <summary>
    /// The game is disposed before its data folder is deleted, and the resets leave no manager
    /// holding on to a game that is gone.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        GameEntry.WebRequest.Dispose();
        AdManager.ResetInstance();
        AdBackendManager.ResetInstance();
        TimerManager.ResetInstance();
        _data.Dispose();
    }

    [Fact]
    public void Analytics_events_are_appended_one_json_text_a_line_to_the_data_folder()
    {
        // A line is already in the file before the host is installed, which shows that events are
        // appended and the file is not started anew.
        File.WriteAllText(_data.File(DesktopHost.AnalyticsFileName), "{\"earlier\":\"run\"}\n");
        var host = DesktopHost.Install(_game.Context, _data.Path, GameEntry.Setting);

        AdManager.Instance.SendGameStep(10008);
        AdManager.Instance.SendMainPanelClick(3, 10001);

        Assert.Equal(_data.File("analytics.jsonl"), host.AnalyticsPath);
        var lines = File.ReadAllLines(host.AnalyticsPath);
        Assert.Equal(new[]
        {
            "{\"earlier\":\"run\"}",
            "{\"step\":\"10008\",\"eventId\":\"GameStep\"}",
            "{\"maxLevel\":\"3\",\"chooseBtnID\":\"10001\",\"eventId\":\"MainPanelClick\"}",
        }, lines);
    }

    [Fact]
    public void A_read_only_copy_writes_no_analytics()
    {
        DesktopHost.Install(_game.Context, _data.Path, GameEntry.Setting, readOnly: true);

        AdManager.Instance.SendGameStep(10008);

        Assert.False(File.Exists(_data.File(DesktopHost.AnalyticsFileName)));
    }

    [Fact]
    public void Text_that_is_not_one_line_is_dropped_with_an_error()
    {
        var host = new DesktopHost(_game.Context, _data.Path, null);
        var errors = new List<string>();
        // The lock guards the list in case a message is logged from another thread. The sink is
        // removed in the finally block because it would otherwise go on collecting messages from
        // later tests.
        Action<LogLevel, string> sink = (level, m) => { if (level >= LogLevel.Error) { lock (errors) { errors.Add(m); } } };
        Log.AddSink(sink);
        try
        {
            // The line break would spread one event over two lines of the file, so the text is
            // refused before the file is even created.
            host.SendAdEvent("{\"a\":\n\"b\"}");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.False(File.Exists(host.AnalyticsPath));
        Assert.Single(errors, e => e.Contains("one line of JSON"));
    }

    [Fact]
    public void A_rewarded_video_is_shown_then_succeeds_after_a_short_delay()
    {
        var replies = new List<string>();
        var host = new DesktopHost(_game.Context, _data.Path, null, (message, argument) => replies.Add($"{message} {argument}"));

        Assert.True(host.CallJavaDirect(HostCommand.IsAdRewardReady));
        host.CallJava(HostCommand.ShowRewardVideoAd, "4");
        // AdShow is sent within the call itself, before any time has passed.
        Assert.Equal(new[] { "HandleShowReawrdResult AdShow" }, replies);

        // A simulated video plays for a second and a half.
        _game.Advance(1.4f);
        Assert.Single(replies);
        // The steps add up to 1.6 seconds, just past the 1.5 of the video; at 1.4 there was still
        // only the first reply.
        _game.Advance(0.2f);
        Assert.Equal(new[] { "HandleShowReawrdResult AdShow", "HandleShowReawrdResult AdSuccess" }, replies);

        host.CallJava(HostCommand.ShowFullScreen, "0");
        // The banner sends no reply: the count below goes from two to three, and the third is the
        // full-screen advert closing.
        host.CallJava(HostCommand.ShowBanner, "10001");
        _game.Advance(1.6f);
        Assert.Equal("HandleFullScreenFinish close", replies[^1]);
        Assert.Equal(3, replies.Count);
    }

    /// <summary>
    /// A null channel leaves the setting absent and reads back as empty. A name the table lacks is
    /// still returned as the channel, but its id is empty.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("vivo", "50005")]
    [InlineData("steam", "")]
    public void The_channel_is_a_setting_mapped_through_the_channel_table(string? channel, string id)
    {
        if (channel != null)
        {
            GameEntry.Setting.SetString(SdkSettings.ChannelName, channel);
        }

        DesktopHost.Install(_game.Context, _data.Path, GameEntry.Setting);

        Assert.Equal(channel ?? string.Empty, AdManager.Instance.GetChannelId());
        Assert.Equal(id, AdBackendManager.Instance.GetChannelId(AdManager.Instance.GetChannelId()));
    }

    [Fact]
    public void Without_a_server_address_every_advert_is_off_and_rewards_come_at_once()
    {
        DesktopHost.Install(_game.Context, _data.Path, GameEntry.Setting);
        AdBackendManager.Instance.InitBackend();
        var heard = new List<string>();

        AdManager.Instance.ShowRewardedAd("2", ADType.GetPhysicalStrength, heard.Add);
        _game.Advance(2);

        Assert.True(AdBackendManager.Instance.IsInit);
        Assert.False(AdBackendManager.Instance.IsRewardAdEnabled || AdBackendManager.Instance.IsBannerAdEnabled);
        Assert.Equal(new[] { "AdSuccess" }, heard);
        Assert.False(File.Exists(_data.File(DesktopHost.AnalyticsFileName)));
        // InitBackend finishes without an address, and no request is left waiting on a server.
        Assert.Equal(0, GameEntry.WebRequest.RequestsInFlight);
    }
}
