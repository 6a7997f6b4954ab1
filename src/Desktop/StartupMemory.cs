/*
 * Prints one line of memory figures for a named step, combining the process status on Linux, the
 * garbage collector's counters and the texture and glyph atlas totals.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Desktop;

/// <summary>With the start-up trace on, where the resident memory is: the managed heap against the rest, and the peak.</summary>
public static class StartupMemory
{
    public static void Report(string step)
    {
        if (!StartupTrace.Enabled)
        {
            return;
        }

        var status = OperatingSystem.IsLinux() ? File.ReadAllLines("/proc/self/status") : [];
        // Off Linux the array is empty, so each field prints "?"; a line "VmRSS:   5120 kB" gives
        // "5120 kB".
        string Field(string name) => status.FirstOrDefault(l => l.StartsWith(name + ":"))?.Split(':')[1].Trim() ?? "?";
        var gc = GC.GetGCMemoryInfo();
        // Passing false reads the heap size without forcing a collection, which would alter the
        // counts printed beside it.
        Console.Out.WriteLine($"memory  {step}: RSS {Field("VmRSS")} (anonymous {Field("RssAnon")}, files {Field("RssFile")}), peak {Field("VmHWM")}; "
            + $"managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections; "
            + $"{MonoGameRenderer.TextureCount} pictures, {MonoGameRenderer.TextureBytes / 1048576.0:0.0} MB of pixels; "
            + $"{MonoGameFont.Atlases.Pages} glyph atlases, {MonoGameFont.Atlases.Bytes / 1048576.0:0.0} MB");
    }
}
