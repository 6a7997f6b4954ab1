/*
 * Checks how ResourceUpdateComponent settles its resource mode, its version check address and its
 * game version from the settings, the build info text and a command line override. The tests build
 * the component by hand and call it directly, without running a start-up. The settings are reached
 * through GameEntry, so the booted services have to exist before a test body runs; xUnit makes a
 * new instance, and so new services, for each case.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

public sealed class ResourceUpdateComponentTests : IDisposable
{
    private readonly BootedServices _services = new();

    public void Dispose() => _services.Dispose();

    // requested mode, the two settings, the command line's address, the build's address -> mode and address in force.
    [Theory]
    [InlineData(ResourceMode.Package, "", "", null, "http://b/{0}", ResourceMode.Package, "http://b/{0}")]
    [InlineData(null, "", "", null, "", ResourceMode.Package, null)]
    [InlineData(null, "", "", null, "http://b/{0}", ResourceMode.Updatable, "http://b/{0}")]
    [InlineData(null, "", "http://s/{0}", null, "http://b/{0}", ResourceMode.Updatable, "http://s/{0}")]
    [InlineData(null, "", "http://s/{0}", "http://o/{0}", "http://b/{0}", ResourceMode.Updatable, "http://o/{0}")]
    [InlineData(null, "Package", "http://s/{0}", null, "", ResourceMode.Package, "http://s/{0}")]
    [InlineData(null, "updatable", "", null, "", ResourceMode.Updatable, null)]
    [InlineData(null, "sometimes", "", null, "", ResourceMode.Package, null)]
    public void The_mode_and_check_address_come_from_the_command_line_then_the_settings_then_the_build(
        ResourceMode? requested, string modeSetting, string urlSetting, string? urlOption, string buildUrl, ResourceMode mode, string? url)
    {
        GameEntry.Setting.SetString(ResourceUpdateComponent.ResourceModeSetting, modeSetting);
        GameEntry.Setting.SetString(ResourceUpdateComponent.CheckVersionUrlSetting, urlSetting);
        // ParseBuildInfo is not called here, so the build's address has to be found through
        // ChooseMode or CheckVersionUrl themselves. With no usable mode named, an address from any
        // source gives Updatable and none gives Package; a named mode is matched whatever its
        // case.
        var update = new ResourceUpdateComponent
        {
            CheckVersionUrlOverride = urlOption,
            m_BuildInfoTextAsset = $$"""{"InternalGameVersion": 1, "CheckVersionUrl": "{{buildUrl}}"}""",
        };

        Assert.Equal(mode, update.ChooseMode(requested));
        Assert.Equal(url, update.CheckVersionUrl);
    }

    /// <summary>
    /// A null version stands for the fallback to AppVersion.Current, expected both for an empty
    /// text and for an empty GameVersion field.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("{\"GameVersion\": \"\"}", null)]
    [InlineData("{\"GameVersion\": \"2.5-beta\"}", "2.5-beta")]
    public void The_game_version_is_the_build_infos_or_else_the_one_the_game_was_built_with(string buildInfo, string? version)
    {
        var update = new ResourceUpdateComponent { m_BuildInfoTextAsset = buildInfo };
        update.ParseBuildInfo();

        Assert.Equal(version ?? PepperSnake.Engine.Hosting.AppVersion.Current, update.GameVersion);
        // The pattern is anchored at the start only, so a suffix after the three numbers is
        // accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", PepperSnake.Engine.Hosting.AppVersion.Current);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/{0}/version.json", "http://127.0.0.1:9/WebGL/version.json")]
    [InlineData("https://cdn.example/v?platform={0}", "https://cdn.example/v?platform=WebGL")]
    [InlineData("ftp://127.0.0.1/{0}", null)]
    [InlineData("http://127.0.0.1/{1}", null)]
    [InlineData("/local/{0}", null)]
    public void The_check_address_takes_the_platform_path_and_must_be_absolute_http(string format, string? address)
    {
        var update = new ResourceUpdateComponent { CheckVersionUrlOverride = format };

        Assert.Equal(address, update.CheckAddress(out var refusal));
        // Exactly one of the two results is set: a refused address comes with a reason, an
        // accepted one without.
        Assert.Equal(address == null, refusal != null);
    }
}
