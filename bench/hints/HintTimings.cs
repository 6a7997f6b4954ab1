using System.Diagnostics;
using System.Globalization;
using TorvaneGames;
using TorvaneGames.RuleCore;
using TorvaneGames.Testing;

namespace PepperSnake.Bench.Hints;

/// <summary>
/// How long the in-level hints take from positions a player reaches: every position along each stored
/// solution and random positions per level, each searched as the game does (the next moves with their
/// budget and cores, the after-move check with its small budget). Prints percentiles per search.
/// Arguments: random positions per level (default 1000), the last level to time (default all).
/// </summary>
public static class HintTimings
{
    public static void Run(string[] args)
    {
        var random = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var lastLevel = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets");
        var next = new List<double>();
        var nextUnwinnable = new List<double>();
        var check = new List<double>();
        var verdicts = new Dictionary<Verdict, int>();
        var rng = new Random(20261224);
        for (var level = 1; level <= lastLevel && File.Exists(Path.Combine(folder, "Solutions", $"{level}.txt")); level++)
        {
            var start = ShippedBoards.Start(level);
            var positions = Along(start, File.ReadAllText(Path.Combine(folder, "Solutions", $"{level}.txt")).Trim()).ToList();
            positions.AddRange(Enumerable.Range(0, random).Select(_ => RandomWalk(start, rng)));
            foreach (var board in positions)
            {
                var ms = Time(board, HintCoach.NextMovesOptions(CancellationToken.None), out var found);
                (found == Verdict.Winnable ? next : nextUnwinnable).Add(ms);
                check.Add(Time(board, HintCoach.DeadEndOptions(CancellationToken.None), out var verdict));
                verdicts[verdict] = verdicts.GetValueOrDefault(verdict) + 1;
            }

            Console.WriteLine($"level {level}: {positions.Count} positions");
        }

        Report("next moves (winnable positions)", next);
        Report("next moves (the rest: proven lost or past the budget)", nextUnwinnable);
        Report("dead-end check", check);
        Console.WriteLine("dead-end verdicts: " + string.Join(", ", verdicts.OrderBy(v => v.Key).Select(v => $"{v.Key} {v.Value}")));
    }

    private static IEnumerable<Board> Along(Board board, string moves)
    {
        yield return board;
        foreach (var m in moves)
        {
            board = TorvaneGames.RuleCore.Rules.Move(board, Steps.FromLetter(m));
            if (board.Status == BoardStatus.Playing)
            {
                yield return board;
            }
        }
    }

    // Up to 40 random moves, never past a win or a loss.
    private static Board RandomWalk(Board board, Random rng)
    {
        var length = rng.Next(41);
        for (var i = 0; i < length; i++)
        {
            var after = TorvaneGames.RuleCore.Rules.Move(board, Steps.Moves[rng.Next(4)]);
            if (after.Status == BoardStatus.Playing)
            {
                board = after;
            }
        }

        return board;
    }

    private static double Time(Board board, SearchOptions options, out Verdict verdict)
    {
        var watch = Stopwatch.StartNew();
        verdict = Search.Solve(board, options).Verdict;
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Report(string what, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"{what}: none");
            return;
        }

        ms.Sort();
        double At(double p) => ms[Math.Min(ms.Count - 1, (int)(p * ms.Count))];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} searches, median {2:0.0} ms, p95 {3:0.0} ms, worst {4:0.0} ms",
            what, ms.Count, At(0.5), At(0.95), ms[^1]));
    }
}
