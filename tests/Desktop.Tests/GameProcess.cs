/*
 * Launches the game executable that lies beside the tests, with its output redirected. Run builds
 * on Start: it collects both streams, waits up to the limit and returns the exit code with the
 * text. Start hands over the live process, which its caller must end and dispose.
 */
using System.Diagnostics;

namespace PepperSnake.Desktop.Tests;

/// <summary>Runs the built game as a child process and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        using var p = Start(args, environment);
        // Both streams are drained while the game runs; a full pipe would block the child and turn
        // the wait into a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the whole tree also closes the pipes its children hold, so that
            // stderr.Result below can complete.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s; stderr: {stderr.Result}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PepperSnake.exe" : "PepperSnake");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Drops a value inherited from the test run; done before the loop, so one given by the
        // caller still counts.
        info.Environment.Remove("PEPPERSNAKE_DATA_DIR");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            // Null means unset: DISPLAY with null starts the game without the inherited display.
            if (v == null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }
}
