using PepperSnake.Engine.Tweening;
using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// Helps from where the player stands. After every settled move a small search in the background
/// decides whether the level can still be won; a proven dead end is said once per attempt and the
/// undo button pulses. On request it finds the next moves from here and draws them over the board.
/// </summary>
public sealed class HintCoach : MonoBehaviour
{
    /// <summary>States the after-move check may explore; past it the game says nothing.</summary>
    public const int DeadEndBudget = 200_000;

    /// <summary>States the after-move check explores before its first answer; only an unknown one searches on to <see cref="DeadEndBudget"/>.</summary>
    public const int DeadEndFirstBudget = 20_000;

    /// <summary>States a requested search may explore.</summary>
    public const int NextMovesBudget = 3_000_000;

    /// <summary>States a requested search explores before its first answer; only an unknown one searches on to <see cref="NextMovesBudget"/>.</summary>
    public const int NextMovesFirstBudget = 50_000;

    /// <summary>
    /// The after-move check: its first budget on up to two cores, so a frame never waits for it; the full
    /// one, which only the hardest positions reach, on up to four.
    /// </summary>
    public static SearchOptions DeadEndOptions(CancellationToken cancel, int budget = DeadEndBudget) =>
        new() { MaxStates = budget, Cancel = cancel, Threads = budget > DeadEndFirstBudget ? SearchOptions.SpareThreads(4) : Math.Clamp(Environment.ProcessorCount / 4, 1, 2) };

    /// <summary>A search the player waits for: its first budget over several cores, the full one over up to eight.</summary>
    public static SearchOptions NextMovesOptions(CancellationToken cancel, int budget = NextMovesBudget) =>
        new() { MaxStates = budget, Cancel = cancel, Threads = budget > NextMovesFirstBudget ? SearchOptions.SpareThreads(8) : SearchOptions.WaitedForThreads };

    /// <summary>The after-move check's first and full budgets (tests make them small).</summary>
    internal (int First, int Full) DeadEndBudgets { get; set; } = (DeadEndFirstBudget, DeadEndBudget);

    /// <summary>A requested search's first and full budgets (tests make them small).</summary>
    internal (int First, int Full) NextMovesBudgets { get; set; } = (NextMovesFirstBudget, NextMovesBudget);

    /// <summary>Moves the path shows at a time.</summary>
    public const int PathLength = 3;

    internal const int DeadEndRow = 1600;
    internal const int NextMovesRow = 1601;
    internal const int UndoWinnableRow = 1602;
    internal const int NotFoundRow = 1603;
    internal const int DeadEndNoUndoRow = 2050;
    internal const int StillSearchingRow = 1604;

    private readonly Dictionary<int, Position> _positions = new();
    private readonly List<PathStep> _path = new();
    private BackgroundSearch? _check;
    private BackgroundSearch? _request;
    private Map? _map;
    private int _step = -1;
    private bool _told;
    private bool _wantNext;
    private bool _wantUndo;
    private bool _saidSearching;
    private Tween? _pulse;

    /// <summary>The in-level screen whose undo button pulses and undoes.</summary>
    public MainUI? Screen { get; set; }

    /// <summary>Draws the path; made on first use.</summary>
    public HintPath? PathView { get; private set; }

    /// <summary>What the check found for the board on show: null before its first answer, unknown while not known (yet: see <see cref="Checking"/>).</summary>
    public Verdict? Current => _step >= 0 && _positions.TryGetValue(_step, out var p) ? p.Verdict : null;

    /// <summary>The move count of the board on show, once it has settled; -1 before.</summary>
    public int JudgedStep => _step;

    public bool DeadEnd => Current == Verdict.Unwinnable;

    /// <summary>True while a search the player asked for is waiting or running.</summary>
    public bool Thinking => _wantNext || _wantUndo || _request?.Running == true;

    /// <summary>True until the after-move check of the board on show has given its last answer.</summary>
    public bool Checking => _check?.Running == true;

    /// <summary>The moves of the path still ahead, first first.</summary>
    public IEnumerable<Direction> Path => _path.Select(p => p.Direction);

    /// <summary>Finds the next moves from the board on show, once it has settled.</summary>
    public void ShowNextMoves()
    {
        _wantNext = true;
        _wantUndo = false;
    }

    /// <summary>Undoes back to the latest position of this attempt that can still be won, as one use of undo.</summary>
    public void UndoToLastWinnable()
    {
        _wantUndo = true;
        _wantNext = false;
    }

    protected override void Update()
    {
        var map = MapManager.Instance.map;
        var scene = ProcedureMain.CurrentGame?.CurScene;
        if (map == null || scene == null || scene.LevelStatus is not (LevelStatus.LS_NONE or LevelStatus.LS_START))
        {
            if (scene != null && scene.LevelStatus is LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL)
            {
                Forget();
                if (_told)
                {
                    // Decided: a warning to undo no longer speaks to the result on show.
                    _told = false;
                    ScreenKit.WithdrawWords(DeadEndRow);
                }
            }

            return;
        }

        // A level whose snake is gone (left, or never built) has nothing to judge.
        if (map.snake is not { CanMove: true, isMoveing: false, Nodes.Count: > 0 })
        {
            return;
        }

        if (!ReferenceEquals(map, _map) || map.step != _step)
        {
            Settled(map);
        }

        if (_wantNext || _wantUndo)
        {
            _saidSearching = false;
        }

        if (_wantNext)
        {
            _wantNext = false;
            FindNextMoves();
        }
        else if (_wantUndo)
        {
            _wantUndo = false;
            FindLastWinnable(_step - 1);
        }
    }

    protected override void OnDisable()
    {
        Forget();
        _map = null;
        _step = -1;
    }

    private void Settled(Map map)
    {
        var newLevel = !ReferenceEquals(map, _map);
        if (newLevel || (map.step == 0 && _step != 0))
        {
            // A new level, a reset or a revival: a new attempt.
            _told = false;
            _positions.Clear();
            ClearPath();
        }

        _map = map;
        _step = map.step;
        StopPulse();
        foreach (var later in _positions.Keys.Where(s => s >= _step).ToList())
        {
            _positions.Remove(later);
        }

        var board = MapManager.Instance.Board;
        if (board == null)
        {
            return;
        }

        _positions[_step] = new Position(board, null);
        FollowPath(board);

        var step = _step;
        _check ??= new BackgroundSearch(GameEntry.Context.MainThread);
        var (first, full) = DeadEndBudgets;
        _check.Start("dead-end check", board, c => DeadEndOptions(c, first), c => DeadEndOptions(c, full), (result, _) =>
        {
            if (!_positions.TryGetValue(step, out var p) || !ReferenceEquals(p.Board, board))
            {
                return;
            }

            // A first answer may be "not known yet"; only a search that saw every position says unwinnable.
            _positions[step] = p with { Verdict = result.Verdict };
            // A level already ending (the snake falling) needs no warning that it cannot be won.
            if (result.Verdict == Verdict.Unwinnable && step == _step && ProcedureMain.CurrentGame?.CurScene?.LevelStatus is LevelStatus.LS_NONE or LevelStatus.LS_START)
            {
                SayDeadEnd();
            }
        });
    }

    private bool UndoShown => Screen != null && Screen.GameBackBtn.gameObject.activeInHierarchy;

    // The message and the pulse point at the undo button: only where it is shown.
    private void SayDeadEnd()
    {
        if (!UndoShown)
        {
            return;
        }

        if (!_told)
        {
            _told = true;
            ScreenKit.FloatWords(this, DeadEndRow);
        }

        // Reduced motion: the message alone, no pulsing button.
        if (_pulse == null && !PlayOptions.ReduceMotion)
        {
            var button = Screen!.GameBackBtn.transform;
            _pulse = button.DOScale(1.15f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void StopPulse()
    {
        if (_pulse != null)
        {
            _pulse.Kill();
            _pulse = null;
            if (Screen != null)
            {
                Screen.GameBackBtn.transform.localScale = Vector3.one;
            }
        }
    }

    private void FindNextMoves()
    {
        if (!_positions.TryGetValue(_step, out var here))
        {
            return;
        }

        var step = _step;
        Ask("next moves", here.Board, result =>
        {
            _positions[step] = here with { Verdict = result.Verdict };
            switch (result.Verdict)
            {
                case Verdict.Winnable:
                    ShowPath(here.Board, result.Solution!);
                    break;
                case Verdict.Unwinnable:
                    // Asked for, so said again even when this attempt heard it before; without undo, reset is the way back.
                    if (UndoShown)
                    {
                        _told = false;
                        SayDeadEnd();
                    }
                    else
                    {
                        ScreenKit.FloatWords(this, DeadEndNoUndoRow);
                    }

                    break;
                default:
                    ScreenKit.FloatWords(this, NotFoundRow);
                    break;
            }
        });
    }

    // Looks back from a step to the start; the start of a level counts as winnable.
    private void FindLastWinnable(int step)
    {
        while (step > 0 && _positions.TryGetValue(step, out var known) && known.Verdict == Verdict.Unwinnable)
        {
            step--;
        }

        if (step <= 0 || !_positions.TryGetValue(step, out var position))
        {
            UndoTo(Math.Max(0, step));
            return;
        }

        if (position.Verdict == Verdict.Winnable)
        {
            UndoTo(step);
            return;
        }

        Ask("last winnable position", position.Board, result =>
        {
            _positions[step] = position with { Verdict = result.Verdict };
            if (result.Verdict == Verdict.Winnable)
            {
                UndoTo(step);
            }
            else
            {
                FindLastWinnable(step - 1);
            }
        });
    }

    // A search the player waits for, answered for the board on show only: a first answer within the
    // small budget; when that is not known yet the player hears so (once a request) and the full one follows.
    private void Ask(string what, Board board, Action<SearchResult> done)
    {
        _request ??= new BackgroundSearch(GameEntry.Context.MainThread);
        var asked = _step;
        var (first, full) = NextMovesBudgets;
        _request.Start(what, board, c => NextMovesOptions(c, first), c => NextMovesOptions(c, full), (result, final) =>
        {
            if (asked != _step)
            {
                return;
            }

            if (final)
            {
                done(result);
            }
            else if (!_saidSearching)
            {
                _saidSearching = true;
                ScreenKit.FloatWords(this, StillSearchingRow);
            }
        });
    }

    private void UndoTo(int step)
    {
        if (Screen != null && step < _step)
        {
            Screen.UndoSteps(_step - step);
        }
    }

    private void ShowPath(Board from, Direction[] solution)
    {
        ClearPath();
        var board = from;
        foreach (var direction in solution.Take(PathLength))
        {
            var head = board.Head;
            board = Rules.Move(board, direction);
            _path.Add(new PathStep(direction, head, board.Key()));
        }

        if (PathView == null)
        {
            PathView = gameObject.AddComponent<HintPath>();
        }

        PathView.Show(_path.Select(p => (p.From, p.Direction)).ToList());
    }

    // A move along the path uses up its first arrow; any other move clears the path.
    private void FollowPath(Board now)
    {
        if (_path.Count == 0)
        {
            return;
        }

        if (_path[0].After.Equals(now.Key()))
        {
            _path.RemoveAt(0);
            PathView?.Advance();
        }
        else
        {
            ClearPath();
        }
    }

    private void ClearPath()
    {
        _path.Clear();
        PathView?.Clear();
    }

    private void Forget()
    {
        _check?.Cancel();
        _request?.Cancel();
        _wantNext = false;
        _wantUndo = false;
        StopPulse();
        ClearPath();
    }

    private sealed record Position(Board Board, Verdict? Verdict);

    private sealed record PathStep(Direction Direction, Cell From, StateKey After);
}
