using PepperSnake.LevelTool;

namespace LevelTool.Tests;

/// <summary>
/// The real game and the rule core alone, played side by side from every shipped level's start and from
/// points along its stored solution: seeded random presses, undo and reset among them, must leave the same
/// snake, items, counters, status and outcomes after every press. The bench runs a long version.
/// </summary>
public sealed class AgreementTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in StoredSolutionTests.Levels())
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Random_walks_through_the_game_and_the_rules_agree(int level)
    {
        var solution = Validator.ReadSolution(AppContext.BaseDirectory, level)!;
        foreach (var (start, seed) in new[] { (0, level), (solution.Length / 2, level * 31 + 7), (solution.Length - 1, level * 97 + 3) })
        {
            using var session = new Session(AppContext.BaseDirectory);
            session.Enter(new LevelChoice(level, null));
            var agreement = new Agreement(session);
            foreach (var move in solution[..start])
            {
                var along = agreement.Press(move);
                Assert.True(along == null, $"level {level}, along the stored solution {agreement.Played}: {along}");
            }

            var difference = agreement.Walk(seed, 24);
            Assert.True(difference == null, $"level {level}, seed {seed}: {difference}");
        }
    }
}
