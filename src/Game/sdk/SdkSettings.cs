using PepperSnake.Engine.Framework.Settings;

namespace TorvaneSdk;

/// <summary>Keys of the settings store that configure the host bridge.</summary>
public static class SdkSettings
{
    /// <summary>Base address of the ad-configuration server (absolute http/https); empty: no request, adverts off.</summary>
    public const string AdServerBaseUrl = "AdServerBaseUrl";

    /// <summary>The distribution channel the desktop host reports; empty by default.</summary>
    public const string ChannelName = "ChannelName";

    /// <summary>"Android", "IOS", "DouYin" or "Weixin" (or its number); Android by default.</summary>
    public const string Platform = "Platform";

    internal static Platform ReadPlatform(SettingManager? settings)
    {
        if (settings == null || !settings.HasSetting(Platform))
        {
            return TorvaneSdk.Platform.Android;
        }

        var text = settings.GetString(Platform).Trim();
        if (Enum.TryParse<Platform>(text, ignoreCase: true, out var platform) && Enum.IsDefined(platform))
        {
            return platform;
        }

        Log.Error($"settings: '{Platform}' is '{text}', not one of {string.Join(", ", Enum.GetNames<Platform>())}; using Android");
        return TorvaneSdk.Platform.Android;
    }
}
