using System.Diagnostics;
using CsCheck;
using PepperSnake.Engine.Core;

namespace PepperSnake.Fuzz;

/// <summary>
/// Runs the fuzz targets: a short seeded run that gives the same inputs every time (the tests), or a
/// long one for as long as asked that shrinks what it finds (the bench).
/// </summary>
public static class FuzzRun
{
    /// <summary>The seed corpus, one folder per target, copied beside the tests and the bench.</summary>
    public static string CorpusRoot => Path.Combine(AppContext.BaseDirectory, "fuzz-corpus");

    public static IReadOnlyList<byte[]> Seeds(string target) =>
        Directory.GetFiles(Path.Combine(CorpusRoot, target)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    /// <summary>
    /// Every seed as it is, then <paramref name="iterations"/> inputs made from the seeds, the same ones
    /// for the same <paramref name="seed"/>. A broken contract throws with the input and the CsCheck seed
    /// that makes it again (give it to the long run's --seed to shrink it).
    /// </summary>
    public static TimeSpan Short(FuzzTarget target, ulong seed, int iterations)
    {
        var clock = Stopwatch.StartNew();
        var seeds = Seeds(target.Name);
        foreach (var s in seeds)
        {
            target.Run(s);
        }

        var gen = Mutator.From(seeds);
        for (var i = 0; i < iterations; i++)
        {
            var pcg = new PCG(1, seed + (ulong)i);
            var again = pcg.ToString();
            var input = gen.Generate(pcg, null, out _);
            try
            {
                target.Run(input);
            }
            catch (FuzzFault e)
            {
                throw new FuzzFault($"{e.Message}\n  input: {Shown(input)}\n  again: bench -- fuzz --target {target.Name} --seed {again}");
            }
        }

        return clock.Elapsed;
    }

    /// <summary>Fuzzes for <paramref name="seconds"/> on every core; the failures it shrank, printed.</summary>
    public static int Long(FuzzTarget target, int seconds, string? seed, int threads)
    {
        var gen = Mutator.From(Seeds(target.Name));
        try
        {
            gen.Sample(target.Run, writeLine: line => Console.WriteLine($"{target.Name}: {line}"), seed: seed, iter: seed == null ? long.MaxValue : 1,
                time: seconds, threads: threads, print: Shown);
            return 0;
        }
        catch (Exception e)
        {
            Console.WriteLine($"{target.Name}: FAULT {e.Message}");
            return 1;
        }
    }

    /// <summary>An input for a message: its start as text, control characters escaped.</summary>
    public static string Shown(byte[] input)
    {
        var text = FuzzTarget.Text(input.Length > 300 ? input[..300] : input);
        return $"{input.Length} bytes: \"{Log.Escape(text).Replace("\n" + Log.ContinuationMark, "\\n")}\"{(input.Length > 300 ? "..." : string.Empty)}";
    }
}
