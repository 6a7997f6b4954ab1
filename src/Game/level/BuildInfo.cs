namespace TorvaneGames;

/// <summary>The build's version and its download addresses.</summary>
public sealed class BuildInfo
{
    public string? GameVersion { get; set; }
    public int InternalGameVersion { get; set; }

    /// <summary>A format with {0} for the platform path.</summary>
    public string? CheckVersionUrl { get; set; }

    public string? WindowsAppUrl { get; set; }
    public string? MacOSAppUrl { get; set; }
    public string? IOSAppUrl { get; set; }
    public string? AndroidAppUrl { get; set; }
}
