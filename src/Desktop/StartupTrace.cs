using System.Diagnostics;

namespace PepperSnake.Desktop;

/// <summary>
/// With PEPPERSNAKE_STARTUP_TRACE=1 set, each step of start-up prints the milliseconds since the
/// process started, so the time before the first drawn start screen can be taken apart.
/// </summary>
public static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("PEPPERSNAKE_STARTUP_TRACE") == "1";
    private static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (Enabled)
        {
            Console.Out.WriteLine($"startup {(DateTime.Now - ProcessStart).TotalMilliseconds,7:0.0} ms  {step}");
        }
    }

    /// <summary>Where the resident memory is: the managed heap against the rest, and the peak.</summary>
    public static void Memory(string step)
    {
        if (!Enabled)
        {
            return;
        }

        var status = OperatingSystem.IsLinux() ? File.ReadAllLines("/proc/self/status") : [];
        string Field(string name) => status.FirstOrDefault(l => l.StartsWith(name + ":"))?.Split(':')[1].Trim() ?? "?";
        var gc = GC.GetGCMemoryInfo();
        Console.Out.WriteLine($"memory  {step}: RSS {Field("VmRSS")} (anonymous {Field("RssAnon")}, files {Field("RssFile")}), peak {Field("VmHWM")}; "
            + $"managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections; "
            + $"{MonoGameRenderer.TextureCount} pictures, {MonoGameRenderer.TextureBytes / 1048576.0:0.0} MB of pixels; "
            + $"{MonoGameFont.Atlases.Pages} glyph atlases, {MonoGameFont.Atlases.Bytes / 1048576.0:0.0} MB");
    }
}
