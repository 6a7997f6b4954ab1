namespace PepperSnake.Desktop;

public enum DesktopOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>Where the player's saves and logs live.</summary>
public static class DataFolder
{
    public const string AppName = "PepperSnake";
    public const string OverrideVariable = "PEPPERSNAKE_DATA_DIR";

    /// <summary>The data folder of this machine's user, honouring the option and the override variable.</summary>
    public static string Resolve(string? option) =>
        Resolve(option, Environment.GetEnvironmentVariable, CurrentOs, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The option wins over the variable, the variable over the platform's usual place.</summary>
    public static string Resolve(string? option, Func<string, string?> environment, DesktopOs os, string home)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        switch (os)
        {
            case DesktopOs.Windows:
                var appData = environment("APPDATA");
                return Path.Combine(string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppName);
            case DesktopOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", AppName);
            default:
                var xdg = environment("XDG_DATA_HOME");
                // XDG says a relative value is invalid and must be ignored.
                return Path.Combine(!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), AppName);
        }
    }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;
}
