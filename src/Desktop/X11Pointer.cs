using System.Runtime.InteropServices;

namespace PepperSnake.Desktop;

/// <summary>Where the X server has the pointer, over a connection of its own (opened once; none without X).</summary>
internal static partial class X11Pointer
{
    private const string Library = "libX11.so.6";
    private static IntPtr s_display;
    private static bool s_tried;

    public static (int X, int Y)? Query()
    {
        if (!s_tried)
        {
            s_tried = true;
            try
            {
                s_display = XOpenDisplay(IntPtr.Zero);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_display = IntPtr.Zero;
            }
        }

        if (s_display == IntPtr.Zero)
        {
            return null;
        }

        var root = XDefaultRootWindow(s_display);
        return XQueryPointer(s_display, root, out _, out _, out var x, out var y, out _, out _, out _) != 0 ? (x, y) : null;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
