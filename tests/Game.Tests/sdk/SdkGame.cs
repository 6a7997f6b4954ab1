using PepperSnake.Testing;
using TorvaneGames.Tests.Support;
using TorvaneSdk;

namespace TorvaneGames.Tests.sdk;

/// <summary>A booted game with a scripted host attached and the ad singletons fresh.</summary>
public sealed class SdkGame : IDisposable
{
    public SdkGame()
    {
        AdManager.ResetInstance();
        AdBackendManager.ResetInstance();
        Game = new BootedServices();
        AdManager.Instance.Attach(Host, Game.Host.Context.MainThread, GameEntry.Setting);
    }

    public BootedServices Game { get; }
    public ScriptedHost Host { get; } = new();
    public static AdManager Ads => AdManager.Instance;
    public static AdBackendManager Backend => AdBackendManager.Instance;

    /// <summary>Runs frames until the configuration is handled, waiting in real time for the server.</summary>
    public void InitBackend(string? baseUrl, int hour = 12)
    {
        if (baseUrl != null)
        {
            GameEntry.Setting.SetString(SdkSettings.AdServerBaseUrl, baseUrl);
        }

        Backend.Now = () => new DateTime(2025, 3, 1, hour, 30, 0, DateTimeKind.Local);
        Backend.InitBackend();
        Assert.True(OffThreadWait.StepUntil(Game.Host, () => Backend.IsInit), "the ad configuration never arrived");
    }

    /// <summary>Turns every advert on through a local server answering with <paramref name="answer"/>.</summary>
    public void ConfigureWith(string answer, int hour = 12)
    {
        using var server = new LocalHttpServer(200, answer);
        InitBackend(server.BaseUrl, hour);
    }

    public void Dispose()
    {
        Game.Dispose();
        AdManager.ResetInstance();
        AdBackendManager.ResetInstance();
    }
}
