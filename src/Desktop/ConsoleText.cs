using System.Runtime.InteropServices;

namespace PepperSnake.Desktop;

/// <summary>
/// Writes what `--version` and `--help` answer where the player can read it. The Windows build has
/// no console of its own, so there the text goes to the terminal the game was started from, to a
/// redirected output, or, started from Explorer, into a message box.
/// </summary>
public static class ConsoleText
{
    public static void Write(string text, string title)
    {
        if (!OperatingSystem.IsWindows() || HasStandardOutput())
        {
            Console.Out.WriteLine(text);
            return;
        }

        if (AttachConsole(AttachParentProcess))
        {
            using var console = new StreamWriter(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
            // The prompt came back when the game started; a blank line keeps the answer off it.
            console.WriteLine();
            console.WriteLine(text);
            return;
        }

        ShowMessageBox(title, text);
    }

    private static bool HasStandardOutput()
    {
        var handle = GetStdHandle(StdOutputHandle);
        return handle != IntPtr.Zero && handle != new IntPtr(-1);
    }

    private static void ShowMessageBox(string title, string text)
    {
        try
        {
            SDL_ShowSimpleMessageBox(MessageBoxInformation, title, text, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nowhere left to show it; the exit code still tells a script the game ran.
        }
    }

    private const int StdOutputHandle = -11;
    private const int AttachParentProcess = -1;
    private const uint MessageBoxInformation = 0x40;

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_ShowSimpleMessageBox(uint flags,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);
}
