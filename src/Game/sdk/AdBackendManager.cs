using System.Globalization;
using System.Text.Json;
using TorvaneGames;

namespace TorvaneSdk;

/// <summary>
/// The advert configuration, fetched once per run from the ad-configuration server: a switch per kind
/// of advert, each on only within a window of hours, and two auto-play intervals. Until it arrives,
/// and after a failed request, every switch is off.
/// </summary>
public sealed class AdBackendManager
{
    public const string GameId = "100107";

    /// <summary>The shortest time between two adverts that play by themselves, in seconds.</summary>
    public const float MinAutoPlayInterval = 60f;

    private static AdBackendManager? _instance;

    private readonly Dictionary<string, string> _channelDict = new(StringComparer.Ordinal)
    {
        ["mi"] = "50000",
        ["4399"] = "50001",
        ["233"] = "50002",
        ["haiwaihuawei"] = "50003",
        ["kaixinhezi"] = "50004",
        ["vivo"] = "50005",
        ["momoyu"] = "50006",
    };

    private bool _isInit;

    public static AdBackendManager Instance => _instance ??= new AdBackendManager();

    /// <summary>Forgets the single instance (tests).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>The server's answer, or the failure to get one, has been handled.</summary>
    public bool IsInit => _isInit;

    public bool IsRewardAdEnabled { get; private set; }
    public bool IsBannerAdEnabled { get; private set; }
    public bool IsInterAdEnabled { get; private set; }
    public bool IsFullAdEnabled { get; private set; }
    public bool IsSplashAdEnabled { get; private set; }
    public float FullAdAutoPlayInterval { get; private set; }
    public float InterAdAutoPlayInterval { get; private set; }

    /// <summary>The local time the hour windows are measured against.</summary>
    internal Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Asks the host for its channel and requests the configuration; the rest happens when the answer arrives.</summary>
    public void InitBackend()
    {
        var channelId = GetChannelId(AdManager.Instance.GetChannelId());
        Log.Debug("channelId:" + channelId);
        AdManager.Instance.GetServerConfig(GameId, channelId, OnConfig);
    }

    /// <summary>The channel id of a host channel name; empty for a name the table lacks.</summary>
    public string GetChannelId(string name) =>
        name != null && _channelDict.TryGetValue(name, out var id) ? id : string.Empty;

    private void OnConfig(string text)
    {
        _isInit = true;
        if (Read(text, Now().Hour) is not { } config)
        {
            return;
        }

        IsRewardAdEnabled = config.Reward;
        IsBannerAdEnabled = config.Banner;
        IsFullAdEnabled = config.Full;
        IsInterAdEnabled = config.Inter;
        IsSplashAdEnabled = config.Splash;
        if (IsBannerAdEnabled)
        {
            AdManager.Instance.ShowBanner();
        }

        if (config.FullInterval > 0)
        {
            FullAdAutoPlayInterval = config.FullInterval;
            TimerManager.Instance.AddTimer(config.FullInterval, 0, config.FullInterval, AdManager.Instance.AutoPlayFullAd);
        }

        if (config.InterInterval > 0)
        {
            InterAdAutoPlayInterval = config.InterInterval;
            TimerManager.Instance.AddTimer(config.InterInterval, 0, config.InterInterval, AdManager.Instance.AutoPlayInterAd);
        }
    }

    /// <summary>
    /// What an answer says at this hour, each fault logged: null (every advert off) when it is no
    /// configuration at all; an interval of 0 plays that advert never by itself.
    /// </summary>
    internal static AdConfig? Read(string text, int hour)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        JsonElement adConfig;
        try
        {
            using var document = JsonText.Parse(text);
            if (!TryMember(document.RootElement, "data", out var data) || !TryMember(data, "adConfig", out adConfig))
            {
                Log.Error("ad configuration: the answer has no object data/adConfig; every advert stays off");
                return null;
            }

            adConfig = adConfig.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"ad configuration: the answer is not JSON ({e.Message}); every advert stays off");
            return null;
        }

        var config = new AdConfig(
            ReadSwitch(adConfig, "rewardSwitch", hour, "max", ",IsRewardAdEnabled:"),
            ReadSwitch(adConfig, "bannerSwitch", hour, "max:", ",IsBannerAdEnabled:"),
            ReadSwitch(adConfig, "fullSwitch", hour, "max:", ",IsFullAdEnabled:"),
            ReadSwitch(adConfig, "interSwitch", hour, "max:", ",IsInterAdEnabled:"),
            ReadSwitch(adConfig, "splashSwitch", hour, "max:", ",IsSplashAdEnabled:"),
            0,
            0);
        return ReadEventSwitch(adConfig) == 1 ? WithAutoPlay(config, adConfig) : config;
    }

    // "min,max": on exactly when min < hour <= max.
    private static bool ReadSwitch(JsonElement adConfig, string member, int hour, string maxLabel, string label)
    {
        if (!TryMember(adConfig, member, out var value) || value.ValueKind != JsonValueKind.String)
        {
            Log.Error($"ad configuration: {member} is missing or not a text; that advert stays off");
            return false;
        }

        var text = value.GetString()!;
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var min)
            || !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var max))
        {
            Log.Error($"ad configuration: {member} '{text}' is not two whole numbers separated by a comma; that advert stays off");
            return false;
        }

        var on = min < hour && hour <= max;
        Log.Debug(maxLabel + max.ToString(CultureInfo.InvariantCulture) + label + on);
        return on;
    }

    private static int ReadEventSwitch(JsonElement adConfig)
    {
        if (!TryMember(adConfig, "evntSwitch", out var value) || !TryInt(value, out var on))
        {
            Log.Error("ad configuration: evntSwitch is missing or not a whole number; no advert plays by itself");
            return 0;
        }

        return on;
    }

    private static AdConfig WithAutoPlay(AdConfig config, JsonElement adConfig)
    {
        if (!TryMember(adConfig, "tbAdEvents", out var events) || events.ValueKind != JsonValueKind.Array || events.GetArrayLength() < 2)
        {
            Log.Error("ad configuration: tbAdEvents does not hold two entries; no advert plays by itself");
            return config;
        }

        if (TryInterval(events[0], 0, out var full))
        {
            config = config with { FullInterval = full };
            Log.Debug("FullAdAutoPlayInterval:" + full.ToString(CultureInfo.InvariantCulture));
        }

        if (TryInterval(events[1], 1, out var inter))
        {
            config = config with { InterInterval = inter };
            Log.Debug("InterAdAutoPlayInterval:" + inter.ToString(CultureInfo.InvariantCulture));
        }

        return config;
    }

    // An interval of zero would show an advert every frame; only a positive number of seconds is taken,
    // and one below a minute (the server's real values are minutes) is raised to a minute.
    private static bool TryInterval(JsonElement entry, int index, out float seconds)
    {
        seconds = 0;
        if (!TryMember(entry, "dictValue", out var value) || !TryFloat(value, out seconds) || !float.IsFinite(seconds) || seconds <= 0)
        {
            Log.Error($"ad configuration: tbAdEvents[{index}].dictValue is missing or not a positive number of seconds; that advert does not play by itself");
            seconds = 0;
            return false;
        }

        if (seconds < MinAutoPlayInterval)
        {
            Log.Warning($"ad configuration: tbAdEvents[{index}].dictValue {seconds.ToString(CultureInfo.InvariantCulture)} s is below {MinAutoPlayInterval} s; {MinAutoPlayInterval} s is used");
            seconds = MinAutoPlayInterval;
        }

        return true;
    }

    private static bool TryMember(JsonElement element, string name, out JsonElement value)
    {
        value = default;
        return element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out value);
    }

    private static bool TryInt(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetInt32(out result),
            JsonValueKind.String => int.TryParse(value.GetString()!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result),
            _ => false,
        };
    }

    private static bool TryFloat(JsonElement value, out float result)
    {
        result = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetSingle(out result),
            JsonValueKind.String => float.TryParse(value.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out result),
            _ => false,
        };
    }
}

/// <summary>The advert switches at one hour and the auto-play intervals in seconds (0: none).</summary>
internal readonly record struct AdConfig(bool Reward, bool Banner, bool Full, bool Inter, bool Splash, float FullInterval, float InterInterval);
