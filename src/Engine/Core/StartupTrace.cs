using System.Diagnostics;

namespace PepperSnake.Engine.Core;

/// <summary>
/// With PEPPERSNAKE_STARTUP_TRACE=1 set, each step of start-up prints the milliseconds since the
/// process started, so the time before the first drawn start screen can be taken apart.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("PEPPERSNAKE_STARTUP_TRACE") == "1";
    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (Enabled)
        {
            Console.Out.WriteLine($"startup {(DateTime.Now - ProcessStart).TotalMilliseconds,7:0.0} ms  {step}  (so far: collector pauses {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms, "
                + $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0.0} ms)");
        }
    }
}
