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

/// <summary>
/// The exclusive hold one running copy of the game has on its data folder: the file "game.lock",
/// open without sharing for as long as the copy runs (the system lets go of it when the process ends,
/// however it ends). A second copy cannot take it and runs read-only.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock, or null. <paramref name="holder"/> is set when another copy holds it; it stays null when the folder itself cannot be used
    /// (then nobody can save there and the game says so at its first save).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? holder)
    {
        holder = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PepperSnake.Engine.Core.Log.Error($"the data folder {folder} cannot be used: {e.Message}");
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush(true);
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            holder = ReadHolder(path);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            PepperSnake.Engine.Core.Log.Error($"the data folder lock {path} cannot be opened: {e.Message}");
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();

    // The holder's process id is in the file for a person to read; this process cannot open it while it is held.
    private static string ReadHolder(string path) => $"another process; see {path}";
}
