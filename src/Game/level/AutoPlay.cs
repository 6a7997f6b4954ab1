namespace TorvaneGames;

/// <summary>
/// A debugging driver: once start-up reaches the main procedure it enters one level and then plays
/// a list of moves through the in-level screen, one whenever the snake can take one. Moves are the
/// letters U, D, L, R; a '.' waits half a second. Anything else is refused when the list is read.
/// </summary>
public sealed class AutoPlay
{
    private const float MoveGap = 0.25f;
    private const float PauseSeconds = 0.5f;

    // Looked up every frame; built once so that an idle level with the driver on allocates nothing.
    private static readonly string StartPanelAsset = AssetUtility.GetUIFormAsset(nameof(GameStartPanel));
    private static readonly string MainUIAsset = AssetUtility.GetUIFormAsset(nameof(MainUI));
    private readonly int _level;
    private readonly string _moves;
    private int _next;
    private float _wait;
    private bool _entered;
    private bool _startClosed;

    private AutoPlay(int level, string moves)
    {
        _level = level;
        _moves = moves;
    }

    /// <summary>The driver, or null and the reason when the moves contain something else.</summary>
    public static (AutoPlay? Driver, string? Error) Create(int level, string? moves)
    {
        moves ??= string.Empty;
        var bad = moves.FirstOrDefault(c => "UDLR.".IndexOf(char.ToUpperInvariant(c)) < 0);
        if (bad != default)
        {
            return (null, $"the moves may hold only U, D, L, R and '.', not '{bad}'");
        }

        return (new AutoPlay(level, moves.ToUpperInvariant()), null);
    }

    /// <summary>The moves not yet made.</summary>
    public int Remaining => _moves.Length - _next;

    /// <summary>Runs once a frame, before the frame's own work.</summary>
    public void Tick(float deltaTime)
    {
        try
        {
            Step(deltaTime);
        }
        catch (Exception e)
        {
            Log.Error($"autoplay stopped: {e}");
            _next = _moves.Length;
        }
    }

    private void Step(float deltaTime)
    {
        var game = ProcedureMain.CurrentGame;
        if (game == null || GameEntry.Procedure?.CurrentProcedure is not ProcedureMain)
        {
            return;
        }

        if (!_entered)
        {
            _entered = true;
            Log.Info($"autoplay: entering level {_level}");
            game.EnterScene(_level, 10001);
            return;
        }

        // The start screen opens with the shell; a player who picked a level would have closed it.
        // Only that first one: a level that cannot load sends the player back to a new one.
        if (!_startClosed && GameEntry.UI.GetUIForm(StartPanelAsset)?.Logic is GameStartPanel start)
        {
            start.Close(true);
            _startClosed = true;
        }

        _wait -= deltaTime;
        var scene = game.CurScene;
        var snake = scene?.GetSnake();
        var screen = GameEntry.UI.GetUIForm(MainUIAsset)?.Logic as MainUI;
        if (_next >= _moves.Length || _wait > 0 || scene == null || screen == null || snake is not { CanMove: true, isMoveing: false, IsFlying: false })
        {
            return;
        }

        var c = _moves[_next++];
        _wait = MoveGap;
        if (c == '.')
        {
            _wait = PauseSeconds;
            return;
        }

        screen.OnOperationClick(c switch
        {
            'U' => Direction.MD_UP,
            'D' => Direction.MD_DOWN,
            'L' => Direction.MD_LEFT,
            _ => Direction.MD_RIGHT,
        });
    }
}
