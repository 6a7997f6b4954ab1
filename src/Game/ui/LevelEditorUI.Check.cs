using TorvaneGames.RuleCore;

namespace TorvaneGames;

// The check: the level's problems first, then the rule core's search on a worker thread with its
// progress shown each frame; and the replay of the shortest solution it found.
public partial class LevelEditorUI
{
    /// <summary>Lists what keeps the draft from being played, then searches it in the background.</summary>
    public void StartCheck()
    {
        _replay = null;
        var level = CurrentLevel();
        var problems = level.Check();
        if (problems.Count > 0)
        {
            ShowProblems(problems);
            return;
        }

        _searchedStates = 0;
        CheckResult = null;
        _search!.Start("custom level check", level.StartBoard(), cancel => new SearchOptions
        {
            MaxStates = CheckBudget,
            Threads = SearchOptions.WaitedForThreads,
            Cancel = cancel,
            Progress = p => _searchedStates = p.States,
        }, result =>
        {
            CheckResult = result;
            switch (result.Verdict)
            {
                case Verdict.Winnable:
                    ScreenKit.Bind(StatusText, SolvableWords, result.Solution!.Length);
                    break;
                case Verdict.Unwinnable:
                    ScreenKit.Bind(StatusText, UnwinnableWords);
                    break;
                default:
                    ScreenKit.Bind(StatusText, UndecidedWords);
                    break;
            }
        });
        ScreenKit.Bind(StatusText, CheckingWords, 0);
    }

    private void ShowProblems(List<CustomLevelProblem> problems)
    {
        ScreenKit.Bind(StatusText, 0);
        StatusText.text = string.Join("\n", problems.Select(p => p.Reason.Words()).Distinct());
    }

    public void CancelCheck()
    {
        if (_search?.Running == true)
        {
            _search.Cancel();
            ScreenKit.Bind(StatusText, 0);
        }
    }

    /// <summary>Plays the check's shortest solution on the board, one move at a time; any edit ends it.</summary>
    public void StartReplay()
    {
        if (CheckResult?.Solution == null)
        {
            return;
        }

        _replay = CurrentLevel().StartBoard();
        _replayMove = 0;
        _replayClock = 0f;
        Redraw();
    }

    private void StepReplay(float elapsed)
    {
        if (_replay == null || CheckResult?.Solution is not { } solution)
        {
            return;
        }

        _replayClock += elapsed;
        if (_replayClock < ReplayStep)
        {
            return;
        }

        _replayClock = 0f;
        if (_replayMove >= solution.Length)
        {
            // The winning position stays a moment, then the draft comes back.
            _replay = null;
        }
        else
        {
            _replay = Rules.Move(_replay, solution[_replayMove++]);
        }

        Redraw();
    }
}
