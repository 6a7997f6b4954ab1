namespace PepperSnake.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, on a machine without a display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "no display: DISPLAY is not set (run the tests under xvfb-run to open the window)";
        }
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test of what happens without a display; it needs Linux, where the display is a variable.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux finds its display through DISPLAY";
        }
    }
}
