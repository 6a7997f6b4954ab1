using BenchmarkDotNet.Running;

namespace PepperSnake.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Figures that are distributions rather than one mean run outside BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "hints")
        {
            Hints.HintTimings.Run(args[1..]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, BenchConfig.Create());
    }
}
