namespace TorvaneGames;

/// <summary>The build's version and its download addresses (Assets/BuildInfo.txt beside the binaries).</summary>
public sealed class BuildInfo
{
    /// <summary>Where the build's own description ships; outside the updatable content, so no update can change it.</summary>
    public const string Location = "Assets/BuildInfo.txt";

    /// <summary>The version players see; empty in the file means the version the game was built with.</summary>
    public string? GameVersion { get; set; }

    public int InternalGameVersion { get; set; }

    /// <summary>A format with {0} for the platform path; empty keeps the game on its shipped content.</summary>
    public string? CheckVersionUrl { get; set; }

    public string? WindowsAppUrl { get; set; }
    public string? MacOSAppUrl { get; set; }
    public string? IOSAppUrl { get; set; }
    public string? AndroidAppUrl { get; set; }

    /// <summary>Where Linux players get a new build.</summary>
    public string? LinuxAppUrl { get; set; }

    /// <summary>The game's version as built (one place sets it for every assembly).</summary>
    public static string AssemblyVersion => PepperSnake.Engine.Hosting.AppVersion.Read(typeof(BuildInfo).Assembly);

    /// <summary>The address of a new build for the machine the game runs on.</summary>
    public string? AppUrl =>
        OperatingSystem.IsWindows() ? WindowsAppUrl
        : OperatingSystem.IsMacOS() ? MacOSAppUrl
        : OperatingSystem.IsIOS() ? IOSAppUrl
        : OperatingSystem.IsAndroid() ? AndroidAppUrl
        : LinuxAppUrl;
}
