using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace PepperSnake.Desktop;

/// <summary>
/// The few calls of SDL2 that MonoGame does not pass on: the pointer as the display sees it (MonoGame's
/// mouse position stops following while a button is held under X11) and the clipboard. The library is
/// the one MonoGame ships and has loaded already. Also a message box, for what must be said without a window.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == Library && TryLoad(out var handle) ? handle : IntPtr.Zero;

    /// <summary>The SDL library MonoGame ships (beside the game, else where the system keeps it); false when there is none.</summary>
    public static bool TryLoad(out IntPtr handle)
    {
        var candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var file in candidates)
        {
            foreach (var at in new[] { Path.Combine(AppContext.BaseDirectory, file), file })
            {
                if (NativeLibrary.TryLoad(at, out handle))
                {
                    return true;
                }
            }
        }

        handle = IntPtr.Zero;
        return false;
    }

    /// <summary>The pointer relative to the window's client area, read from the display now; null when it cannot be read.</summary>
    public static (int X, int Y)? PointerInWindow(IntPtr window)
    {
        try
        {
            // SDL's own global state is a cache on X11 that stops while a button is held; the X server itself always knows.
            if (!(OperatingSystem.IsLinux() && X11Pointer.Query() is { } at))
            {
                SDL_GetGlobalMouseState(out var x, out var y);
                at = (x, y);
            }

            SDL_GetWindowPosition(window, out var wx, out var wy);
            return (at.X - wx, at.Y - wy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool SetClipboard(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        return SDL_SetClipboardText(bytes) == 0;
    }

    public static string? GetClipboard()
    {
        if (SDL_HasClipboardText() == 0)
        {
            return null;
        }

        var text = SDL_GetClipboardText();
        if (text == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            SDL_free(text);
        }
    }

    /// <summary>A plain information box with an OK button; false when SDL cannot show one.</summary>
    public static bool ShowMessage(string title, string text)
    {
        try
        {
            return SDL_ShowSimpleMessageBox(MessageBoxInformation, Encoding.UTF8.GetBytes(title + "\0"), Encoding.UTF8.GetBytes(text + "\0"), IntPtr.Zero) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const uint MessageBoxInformation = 0x40;

    [LibraryImport(Library)]
    private static partial int SDL_ShowSimpleMessageBox(uint flags, byte[] title, byte[] message, IntPtr window);

    [LibraryImport(Library)]
    private static partial uint SDL_GetGlobalMouseState(out int x, out int y);

    [LibraryImport(Library)]
    private static partial void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [LibraryImport(Library)]
    private static partial int SDL_SetClipboardText(byte[] text);

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial int SDL_HasClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);
}
