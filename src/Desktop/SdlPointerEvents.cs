using PepperSnake.Engine.Core;
using System.Runtime.InteropServices;

namespace PepperSnake.Desktop;

/// <summary>
/// The left mouse button's presses and releases as the window system delivers them. The mouse state
/// read once a frame misses a tap whose press and release both fall between two frames (a touchpad's
/// tap-to-click); these events keep it, as the key events keep a short key press.
/// </summary>
public static class SdlPointerEvents
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    private static readonly object Gate = new();
    private static readonly List<(bool Down, int X, int Y)> Pending = new();

    // Kept alive for as long as SDL may call it.
    private static EventFilter? _filter;

    /// <summary>Whether the events are being watched.</summary>
    public static bool Watching => _filter != null;

    /// <summary>Starts watching, once; false (and a warning) when SDL's watch cannot be reached.</summary>
    public static bool Start()
    {
        if (_filter != null)
        {
            return true;
        }

        try
        {
            if (Sdl.TryLoad(out var library) && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var export))
            {
                var filter = new EventFilter(OnEvent);
                Marshal.GetDelegateForFunctionPointer<AddEventWatch>(export)(filter, IntPtr.Zero);
                _filter = filter;
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Log.Warning($"mouse events: {e.Message}; a click shorter than a frame may be missed");
            return false;
        }

        Log.Warning("mouse events: SDL's event watch was not found; a click shorter than a frame may be missed");
        return false;
    }

    /// <summary>Moves the presses and releases that arrived since the last call into <paramref name="into"/>, in order.</summary>
    public static void Drain(List<(bool Down, int X, int Y)> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            lock (Gate)
            {
                // A window left unread for long (minimised) keeps only the latest presses.
                if (Pending.Count < 64)
                {
                    Pending.Add((type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
                }
            }
        }

        return 1;
    }
}
