using System.Diagnostics;
using System.Globalization;
using TorvaneGames;
using TorvaneGames.RuleCore;
using TorvaneGames.Testing;

namespace PepperSnake.Bench.Hints;

/// <summary>
/// How long the in-level hints take from positions a player reaches: every position along each stored
/// solution and random positions per level, each searched as the game does (the next moves with their
/// budget and cores, the after-move check with its small budget), each first within its small first
/// budget and again within the full one when the first answer is unknown. Prints percentiles per search.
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
        var nextFirst = new List<double>();
        var check = new List<double>();
        var checkFirst = new List<double>();
        var verdicts = new Dictionary<Verdict, int>();
        var decidedAtOnce = (Next: 0, Check: 0);
        var rng = new Random(20261224);
        for (var level = 1; level <= lastLevel && File.Exists(Path.Combine(folder, "Solutions", $"{level}.txt")); level++)
        {
            var start = ShippedBoards.Start(level);
            var positions = Along(start, File.ReadAllText(Path.Combine(folder, "Solutions", $"{level}.txt")).Trim()).ToList();
            positions.AddRange(Enumerable.Range(0, random).Select(_ => RandomWalk(start, rng)));
            foreach (var board in positions)
            {
                var (first, last, found) = Time(board, c => HintCoach.NextMovesOptions(c, HintCoach.NextMovesFirstBudget), c => HintCoach.NextMovesOptions(c));
                nextFirst.Add(first);
                decidedAtOnce.Next += first == last ? 1 : 0;
                (found == Verdict.Winnable ? next : nextUnwinnable).Add(last);
                (first, last, var verdict) = Time(board, c => HintCoach.DeadEndOptions(c, HintCoach.DeadEndFirstBudget), c => HintCoach.DeadEndOptions(c));
                checkFirst.Add(first);
                check.Add(last);
                decidedAtOnce.Check += first == last ? 1 : 0;
                verdicts[verdict] = verdicts.GetValueOrDefault(verdict) + 1;
            }

            Console.WriteLine($"level {level}: {positions.Count} positions");
        }

        Report($"next moves, first answer ({HintCoach.NextMovesFirstBudget:N0} states; {decidedAtOnce.Next} decided there)", nextFirst);
        Report("next moves, last answer (winnable positions)", next);
        Report("next moves, last answer (the rest: proven lost or past the budget)", nextUnwinnable);
        Report($"dead-end check, first answer ({HintCoach.DeadEndFirstBudget:N0} states; {decidedAtOnce.Check} decided there)", checkFirst);
        Report("dead-end check, last answer", check);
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

    // As the game asks: the first answer's time, then the last one's (the same when the first decided).
    private static (double First, double Last, Verdict Verdict) Time(Board board, Func<CancellationToken, SearchOptions> first, Func<CancellationToken, SearchOptions> refined)
    {
        var watch = Stopwatch.StartNew();
        double? early = null;
        var verdict = BackgroundSearch.Bounded(board, first(CancellationToken.None), refined(CancellationToken.None), _ => early = watch.Elapsed.TotalMilliseconds).Verdict;
        var last = watch.Elapsed.TotalMilliseconds;
        return (early ?? last, last, verdict);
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
