/*
 * Measures the solver's speed against a hash-table probe that serves as its upper bound. For each
 * level, Run solves once to learn the state count, has ChildKeys collect that many states' worth
 * of keys, then repeats the tool, warm and probe timings and prints their spread. Levels starts
 * the level tool as a child process for the solve, validate and explore figures, while Warm and
 * Probe work in this process. Warm and Levels also leave side results in static fields, which Run
 * must read before a later call changes them.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using System.Numerics;
using System.Text.Json.Nodes;
using TorvaneGames;
using TorvaneGames.RuleCore;
using TorvaneGames.Testing;

namespace PepperSnake.Bench.Limit;

/// <summary>
/// The search beside the limit of the machine, in one run: per level the level tool's own solve (a fresh
/// process, so start-up and compilation count) on one core and on all, the search warm in this process,
/// and a probe doing only the work a state cannot avoid (copy its key, hash it, insert it into an
/// open-addressed table with the bytes inline) over the level's real child keys; then the wall time of
/// `levels validate`, the hint timings and, with --explore, the whole walk of the last level.
/// Arguments: [--levels 20,40,50,60] [--runs 3] [--cores N] [--explore] [--hints N] [--no-validate].
/// </summary>
public static class SolverLimit
{
    public static int Run(string[] args)
    {
        var levels = new[] { 20, 40, 50, 60 };
        var runs = 3;
        var explore = false;
        var validate = true;
        var hints = 0;
        var all = Environment.ProcessorCount;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels": levels = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--cores": all = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--explore": explore = true; break;
                case "--no-validate": validate = false; break;
                case "--hints": hints = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"solver-limit: unknown argument {args[i]}"); return 2;
            }
        }

        Console.WriteLine($"load {Load()}, {Environment.ProcessorCount} cores; M states/s as min / median of {runs} runs");
        foreach (var level in levels)
        {
            var start = ShippedBoards.Start(level);
            // This untimed solve fixes the state count that ChildKeys works up to. It has the same
            // limit of 3,000,000 states as Warm, so both cover the same search.
            var states = Search.Solve(start, new SearchOptions { MaxStates = 3_000_000, Threads = 1 }).States;
            var keys = ChildKeys(start, states);
            var one = new List<double>();
            var many = new List<double>();
            var warm = new List<double>();
            var warmAll = new List<double>();
            var probe = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                // Taken in turns, so that a change of load touches all alike.
                one.Add(Tool(level, 1));
                many.Add(Tool(level, all));
                warm.Add(Warm(start, 1));
                // Copied here because the next Warm call, on all cores, overwrites both fields,
                // and the line printed below is about one core.
                var (bytes, full) = (s_bytesPerState, s_fullCollections);
                warmAll.Add(Warm(start, all));
                probe.Add(Probe(keys));
                if (r == runs - 1)
                {
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}: warm one core allocates {1:0} B a state, {2} full collections", level, bytes, full));
                }
            }

            // Rates are shown in millions, but the last figure is a plain ratio of medians: 2 M
            // states/s from the tool against 8 M from the probe prints 25%.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level {0} ({1} states, {2:0.00} child keys a state): levels solve one core {3}, {4} cores {5}; warm one core {6}, {4} cores {7}; probe {8}; one core at {9:0%} of the probe",
                level, states, keys.Count / (double)states, Figure(one), all, Figure(many), Figure(warm), Figure(warmAll), Figure(probe), Median(one) / Median(probe)));
        }

        if (validate)
        {
            var seconds = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                var watch = Stopwatch.StartNew();
                var (code, _) = Levels("validate");
                seconds.Add(watch.Elapsed.TotalSeconds);
                if (code != 0)
                {
                    Console.WriteLine($"validate failed (exit code {code})");
                }
            }

            // Once sorted, index 0 is the fastest run and Count / 2 the median; for an even count
            // that is the upper of the middle two, so four runs give the third.
            seconds.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "levels validate, every level: {0:0.0} / {1:0.0} s", seconds[0], seconds[seconds.Count / 2]));
        }

        if (explore)
        {
            // The last level in the list given by --levels, which is 60 by default.
            var level = levels[^1];
            var watch = Stopwatch.StartNew();
            var (code, output) = Levels($"explore --level {level} --max-states 100000000 --json", peak: true);
            var json = JsonNode.Parse(output.Split('\n')[0])!;
            var positions = (long)json["states"]!;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "levels explore --level {0}: {1} positions in {2:0.0} s, peak {3:0} MB, {4:0} B a position (exit code {5})",
                level, positions, watch.Elapsed.TotalSeconds, s_peak / 1e6, s_peak / (double)positions, code));
        }

        if (hints > 0)
        {
            Hints.HintTimings.Run(new[] { hints.ToString(CultureInfo.InvariantCulture) });
        }

        return 0;
    }

    /// <summary>
    /// Highest working set in bytes seen by a Levels call with peak on; only the explore step asks
    /// for it.
    /// </summary>
    private static long s_peak;

    private static string Figure(List<double> rates)
    {
        var sorted = rates.Order().ToList();
        return string.Format(CultureInfo.InvariantCulture, "{0:0.00} / {1:0.00}", sorted[0] / 1e6, sorted[sorted.Count / 2] / 1e6);
    }

    private static double Median(List<double> rates) => rates.Order().ElementAt(rates.Count / 2);

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    // The level tool's figure: states per second of its own solve, in a process of its own.
    private static double Tool(int level, int threads)
    {
        var (_, output) = Levels($"--threads {threads} solve --level {level} --json");
        return (double)JsonNode.Parse(output)!["statesPerSecond"]!;
    }

    private static (int Code, string Output) Levels(string arguments, bool peak = false)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "levels"), arguments)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        // Reading starts before the wait: a child that fills the output pipe would otherwise block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        // Waits in 50 ms slices so that the child's peak can be sampled while it is still alive.
        while (!process.WaitForExit(50))
        {
            if (peak)
            {
                // The child may exit between the wait and the sample, and its figures are then
                // gone; the last sample taken stands.
                try
                {
                    process.Refresh();
                    s_peak = Math.Max(s_peak, process.PeakWorkingSet64);
                }
                catch (InvalidOperationException)
                {
                }
            }
        }

        return (process.ExitCode, output.Result);
    }

    private static double Warm(Board start, int threads)
    {
        // The total covers allocations on every thread, which a solve on several threads needs;
        // generation 2 collections are the full ones.
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var collections = GC.CollectionCount(2);
        var result = Search.Solve(start, new SearchOptions { MaxStates = 3_000_000, Threads = threads });
        s_bytesPerState = (GC.GetTotalAllocatedBytes(precise: true) - bytes) / (double)result.States;
        s_fullCollections = GC.CollectionCount(2) - collections;
        return result.StatesPerSecond;
    }

    private static double s_bytesPerState;
    private static int s_fullCollections;

    // The keys of every child still in play, in the order a plain search meets them, up to its states.
    private static List<byte[]> ChildKeys(Board start, int states)
    {
        var keys = new List<byte[]>();
        var seen = new HashSet<StateKey> { start.Key() };
        var frontier = new List<Board> { start };
        // Goes breadth-first, one layer at a time. The count is tested only between layers, so a
        // layer once begun is expanded in full.
        while (frontier.Count > 0 && seen.Count < states)
        {
            var next = new List<Board>();
            foreach (var board in frontier)
            {
                foreach (var child in Search.Successors(board))
                {
                    if (child is not { Status: BoardStatus.Playing })
                    {
                        continue;
                    }

                    var key = child.Key();
                    // Kept even when the state was seen before, since a search must hash and look
                    // up repeats too; only new states go on to the next layer.
                    keys.Add(key.Bytes.ToArray());
                    if (seen.Add(key))
                    {
                        next.Add(child);
                    }
                }
            }

            frontier = next;
        }

        return keys;
    }

    // States per second of the unavoidable work alone.
    private static double Probe(List<byte[]> keys)
    {
        // At least two slots a key, so a free one always ends the probing, and a power of two, so
        // the mask can replace a modulo: 3 keys give 8 slots and mask 7.
        var slots = new long[(int)BitOperations.RoundUpToPowerOf2((uint)keys.Count * 2)];
        // Each entry is a length byte followed by the key's bytes, with room for the case where no
        // key repeats.
        var arena = new byte[keys.Sum(k => k.Length + 1) + 1];
        var used = 0;
        var count = 0;
        Span<byte> buffer = stackalloc byte[512];
        // Started after the table and arena are allocated, so only the per-key work is timed.
        var watch = Stopwatch.StartNew();
        var mask = slots.Length - 1;
        foreach (var k in keys)
        {
            k.CopyTo(buffer);
            var key = buffer[..k.Length];
            var hash = XxHash3.HashToUInt64(key);
            // On a collision the search moves to the next slot and wraps at the end of the table.
            for (var slot = (int)hash & mask; ; slot = (slot + 1) & mask)
            {
                var held = slots[slot];
                if (held == 0)
                {
                    arena[used] = (byte)key.Length;
                    key.CopyTo(arena.AsSpan(used + 1));
                    // The upper half holds 32 bits of the hash, the lower half the arena offset
                    // plus one, so that 0 can mean an empty slot. The first key, at offset 0, is
                    // stored as 1; if it has 20 bytes, the next starts at 21 and is stored as 22.
                    slots[slot] = ((long)(uint)hash << 32) | (uint)(used + 1);
                    used += key.Length + 1;
                    count++;
                    break;
                }

                var at = (int)(uint)held - 1;
                // Comparing the stored hash bits first avoids touching the arena for most
                // collisions; the bytes then settle whether it is a repeat.
                if ((uint)(held >> 32) == (uint)hash && arena.AsSpan(at + 1, arena[at]).SequenceEqual(key))
                {
                    break;
                }
            }
        }

        // Counts distinct keys only: repeats add to the time but not to the count, as in a
        // search's states per second.
        return count / watch.Elapsed.TotalSeconds;
    }
}
