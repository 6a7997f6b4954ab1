using System.Runtime.InteropServices;

namespace PepperSnake.Desktop;

/// <summary>Where the X server has the pointer, over a connection of its own (opened once; none without X).</summary>
internal static partial class X11Pointer
{
    private const string Library = "libX11.so.6";
    // Opening the connection takes a few milliseconds; OpenAhead lets another core do it while the window opens.
    private static readonly Lazy<IntPtr> s_display = new(Open);

    /// <summary>Opens the connection on another core, so the first pointer query does not wait for it.</summary>
    public static void OpenAhead()
    {
        if (OperatingSystem.IsLinux())
        {
            Task.Run(() => s_display.Value);
        }
    }

    private static IntPtr Open()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    public static (int X, int Y)? Query()
    {
        var display = s_display.Value;
        if (display == IntPtr.Zero)
        {
            return null;
        }

        var root = XDefaultRootWindow(display);
        return XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _) != 0 ? (x, y) : null;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
