/*
 * Replays each stored solution through the in-level screen and expects it to win. Levels() finds
 * the solutions by file name and also decides whether the test is skipped; AgreementTests takes
 * its levels from it too.
 */
using PepperSnake.LevelTool;

namespace LevelTool.Tests;

/// <summary>Skipped, saying so, only while no level ships a stored solution.</summary>
public sealed class StoredSolutionsFactAttribute : FactAttribute
{
    public StoredSolutionsFactAttribute()
    {
        if (StoredSolutionTests.Levels().Count == 0)
        {
            Skip = "no level ships a stored solution yet (Assets/GameAssets/Solutions is empty)";
        }
    }
}

public sealed class StoredSolutionTests
{
    public static List<int> Levels()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, Validator.SolutionFolder);
        // The file name is the level number: "7.txt" gives 7, while "notes.txt" gives -1 and is
        // dropped. Sorting by number puts 10 after 9, and a missing folder gives an empty list.
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.txt").Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), out var n) ? n : -1).Where(n => n > 0).Order().ToList()
            : new List<int>();
    }

    [StoredSolutionsFact]
    public void Every_stored_solution_wins_through_the_in_level_screen()
    {
        var failures = new List<string>();
        foreach (var level in Levels())
        {
            var moves = Validator.ReadSolution(AppContext.BaseDirectory, level)!;
            var outcome = Validator.Replay(AppContext.BaseDirectory, level, moves);
            // Null means the replay won; otherwise the text says what went wrong. Failures are
            // gathered so that one run names each failing level.
            if (outcome != null)
            {
                failures.Add($"level {level}: {outcome}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
