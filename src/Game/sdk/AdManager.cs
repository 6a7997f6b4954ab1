using PepperSnake.Engine.Framework.Settings;
using PepperSnake.Engine.Framework.Web;
using TorvaneGames;

namespace TorvaneSdk;

/// <summary>
/// The game's one gateway to the host's adverts and analytics. Every advert is gated by the ad
/// configuration: a kind is used only once the configuration arrived and its switch is on.
/// </summary>
public partial class AdManager
{
    private static AdManager? _instance;

    private IHostBridge _androidBridge = NoHost.Instance;
    private MainThreadQueue? _mainThread;
    private SettingManager? _settings;
    private ADType _adType;
    private Action<string>? _rewardCallback;
    private Action? _fullScreenCloseCallback;
    private Platform _platform = Platform.Android;
    private string? _levelID;

    public static AdManager Instance => _instance ??= new AdManager();

    /// <summary>Forgets the single instance (tests).</summary>
    internal static void ResetInstance() => _instance = null;

    public Platform Platform => _platform;

    /// <summary>The settings store the bridge reads its keys from (see <see cref="SdkSettings"/>).</summary>
    internal SettingManager? Settings => _settings;

    /// <summary>How long the ad-configuration request may take.</summary>
    internal TimeSpan ConfigRequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Connects the host; its messages are delivered on <paramref name="mainThread"/>.</summary>
    public void Attach(IHostBridge host, MainThreadQueue mainThread, SettingManager? settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(mainThread);
        _androidBridge = host;
        _mainThread = mainThread;
        _settings = settings;
        _platform = SdkSettings.ReadPlatform(settings);
    }

    /// <summary>
    /// A message from the host (<c>HandleShowReawrdResult</c>, <c>HandleFullScreenFinish</c>, <c>JavaCallGameStep</c>).
    /// Safe from any thread: it runs on the main thread during a later frame.
    /// </summary>
    public void ReceiveHostMessage(string message, string? argument)
    {
        var queue = _mainThread ?? (EngineContext.HasCurrent ? EngineContext.Current.MainThread : null);
        if (queue == null)
        {
            Log.Error($"host message {message}({argument}) arrived before the game started; ignored");
            return;
        }

        queue.Post($"host message {message}", () => Dispatch(message, argument ?? string.Empty));
    }

    private void Dispatch(string message, string argument)
    {
        switch (message)
        {
            case HostCommand.HandleShowReawrdResult:
                HandleShowReawrdResult(argument);
                break;
            case HostCommand.HandleFullScreenFinish:
                HandleFullScreenFinish(argument);
                break;
            case HostCommand.JavaCallGameStep:
                JavaCallGameStep(argument);
                break;
            default:
                Log.Error($"host message '{message}' is not one the game knows; ignored");
                break;
        }
    }

    private static bool Received => AdBackendManager.Instance.IsInit;

    public void ShowBanner() => ShowBannerAd("10001");

    public void ShowBannerAd(string sceneId)
    {
        if (Received && AdBackendManager.Instance.IsBannerAdEnabled)
        {
            CallHost(HostCommand.ShowBanner, sceneId);
        }
    }

    public void HideBannerAd()
    {
        if (Received && AdBackendManager.Instance.IsBannerAdEnabled)
        {
            CallHost(HostCommand.HideBanner, "0");
        }
    }

    public void ShowInsertAd(string sceneId)
    {
        if (Received && AdBackendManager.Instance.IsInterAdEnabled)
        {
            CallHost(HostCommand.ShowInsert, sceneId);
        }
    }

    public void AutoPlayFullAd()
    {
        if (Received && AdBackendManager.Instance.IsFullAdEnabled)
        {
            CallHost(HostCommand.ShowFullScreen, "0");
        }
    }

    public void AutoPlayInterAd()
    {
        if (Received && AdBackendManager.Instance.IsInterAdEnabled)
        {
            CallHost(HostCommand.ShowInsert, "0");
        }
    }

    /// <summary>Shows a full-screen advert; <paramref name="closeAction"/> runs when it closes, or at once when such adverts are off.</summary>
    public void ShowFullScreenAd(string sceneId, ADType adType, Action? closeAction)
    {
        if (!Received || !AdBackendManager.Instance.IsFullAdEnabled)
        {
            Run("the full-screen close callback", closeAction);
            return;
        }

        if (!IsFullScreenReady())
        {
            CallHost(HostCommand.LoadFullScreenAd, "0");
            return;
        }

        _fullScreenCloseCallback = closeAction;
        CallHost(HostCommand.ShowFullScreen, sceneId);
        SendRewardAdRequestEvent(adType);
    }

    public void HandleFullScreenFinish(string message)
    {
        var callback = _fullScreenCloseCallback;
        if (callback == null)
        {
            return;
        }

        _fullScreenCloseCallback = null;
        Run("the full-screen close callback", callback);
    }

    public bool IsRewardADReady() => QueryHost(HostCommand.IsAdRewardReady);

    public bool IsFullScreenReady() => QueryHost(HostCommand.IsFullScreenReady);

    /// <summary>
    /// Shows a rewarded video for the level <paramref name="sceneId"/>. <paramref name="rewardAction"/> hears
    /// "AdShow", "AdClick", "AdSuccess" or "AdFail"; with rewarded videos off it hears "AdSuccess" at once.
    /// When no video is loaded yet it hears nothing: the host is asked to load one.
    /// </summary>
    public void ShowRewardedAd(string sceneId, ADType adType, Action<string>? rewardAction)
    {
        if (!Received || !AdBackendManager.Instance.IsRewardAdEnabled)
        {
            if (rewardAction != null)
            {
                Run("the reward callback", () => rewardAction(HostCommand.AdSuccess));
            }

            return;
        }

        _adType = adType;
        _rewardCallback = rewardAction;
        _levelID = sceneId;
        SendRewardAdRequestEvent(adType);
        if (!IsRewardADReady())
        {
            CallHost(HostCommand.LoadRewardAd, "0");
            return;
        }

        CallHost(HostCommand.ShowRewardVideoAd, sceneId);
    }

    // The callback stays, so a late message about the same video still reaches it.
    public void HandleShowReawrdResult(string result)
    {
        var callback = _rewardCallback;
        if (callback == null)
        {
            return;
        }

        switch (result)
        {
            case HostCommand.AdShow:
                SendRewardAdShowEvent(_adType);
                break;
            case HostCommand.AdClick:
                SendRewardAdClickEvent(_adType);
                break;
            case HostCommand.AdSuccess:
                SendRewardAdSuccessEvent(_adType);
                break;
            case HostCommand.AdFail:
                SendRewardAdFailEvent(_adType);
                break;
        }

        Run("the reward callback", () => callback(result));
    }

    /// <summary>The host's distribution channel name; empty when the host cannot say.</summary>
    public string GetChannelId()
    {
        try
        {
            return _androidBridge.GetChannelId() ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Error($"host call {HostCommand.GetChannelId} failed: {e}");
            return string.Empty;
        }
    }

    /// <summary>
    /// Asks the ad-configuration server for this game's configuration. <paramref name="callback"/> gets the
    /// body, or the empty text when there is no server address or the request failed.
    /// </summary>
    public void GetServerConfig(string gameId, string channelId, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var baseUrl = (_settings?.GetString(SdkSettings.AdServerBaseUrl) ?? string.Empty).Trim();
        if (baseUrl.Length == 0)
        {
            Log.Info($"ad configuration: no server is set ({SdkSettings.AdServerBaseUrl}); adverts stay off");
            callback(string.Empty);
            return;
        }

        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"ad configuration: {SdkSettings.AdServerBaseUrl} '{baseUrl}' is not an absolute http or https address; the request is not made");
            callback(string.Empty);
            return;
        }

        if (baseUri.Query.Length > 0 || baseUri.Fragment.Length > 0)
        {
            Log.Warning($"ad configuration: the query and fragment of {SdkSettings.AdServerBaseUrl} are not used");
        }

        var url = baseUri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/release/config/getAdConfig"
            + $"?gameId={Uri.EscapeDataString(gameId)}&channelId={Uri.EscapeDataString(channelId)}&environment=1";
        GameEntry.WebRequest.Get(url, ConfigRequestTimeout, result => OnServerConfig(result, callback));
    }

    private static void OnServerConfig(WebResult result, Action<string> callback)
    {
        if (!result.Success)
        {
            Log.Error("brevix error:" + result.Error + ",result:");
            callback(string.Empty);
            return;
        }

        // Only an excerpt: the body is the server's to fill, line breaks and all.
        Log.Info("brevix:" + WebSafety.Excerpt(result.Text));
        callback(result.Text);
    }

    private void CallHost(string command, string sceneId)
    {
        try
        {
            _androidBridge.CallJava(command, sceneId);
        }
        catch (Exception e)
        {
            Log.Error($"host call {HostCommand.CallJava}({command}, {sceneId}) failed: {e}");
        }
    }

    private bool QueryHost(string query)
    {
        try
        {
            return _androidBridge.CallJavaDirect(query);
        }
        catch (Exception e)
        {
            Log.Error($"host call {HostCommand.CallJavaDirect}({query}) failed: {e}");
            return false;
        }
    }

    private static void Run(string what, Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    /// <summary>Stands in until a host is attached: nothing is shown, nothing is ready.</summary>
    private sealed class NoHost : IHostBridge
    {
        public static readonly NoHost Instance = new();

        public void CallJava(string command, string sceneId) => Log.Debug($"no host: {command} {sceneId}");
        public bool CallJavaDirect(string query) => false;
        public void SendAdEvent(string json) => Log.Debug($"no host: event {json}");
        public string GetChannelId() => string.Empty;
    }
}
