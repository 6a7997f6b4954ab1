/*
 * Runs the chosen fuzz targets one after another and turns their results into an exit code.
 * Options come as name and value pairs; without --target every target runs. The code is 0 when
 * nothing broke, 1 when a target did, and 2 for an unknown option.
 */
using PepperSnake.Fuzz;

namespace PepperSnake.Bench;

/// <summary>`fuzz [--seconds N] [--target NAME] [--seed S] [--threads N]`: every reader of outside input, for as long as asked.</summary>
public static class LongFuzz
{
    public static int Run(string[] args)
    {
        var seconds = 60;
        string? only = null;
        string? seed = null;
        var threads = Environment.ProcessorCount;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds":
                    seconds = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--target":
                    only = args[i + 1];
                    break;
                case "--seed":
                    seed = args[i + 1];
                    break;
                case "--threads":
                    threads = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"fuzz: unknown option {args[i]}");
                    return 2;
            }
        }

        // The time is spent per target, so the whole run lasts about the number of targets times
        // the seconds: five targets at 60 s take some five minutes.
        var targets = only == null ? FuzzTarget.All : new[] { FuzzTarget.Named(only) };
        Console.WriteLine($"fuzz: {targets.Length} targets, {seconds} s each on {threads} threads");
        var faults = 0;
        foreach (var target in targets)
        {
            // The seed goes on as given, null when none was asked for.
            faults += FuzzRun.Long(target, seconds, seed, threads);
        }

        Console.WriteLine(faults == 0 ? "fuzz: no contract broken" : $"fuzz: {faults} targets broke their contract");
        return faults == 0 ? 0 : 1;
    }
}
