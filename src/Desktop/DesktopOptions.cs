using System.Globalization;

namespace PepperSnake.Desktop;

/// <summary>The command line of the game.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }

    /// <summary>Run this many frames, then quit (smoke tests); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame here as PNG before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Print the count of frames and the median and 99th-percentile update and draw times on exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Debugging: enter this level as soon as the game has started, skipping the start screen.</summary>
    public int? Level { get; init; }

    /// <summary>Debugging: moves (U, D, L, R, '.' to wait) played in the entered level.</summary>
    public string? AutoPlay { get; init; }

    /// <summary>Where resources come from this run; null leaves it to the settings and the build info.</summary>
    public TorvaneGames.ResourceMode? ResourceMode { get; init; }

    /// <summary>The update server's check address ({0} for the platform path); implies the updatable mode.</summary>
    public string? CheckVersionUrl { get; init; }

    /// <summary>Debugging: screens opened, in order, once the game has started (over the entered level with --level).</summary>
    public IReadOnlyList<string> Screens { get; init; } = [];

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window's size at start, in pixels; null keeps the usual one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Print the version and quit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Print the player's options and quit.</summary>
    public bool ShowHelp { get; init; }

    public const int MinWindowWidth = WindowPlacement.MinWidth;
    public const int MinWindowHeight = WindowPlacement.MinHeight;
    public const int MaxWindowSide = 16384;

    /// <summary>The options a player may use, as --help lists them; the debugging ones stay out of it (see the README).</summary>
    public static readonly (string Option, string Meaning)[] PlayerOptions =
    {
        ("--data-dir DIR", "keep saves and logs in DIR (also the variable " + DataFolder.OverrideVariable + ")"),
        ("--fullscreen", "start in fullscreen (F11 or Alt+Enter switches back)"),
        ("--window-size WxH", "start with a window of W by H pixels, for example 1600x900"),
        ("--resources package|updatable", "use the shipped content only, or bring it up to date from the update server first"),
        ("--check-version-url URL", "the update server's version address, {0} for the platform (implies --resources updatable)"),
        ("--version", "print the version and quit"),
        ("--help", "print this list and quit"),
    };

    public const string Usage = "usage: PepperSnake [--data-dir DIR] [--fullscreen] [--window-size WxH] [--resources package|updatable] [--check-version-url URL] [--version] [--help]";

    /// <summary>What --help prints: the usage line and one line per player option.</summary>
    public static string Help()
    {
        var width = PlayerOptions.Max(o => o.Option.Length) + 2;
        var lines = PlayerOptions.Select(o => "  " + o.Option.PadRight(width) + o.Meaning);
        return string.Join(Environment.NewLine, [$"Pepper Snake {PepperSnake.Engine.Hosting.AppVersion.Current}", Usage, "", .. lines]);
    }

    /// <summary>Parses the arguments; an error message in place of options when they are wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        return (null, "--data-dir needs a folder");
                    }

                    o = o with { DataDir = dir };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        return (null, "--frames needs a whole number above 0");
                    }

                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    o = o with { Screenshot = file };
                    break;
                case "--level":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                    {
                        return (null, "--level needs a level number from 1");
                    }

                    o = o with { Level = level };
                    break;
                case "--autoplay":
                    var moves = Value();
                    if (moves == null)
                    {
                        return (null, "--autoplay needs a list of moves such as RRDL");
                    }

                    o = o with { AutoPlay = moves };
                    break;
                case "--resources":
                    var mode = Value();
                    if (mode is not ("package" or "updatable"))
                    {
                        return (null, "--resources needs package or updatable");
                    }

                    o = o with { ResourceMode = mode == "package" ? TorvaneGames.ResourceMode.Package : TorvaneGames.ResourceMode.Updatable };
                    break;
                case "--check-version-url":
                    var url = Value();
                    if (PepperSnake.Engine.Framework.Web.WebSafety.CheckAddress(url?.Replace("{0}", TorvaneGames.ResourceUpdateComponent.PlatformPath), out _) is { } refusal)
                    {
                        return (null, $"--check-version-url needs an absolute http or https address: {refusal}");
                    }

                    o = o with { CheckVersionUrl = url };
                    break;
                case "--screen":
                    var names = Value()?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (names is not { Length: > 0 } || !names.All(n => n.All(c => char.IsAsciiLetterOrDigit(c) || c is '=' or '-')))
                    {
                        return (null, "--screen needs screen names such as SettingUI or StrengthUI,ModuleBagPanel");
                    }

                    o = o with { Screens = names };
                    break;
                case "--frame-stats":
                    o = o with { FrameStats = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--window-size":
                    if (ParseSize(Value()) is not { } size)
                    {
                        return (null, $"--window-size needs a size such as 1600x900, from {MinWindowWidth}x{MinWindowHeight}");
                    }

                    o = o with { WindowSize = size };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "-h" or "--help":
                    o = o with { ShowHelp = true };
                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }

        if (o.CheckVersionUrl != null && o.ResourceMode == null)
        {
            o = o with { ResourceMode = TorvaneGames.ResourceMode.Updatable };
        }

        if (o.AutoPlay != null && o.Level == null)
        {
            return (null, "--autoplay needs --level");
        }

        if (o.Level != null && TorvaneGames.AutoPlay.Create(o.Level.Value, o.AutoPlay).Error is { } bad)
        {
            return (null, "--autoplay: " + bad);
        }

        return (o, null);
    }

    private static (int, int)? ParseSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
        {
            return null;
        }

        return (w, h);
    }
}
