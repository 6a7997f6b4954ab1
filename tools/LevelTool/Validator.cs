using PepperSnake.Engine.Framework.DataTables;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>One level's verdict: a line for the console and whether it passed.</summary>
public sealed record LevelVerdict(int Level, bool Ok, string Line);

/// <summary>
/// Checks levels: solvable within the bound, the stored solution still wins through the in-level
/// screen, and every tutorial step points at a cell holding the item its text names.
/// </summary>
public static class Validator
{
    public const string SolutionFolder = "Assets/GameAssets/Solutions";

    // The item a tutorial text names; the first name in the text wins.
    private static readonly (string Word, TileDataType Kind)[] ItemWords =
    {
        ("辣椒", TileDataType.pepper), ("香蕉", TileDataType.banana), ("幽灵", TileDataType.ghost), ("冰块", TileDataType.iceblock),
        ("木墙", TileDataType.wood), ("陷阱", TileDataType.trap), ("出口", TileDataType.export),
    };

    public static string SolutionPath(string contentRoot, int level) => Path.Combine(contentRoot, SolutionFolder, level + ".txt");

    /// <summary>The stored moves of a level: the text without blanks and without lines starting with '#'.</summary>
    public static string? ReadSolution(string contentRoot, int level)
    {
        var path = SolutionPath(contentRoot, level);
        if (!File.Exists(path))
        {
            return null;
        }

        return LevelPar.Moves(File.ReadAllText(path));
    }

    /// <summary>The levels to check: the rows of LevelBase whose map file exists, or the one asked for; empty when none ship.</summary>
    public static List<int> Levels(string contentRoot, int? only)
    {
        using var session = new Session(contentRoot);
        var table = GameEntry.DataTable.GetDataTable<TBLevelBase>();
        var rows = table?.GetAllDataRows() ?? Array.Empty<TBLevelBase>();
        if (only != null)
        {
            return rows.Any(r => r.Id == only) ? new List<int> { only.Value } : throw new ToolException($"level {only} has no LevelBase row");
        }

        var maps = Path.Combine(contentRoot, MapTemplates.MapFolder);
        if (!Directory.Exists(maps) || Directory.GetFiles(maps, "*" + AssetUtility.TemplateExtension).Length == 0)
        {
            return new List<int>();
        }

        return rows.Select(r => r.Id).Order().ToList();
    }

    private static int Steps(string moves) => moves.Count(c => c is 'U' or 'D' or 'L' or 'R');

    public static LevelVerdict Check(string contentRoot, int level, int maxStates, SearchAhead? ahead = null)
    {
        var problems = new List<string>();
        string solved;
        using (var session = new Session(contentRoot))
        {
            try
            {
                session.Enter(new LevelChoice(level, null));
            }
            catch (ToolException e)
            {
                return new LevelVerdict(level, false, $"level {level}: FAIL: {e.Message}");
            }

            problems.AddRange(TutorialProblems(session, level));
            var start = MapManager.Instance.Board ?? throw new ToolException($"level {level} has no snake to search with");
            var searched = ahead?.For(level, start) ?? new StartSearch(start, Explorer.Walk(start, maxStates).Outside, Solver.Solve(start, maxStates));
            if (searched.Outside != null)
            {
                problems.Add($"the snake can end wholly outside the layout, after {Program.Moves(searched.Outside)}");
            }

            var result = searched.Solved;
            if (result.Solution == null)
            {
                problems.Add(result.Exhausted
                    ? $"unsolvable ({result.States} states)"
                    : $"no solution within {maxStates} states");
                solved = "unsolved";
            }
            else
            {
                solved = $"shortest solution {result.Solution.Length} moves, {result.States} states";
                var disagreement = Agree(session, result.Solution);
                if (disagreement != null)
                {
                    problems.Add("the rules and the in-level screen disagree on the shortest solution: " + disagreement);
                }
            }

            var stored = ReadSolution(contentRoot, level);
            if (stored == null)
            {
                problems.Add($"no stored solution ({SolutionFolder}/{level}.txt)");
            }
            else
            {
                string? outcome;
                try
                {
                    session.Restart();
                    outcome = Play(session, stored);
                }
                catch (ToolException e)
                {
                    outcome = "cannot be played: " + e.Message;
                }

                if (outcome != null)
                {
                    problems.Add("stored solution " + outcome);
                }
                else if (result.Solution != null && Steps(stored) > result.Solution.Length)
                {
                    // The par the win screen gives stars by is the stored solution's length.
                    problems.Add($"stored solution takes {Steps(stored)} moves, the shortest {result.Solution.Length}");
                }
            }
        }

        return problems.Count == 0
            ? new LevelVerdict(level, true, $"level {level}: ok ({solved}; stored solution wins)")
            : new LevelVerdict(level, false, $"level {level}: FAIL: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// Plays the rules' solution through the in-level screen beside the rules alone; null when both agree
    /// after every move and the screen wins, else where they part.
    /// </summary>
    public static string? Agree(Session session, string moves)
    {
        var agreement = new Agreement(session);
        foreach (var m in moves)
        {
            var difference = agreement.Press(m);
            if (difference != null)
            {
                return $"after {agreement.Played}: {difference}";
            }
        }

        return session.Outcomes.FirstOrDefault() == "win" ? null : $"the screen does not win (status {session.Scene.LevelStatus})";
    }

    /// <summary>Plays moves through the in-level screen; null when they win, else what happened instead.</summary>
    public static string? Replay(string contentRoot, int level, string moves)
    {
        try
        {
            Session.CheckMoves(moves);
            using var session = new Session(contentRoot);
            session.Enter(new LevelChoice(level, null));
            return Play(session, moves);
        }
        catch (ToolException e)
        {
            return "cannot be played: " + e.Message;
        }
    }

    // Presses the moves from the level's start; null when they win, else what happened instead.
    private static string? Play(Session session, string moves)
    {
        Session.CheckMoves(moves);
        foreach (var m in moves)
        {
            session.Press(m);
        }

        session.Drain();
        if (session.Outcomes.FirstOrDefault() == "win" && session.Scene.LevelStatus == LevelStatus.LS_SUCCESS)
        {
            return null;
        }

        return session.Outcomes.Count == 0
            ? $"does not win (status {session.Scene.LevelStatus})"
            : $"does not win (outcomes {string.Join(", ", session.Outcomes)})";
    }

    /// <summary>The tutorial overlay's own step table for a level; empty when it has no tutorial.</summary>
    public static IReadOnlyList<GuideSetting> TutorialSteps(int level)
    {
        var overlay = new GuideUI();
        overlay.InitDescDic();
        return overlay.GuideDic.TryGetValue(level, out var steps) ? steps : new List<GuideSetting>();
    }

    /// <summary>Each tutorial step over a cell: the cell is in the layout and holds the item its text names.</summary>
    public static IEnumerable<string> TutorialProblems(Session session, int level)
    {
        var layout = MapManager.Instance.CurrentLayout;
        var steps = TutorialSteps(level);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.IsContent)
            {
                continue;
            }

            var at = $"tutorial step {i} ({step.stepKey}) at ({step.pos.x}, {step.pos.y})";
            if (layout == null || layout.GetTileData(step.pos.x, step.pos.y) < 0)
            {
                yield return at + " is outside the layout";
                continue;
            }

            // The item names are Chinese words, whatever language the screens show.
            var text = GameEntry.DataTable.GetDataTable<TBWords>()?.GetDataRow(step.descRow)?.Chinese ?? string.Empty;
            var named = ItemWords.Where(w => text.Contains(w.Word, StringComparison.Ordinal))
                .OrderBy(w => text.IndexOf(w.Word, StringComparison.Ordinal)).Select(w => (TileDataType?)w.Kind).FirstOrDefault();
            if (named == null)
            {
                continue;
            }

            var item = MapManager.Instance.GetItemByGridPos(step.pos);
            if (item == null || item.dataType != named)
            {
                yield return $"{at} names a {named} but the cell holds {(item == null ? "no item" : "a " + item.dataType)}";
            }
        }
    }
}
