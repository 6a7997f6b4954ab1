using BenchmarkDotNet.Running;

namespace PepperSnake.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Figures that are distributions or long runs rather than one mean run outside BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "soak")
        {
            return LongSoak.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "agree")
        {
            return Agree.LongAgreement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "solver-limit")
        {
            return Limit.SolverLimit.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "fuzz")
        {
            return LongFuzz.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "hints")
        {
            Hints.HintTimings.Run(args[1..]);
            return 0;
        }

        // The item check and the difficulty score over every level (minutes each), timed whole.
        if (args.Length > 0 && args[0] is "items" or "difficulty")
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var code = PepperSnake.LevelTool.Program.Run(args, Console.Out, Console.Error);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{args[0]}: {watch.Elapsed.TotalSeconds:0} s"));
            return code;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, BenchConfig.Create());
        return 0;
    }
}
