using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Desktop;

/// <summary>The console and file ends of the game's log.</summary>
public static class LogSinks
{
    public static string Format(LogLevel level, string message) =>
        $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";

    /// <summary>Warnings and errors to stderr, the rest to stdout.</summary>
    public static void Console(LogLevel level, string message)
    {
        var line = Format(level, message);
        if (level >= LogLevel.Warning)
        {
            System.Console.Error.WriteLine(line);
        }
        else
        {
            System.Console.Out.WriteLine(line);
        }
    }
}
