using System.Runtime.InteropServices;

namespace PepperSnake.Desktop;

/// <summary>
/// Writes what `--version` and `--help` answer where the player can read it. The Windows build has
/// no console of its own, so there the text goes to the terminal the game was started from, to a
/// redirected output, or, started from Explorer, into a message box (SDL's).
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

        // Nowhere else to show it when that fails; the exit code still tells a script the game ran.
        Sdl.ShowMessage(title, text);
    }

    private static bool HasStandardOutput()
    {
        var handle = GetStdHandle(StdOutputHandle);
        return handle != IntPtr.Zero && handle != new IntPtr(-1);
    }

    private const int StdOutputHandle = -11;
    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
