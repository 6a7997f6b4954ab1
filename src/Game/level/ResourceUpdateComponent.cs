using System.Text.Json;
using PepperSnake.Engine.Framework.Web;

namespace TorvaneGames;

/// <summary>The steps of the updatable start-up, as the start-up screen names them.</summary>
public enum UpdateStep
{
    CheckVersion = 0,
    UpdateVersion = 1,
    VerifyResources = 2,
    CheckResources = 3,
    UpdateResources = 4,
    Preload = 5,
}

/// <summary>Why the updatable start-up stopped; None while it goes on.</summary>
public enum UpdateFailure
{
    None = 0,

    /// <summary>No usable check address, no answer, or an answer that is not a version description.</summary>
    VersionRequest = 1,

    /// <summary>The server asks for a newer build of the game.</summary>
    ForceUpdate = 2,

    VersionList = 3,
    Resources = 4,

    /// <summary>The machine is on a carrier data network; nothing is fetched there.</summary>
    CarrierNetwork = 5,
}

/// <summary>The build description, the default dictionary, and the state of the updatable start-up.</summary>
public sealed class ResourceUpdateComponent
{
    /// <summary>The platform path put into the check address.</summary>
    public const string PlatformPath = "WebGL";

    /// <summary>The settings that choose the resource mode ("Package" or "Updatable") and the check address.</summary>
    public const string ResourceModeSetting = "ResourceMode";

    public const string CheckVersionUrlSetting = "CheckVersionUrl";

    /// <summary>BuildInfo as JSON text, or null when the build has none.</summary>
    public string? m_BuildInfoTextAsset;

    /// <summary>The default localisation dictionary as XML text, or null.</summary>
    public string? m_DefaultDictionaryTextAsset;

    private BuildInfo? m_BuildInfo;
    private Type? _choice;

    public BuildInfo? BuildInfo => m_BuildInfo;

    /// <summary>A check address given on the command line; wins over the setting and the build's.</summary>
    public string? CheckVersionUrlOverride { get; set; }

    /// <summary>
    /// Another copy of the game owns the data folder: the installed content is verified and used as it
    /// is; nothing is asked of the server and nothing is written.
    /// </summary>
    public bool InstalledOnly { get; set; }

    /// <summary>Whether the machine is on a carrier data network; a desktop never is.</summary>
    public Func<bool> IsCarrierDataNetwork { get; set; } = () => false;

    public UpdateStep Step { get; internal set; }
    public UpdateFailure Failure { get; private set; }

    /// <summary>What went wrong, for the log and the curious; the screen shows the words of <see cref="Failure"/>.</summary>
    public string FailureDetail { get; private set; } = string.Empty;

    /// <summary>The version the server asks for, on a forced update.</summary>
    public string LatestGameVersion { get; internal set; } = string.Empty;

    /// <summary>Whether the content installed before this start read back whole; null until verified.</summary>
    public bool? InstalledVerified => GameEntry.Resource.Updater.InstalledVerified;

    public int UpdateFileCount { get; internal set; }
    public int UpdatedFileCount { get; internal set; }
    public long UpdateTotalLength { get; internal set; }

    /// <summary>Bytes fetched so far of the files still running and the ones done.</summary>
    public long UpdatedLength { get; internal set; }

    /// <summary>The check address in force: command line, then setting, then the build's; null when none is set.</summary>
    public string? CheckVersionUrl
    {
        get
        {
            var setting = GameEntry.Setting?.GetString(CheckVersionUrlSetting, string.Empty);
            var url = !string.IsNullOrWhiteSpace(CheckVersionUrlOverride) ? CheckVersionUrlOverride
                : !string.IsNullOrWhiteSpace(setting) ? setting
                : m_BuildInfo?.CheckVersionUrl;
            return string.IsNullOrWhiteSpace(url) ? null : url.Trim();
        }
    }

    /// <summary>The version players see: the build description's, else the version the game was built with.</summary>
    public string GameVersion => string.IsNullOrWhiteSpace(m_BuildInfo?.GameVersion) ? BuildInfo.AssemblyVersion : m_BuildInfo.GameVersion!;

    /// <summary>Reads <see cref="m_BuildInfoTextAsset"/>; absent or unreadable text leaves no BuildInfo.</summary>
    public void ParseBuildInfo()
    {
        m_BuildInfo = null;
        if (string.IsNullOrEmpty(m_BuildInfoTextAsset))
        {
            return;
        }

        try
        {
            m_BuildInfo = JsonSerializer.Deserialize<BuildInfo>(m_BuildInfoTextAsset);
        }
        catch (JsonException e)
        {
            Log.Error($"start-up: the build info is not valid JSON ({e.Message}); going on without it");
        }
    }

    /// <summary>
    /// The resource mode for this start: <paramref name="requested"/> when given, else the
    /// "ResourceMode" setting, else updatable exactly when a check address is known.
    /// </summary>
    public ResourceMode ChooseMode(ResourceMode? requested)
    {
        // The launch reads the build description too; the mode is chosen before it runs.
        if (m_BuildInfo == null)
        {
            ParseBuildInfo();
        }

        if (requested is { } mode)
        {
            return mode;
        }

        var setting = GameEntry.Setting?.GetString(ResourceModeSetting, string.Empty) ?? string.Empty;
        if (Enum.TryParse<ResourceMode>(setting, ignoreCase: true, out var stored) && Enum.IsDefined(stored))
        {
            return stored;
        }

        if (setting.Length > 0)
        {
            Log.Warning($"start-up: the setting {ResourceModeSetting} '{setting}' is neither Package nor Updatable; ignored");
        }

        if (!string.IsNullOrWhiteSpace(CheckVersionUrlOverride))
        {
            return ResourceMode.Updatable;
        }

        return CheckVersionUrl != null ? ResourceMode.Updatable : ResourceMode.Package;
    }

    /// <summary>Stops the start-up with a reason; the screen offers a retry, and the installed content when it verifies.</summary>
    internal void Fail(UpdateFailure failure, string detail)
    {
        Failure = failure;
        FailureDetail = detail;
        Log.Error($"start-up: {failure}: {detail}");
        // The screen offers the installed content only once it has read back whole.
        if (InstalledVerified == null)
        {
            GameEntry.Resource.VerifyResources(_ => { });
        }
    }

    /// <summary>The player asks to run the updatable start-up again.</summary>
    public void Retry()
    {
        if (Failure != UpdateFailure.None)
        {
            _choice = typeof(ProcedureCheckVersion);
        }
    }

    /// <summary>The player asks to play with what is installed; only once it has verified.</summary>
    public void PlayInstalled()
    {
        if (Failure != UpdateFailure.None && InstalledVerified == true)
        {
            _choice = typeof(ProcedurePreload);
        }
    }

    /// <summary>The procedure the player chose after a failure, once; null while none was chosen.</summary>
    internal Type? TakeChoice()
    {
        var choice = _choice;
        _choice = null;
        if (choice != null)
        {
            Failure = UpdateFailure.None;
            FailureDetail = string.Empty;
        }

        return choice;
    }

    internal void ResetProgress(int files, long total)
    {
        UpdateFileCount = files;
        UpdateTotalLength = total;
        UpdatedFileCount = 0;
        UpdatedLength = 0;
    }

    /// <summary>The check address with the platform path, or null and the reason when it cannot be requested.</summary>
    internal string? CheckAddress(out string? refusal)
    {
        var format = CheckVersionUrl;
        if (format == null)
        {
            refusal = "no check address is set (the build info, the setting CheckVersionUrl or --check-version-url)";
            return null;
        }

        string url;
        try
        {
            url = string.Format(format, PlatformPath);
        }
        catch (FormatException)
        {
            refusal = $"the check address '{format}' is not a format with one placeholder {{0}}";
            return null;
        }

        refusal = WebSafety.CheckAddress(url, out _);
        return refusal == null ? url : null;
    }
}
