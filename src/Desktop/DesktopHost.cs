using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Settings;
using TorvaneSdk;

namespace PepperSnake.Desktop;

/// <summary>
/// Stands in for the phone's host application. Analytics events are appended, one JSON text a line, to
/// "analytics.jsonl" in the player's data folder and go nowhere else. Rewarded videos and full-screen
/// adverts are simulated: reported shown, then finished after a short delay. Banner and interstitial
/// commands are only logged. The channel name comes from the setting "ChannelName".
/// </summary>
public sealed class DesktopHost : IHostBridge
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>How long a simulated video plays.</summary>
    public const float VideoSeconds = 1.5f;

    private readonly EngineContext _context;
    private readonly SettingManager? _settings;
    private readonly object _fileGate = new();
    private readonly Action<string, string> _reply;

    public DesktopHost(EngineContext context, string dataDirectory, SettingManager? settings)
        : this(context, dataDirectory, settings, AdManager.Instance.ReceiveHostMessage)
    {
    }

    /// <summary>A host whose messages go to <paramref name="reply"/> (tests).</summary>
    internal DesktopHost(EngineContext context, string dataDirectory, SettingManager? settings, Action<string, string> reply)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _context = context;
        _settings = settings;
        _reply = reply;
        AnalyticsPath = Path.Combine(dataDirectory, AnalyticsFileName);
    }

    public string AnalyticsPath { get; }

    /// <summary>Another copy owns the data folder: events are not written.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Makes a desktop host the game's host: <c>DesktopHost.Install(context, dataDir, GameEntry.Setting)</c>.</summary>
    public static DesktopHost Install(EngineContext context, string dataDirectory, SettingManager? settings, bool readOnly = false)
    {
        var host = new DesktopHost(context, dataDirectory, settings) { ReadOnly = readOnly };
        AdManager.Instance.Attach(host, context.MainThread, settings);
        return host;
    }

    public void CallJava(string command, string sceneId)
    {
        Log.Info($"desktop host: {command} {sceneId}");
        switch (command)
        {
            case HostCommand.ShowRewardVideoAd:
                Reply(HostCommand.HandleShowReawrdResult, HostCommand.AdShow);
                Later("rewarded video", () => Reply(HostCommand.HandleShowReawrdResult, HostCommand.AdSuccess));
                break;
            case HostCommand.ShowFullScreen:
                Later("full-screen advert", () => Reply(HostCommand.HandleFullScreenFinish, "close"));
                break;
        }
    }

    // A simulated advert is always loaded.
    public bool CallJavaDirect(string query) => query is HostCommand.IsAdRewardReady or HostCommand.IsFullScreenReady;

    public void SendAdEvent(string json)
    {
        if (string.IsNullOrEmpty(json) || json.Contains('\n') || json.Contains('\r'))
        {
            Log.Error($"desktop host: an analytics event must be one line of JSON; dropped: {json}");
            return;
        }

        if (ReadOnly)
        {
            return;
        }

        try
        {
            lock (_fileGate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(AnalyticsPath)!);
                File.AppendAllText(AnalyticsPath, json + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"desktop host: could not append to {AnalyticsPath}: {e.Message}; event lost: {json}");
        }
    }

    public string GetChannelId() => _settings?.GetString(SdkSettings.ChannelName) ?? string.Empty;

    private void Reply(string message, string argument) => _reply(message, argument);

    private void Later(string what, Action action) => _context.Invoker.Schedule(this, what, action, VideoSeconds, 0);
}
