namespace TorvaneSdk;

/// <summary>
/// The host application the game runs in: it shows adverts and forwards analytics. Each member is one
/// named call of the host; the host answers through <see cref="AdManager.ReceiveHostMessage"/>.
/// Calls are made on the main thread.
/// </summary>
public interface IHostBridge
{
    /// <summary>"callJava": a command (see <see cref="HostCommand"/>) with a scene id; carried out asynchronously.</summary>
    void CallJava(string command, string sceneId);

    /// <summary>"CallJavaDirect": a query answered at once ("IsAdRewardReady", "IsFullScreenReady").</summary>
    bool CallJavaDirect(string query);

    /// <summary>"SendAdEvent": one analytics event as a JSON text.</summary>
    void SendAdEvent(string json);

    /// <summary>"GetChannelId": the distribution channel's name, such as "vivo".</summary>
    string GetChannelId();
}

/// <summary>The names the host knows, for calls and for messages back.</summary>
public static class HostCommand
{
    public const string CallJava = "callJava";
    public const string CallJavaDirect = "CallJavaDirect";
    public const string SendAdEvent = "SendAdEvent";
    public const string GetChannelId = "GetChannelId";

    public const string ShowBanner = "showBanner";
    public const string HideBanner = "HideBanner";
    public const string ShowInsert = "ShowInsert";
    public const string LoadFullScreenAd = "LoadFullScreenAd";
    public const string ShowFullScreen = "ShowFullScreen";
    public const string LoadRewardAd = "LoadRewardAd";
    public const string ShowRewardVideoAd = "ShowRewardVideoAd";

    public const string IsAdRewardReady = "IsAdRewardReady";
    public const string IsFullScreenReady = "IsFullScreenReady";

    public const string HandleShowReawrdResult = "HandleShowReawrdResult";
    public const string HandleFullScreenFinish = "HandleFullScreenFinish";
    public const string JavaCallGameStep = "JavaCallGameStep";

    public const string AdShow = "AdShow";
    public const string AdClick = "AdClick";
    public const string AdSuccess = "AdSuccess";
    public const string AdFail = "AdFail";
}
