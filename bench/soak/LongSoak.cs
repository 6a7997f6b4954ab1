using System.Diagnostics;
using System.Globalization;
using PepperSnake.Soak;

namespace PepperSnake.Bench;

/// <summary>
/// The long soak: random presses through the in-level screen spread over every shipped level (a
/// million by default), every rule of the state checked after each press, and the rate reported.
/// <c>dotnet run -c Release --project bench -- soak [--presses N] [--seed S]</c>.
/// </summary>
public static class LongSoak
{
    public const int DefaultPresses = 1_000_000;

    public static int Run(string[] args)
    {
        var presses = DefaultPresses;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = args[i] switch
            {
                "--presses" when i + 1 < args.Length => int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out presses) && presses > 0,
                "--seed" when i + 1 < args.Length => int.TryParse(args[++i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine("usage: soak [--presses N] [--seed S]");
                return 2;
            }
        }

        var levels = PressSoak.ShippedLevels();
        var total = Stopwatch.StartNew();
        long done = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            // The presses spread evenly; the first levels take the remainder.
            var share = presses / levels.Count + (i < presses % levels.Count ? 1 : 0);
            using var soak = new PressSoak();
            var report = soak.Run(levels[i], share, seed + levels[i]);
            done += report.Presses;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {report.Level,2}: {report.Presses} presses, {report.Wins} wins, {report.Losses} losses, {report.Undos} undos, {report.Resets} resets, {report.PressesPerSecond:0} presses/s"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {done} presses on {levels.Count} levels in {total.Elapsed.TotalSeconds:0.0} s ({done / total.Elapsed.TotalSeconds:0} presses/s), every state rule held"));
        return 0;
    }
}
