using System.Diagnostics;
using System.Globalization;
using PepperSnake.LevelTool;

namespace PepperSnake.Bench.Agree;

/// <summary>
/// The long version of the agreement test: seeded random presses (undo and reset among them) through the
/// real game and through the rule core alone, over every shipped level, from its start and from points
/// along its stored solution; every difference is reported.
/// <c>dotnet run -c Release --project bench -- agree [--moves N] [--seed S]</c>.
/// </summary>
public static class LongAgreement
{
    public const int DefaultMoves = 100_000;
    private const int WalkLength = 40;

    public static int Run(string[] args)
    {
        var moves = DefaultMoves;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = args[i] switch
            {
                "--moves" when i + 1 < args.Length => int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out moves) && moves > 0,
                "--seed" when i + 1 < args.Length => int.TryParse(args[++i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine("usage: agree [--moves N] [--seed S]");
                return 2;
            }
        }

        var content = AppContext.BaseDirectory;
        var levels = Validator.Levels(content, null).Where(l => Validator.ReadSolution(content, l) != null).ToList();
        var total = Stopwatch.StartNew();
        long done = 0;
        var differences = 0;
        foreach (var level in levels)
        {
            var share = moves / levels.Count + (levels.IndexOf(level) < moves % levels.Count ? 1 : 0);
            var solution = Validator.ReadSolution(content, level)!;
            var random = new Random(seed * 7919 + level);
            var played = 0;
            using var session = new Session(content);
            session.Enter(new LevelChoice(level, null));
            var agreement = new Agreement(session);
            while (played < share)
            {
                // Back to the start, then along the stored solution to a random point, then a random walk.
                var difference = agreement.Press('X');
                var along = random.Next(solution.Length);
                for (var i = 0; i < along && difference == null; i++)
                {
                    difference = agreement.Press(solution[i]);
                }

                difference ??= agreement.Walk(random.Next(), WalkLength);
                played = agreement.Played.Length;
                if (difference != null)
                {
                    differences++;
                    Console.WriteLine($"level {level}: {difference}");
                    break;
                }
            }

            done += played;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level,2}: {played} presses agree"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"agree: {done} presses on {levels.Count} levels in {total.Elapsed.TotalSeconds:0.0} s, {differences} differences"));
        return differences == 0 ? 0 : 1;
    }
}
