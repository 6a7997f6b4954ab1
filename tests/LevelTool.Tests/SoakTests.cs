/*
 * Presses random buttons on each shipped level through PressSoak, which does the checking while it
 * runs, and then inspects its report.
 */
using PepperSnake.Soak;
using Xunit.Abstractions;

namespace LevelTool.Tests;

/// <summary>Random presses through the in-level screen on every shipped level; see <see cref="PressSoak"/>.</summary>
public sealed class SoakTests
{
    public const int PressesPerLevel = 2000;

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<int> Levels => new(PressSoak.ShippedLevels());

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_presses_keep_every_rule_of_the_state(int level)
    {
        using var soak = new PressSoak();

        // The seed depends only on the level, 1007 for level 7, so a failing run can be repeated.
        var report = soak.Run(level, PressesPerLevel, seed: 1000 + level);

        _output.WriteLine(report.ToString());
        Assert.Equal(PressesPerLevel, report.Presses);
        // Without an undo and a reset among the presses, the run would prove nothing about either.
        Assert.True(report.Undos > 0 && report.Resets > 0, "the soak never pressed undo or reset");
    }
}
