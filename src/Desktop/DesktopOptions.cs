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

    /// <summary>The window's size for this run, in place of the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Start full screen for this run.</summary>
    public bool FullScreen { get; init; }

    public const string Usage = "usage: PepperSnake [--data-dir DIR] [--frames N] [--screenshot FILE.png] [--frame-stats] [--window WxH] [--fullscreen] [--level N [--autoplay MOVES]]";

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
                case "--window":
                    if (!WindowPlacement.TryParseSize(Value(), out var w, out var h))
                    {
                        return (null, $"--window needs a size such as 1280x720, at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight}");
                    }

                    o = o with { WindowSize = (w, h) };
                    break;
                case "--fullscreen":
                    o = o with { FullScreen = true };
                    break;
                case "--frame-stats":
                    o = o with { FrameStats = true };
                    break;
                case "-h" or "--help":
                    return (null, Usage);
                default:
                    return (null, $"unknown option '{arg}'");
            }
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
}
