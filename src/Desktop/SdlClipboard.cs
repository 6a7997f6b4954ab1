/*
 * Passes clipboard reads and writes to SDL and turns a missing library or entry point into a
 * logged warning plus null or false, so callers need no catch for those two; other exceptions
 * still reach them.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;

namespace PepperSnake.Desktop;

/// <summary>The system clipboard through SDL; a failure is logged and reads as an empty clipboard.</summary>
public sealed class SdlClipboard : IClipboard
{
    public string? GetText()
    {
        try
        {
            return Sdl.GetClipboard();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"the clipboard cannot be read: {e.Message}");
            return null;
        }
    }

    public bool SetText(string text)
    {
        try
        {
            if (Sdl.SetClipboard(text))
            {
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"the clipboard cannot be written: {e.Message}");
            return false;
        }

        // Reached only when the SDL call itself returned false; the catch above returns after its
        // own warning.
        Log.Warning("the clipboard cannot be written");
        return false;
    }
}
