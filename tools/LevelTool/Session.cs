using System.Globalization;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.DataTables;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using TorvaneGames;
using TorvaneSdk;

namespace PepperSnake.LevelTool;

/// <summary>
/// The real game on a headless host: booted through its procedures, one level entered through the
/// shell, and played by pressing the in-level screen's buttons.
/// </summary>
public sealed class Session : IDisposable
{
    /// <summary>The longest wait for one press to settle, in seconds of game time.</summary>
    public const float SettleSeconds = 10f;

    private readonly string _dataDir;
    private readonly bool _ownsDataDir;
    private readonly List<string> _errors = new();
    private int _restingTimers;

    public Session(string? contentRoot = null, string? dataDir = null, IRenderBackend? drawing = null)
    {
        ContentRoot = contentRoot ?? AppContext.BaseDirectory;
        _ownsDataDir = dataDir == null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pepper-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Log.AddSink(OnLog);
        Host = drawing == null ? new HeadlessHost(ContentRoot, _dataDir) : new HeadlessHost(ContentRoot, _dataDir, drawing.ScreenSize.x, drawing.ScreenSize.y, drawing);
        GameBoot.Start(Host.Context);
        AdManager.Instance.Attach(Bridge, Host.Context.MainThread, GameEntry.Setting);
        SoundData.Played = id => Sounds.Add(id);
        if (!Host.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 10))
        {
            throw new ToolException("the game did not start" + LastError());
        }
    }

    public string ContentRoot { get; }
    public HeadlessHost Host { get; }
    public RecordingHost Bridge { get; } = new();
    public List<int> Sounds { get; } = new();
    public List<string> Outcomes { get; } = new();
    public Scene Scene { get; private set; } = null!;
    public int Level { get; private set; }

    public Map? Map => MapManager.Instance.map;
    public Snaker? Snake => Scene.GetSnake();

    public MainUI? Screen => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("MainUI"))?.Logic as MainUI;

    /// <summary>Enters the level and runs its entry until the snake takes the first press.</summary>
    public void Enter(LevelChoice choice)
    {
        if (choice.Replace.Count > 0)
        {
            choice = Replaced(choice);
        }

        Level = choice.Level;
        var table = GameEntry.DataTable.GetDataTable<TBLevelBase>() as DataTableBase
            ?? throw new ToolException("the game has no LevelBase table" + LastError());
        if (choice.Custom is { } custom)
        {
            Register(table, choice.Level, custom);
        }
        else
        {
            var row = ((IDataTable<TBLevelBase>)table).GetDataRow(choice.Level) ?? throw new ToolException($"level {choice.Level} has no LevelBase row");
            if (!GameEntry.Resource.HasTemplate(AssetUtility.GetMapAsset(row.LevelTemplate)))
            {
                throw new ToolException($"level {choice.Level}: its map {AssetUtility.GetMapAsset(row.LevelTemplate)} is missing or broken" + LastError());
            }
        }

        var game = GameBoot.Game!;
        game.EnterScene(choice.Level, 10001);
        Scene = game.CurScene!;
        Scene.OutcomeReported += Outcomes.Add;
        if (!Host.RunUntil(() => IsReady, SettleSeconds))
        {
            throw new ToolException($"level {choice.Level} did not become playable" + LastError());
        }

        _restingTimers = TimerManager.Instance.Count;
        Sounds.Clear();
        Bridge.Events.Clear();
    }

    // A level with kinds replaced is no longer that level: it plays as a layout, with the level's snake and camera.
    private LevelChoice Replaced(LevelChoice choice)
    {
        if (choice.Custom is { } custom)
        {
            var changed = Replacement.Apply(custom.Layout, choice.Replace, "the layout");
            return new LevelChoice(choice.Level, custom with { Text = MapDataReader.Write(changed), Layout = changed });
        }

        var row = GameEntry.DataTable.GetDataTable<TBLevelBase>()?.GetDataRow(choice.Level) ?? throw new ToolException($"level {choice.Level} has no LevelBase row");
        var mapAsset = AssetUtility.GetMapAsset(row.LevelTemplate);
        var settings = GameEntry.Resource.Exists(mapAsset) ? MapTemplates.Parse(GameEntry.Resource.LoadText(mapAsset), mapAsset) : null;
        var tileAsset = settings != null ? AssetUtility.GetTileDataAsset(settings.StageId.ToString(CultureInfo.InvariantCulture)) : null;
        if (settings == null || tileAsset == null || !GameEntry.Resource.Exists(tileAsset))
        {
            throw new ToolException($"level {choice.Level}: its map {mapAsset} or its tile data is missing or broken" + LastError());
        }

        var layout = LevelChoice.ReadLayout(GameEntry.Resource.LoadText(tileAsset), tileAsset);
        var replaced = Replacement.Apply(layout, choice.Replace, $"level {choice.Level}");
        return new LevelChoice(LevelChoice.DefaultCustomLevel, new CustomLayout(MapDataReader.Write(replaced), replaced, settings.Snake, settings.CameraLength));
    }

    // The scene reads the level's map template from its LevelBase row: the custom layout gets both.
    private static void Register(DataTableBase table, int level, CustomLayout custom)
    {
        if (!CustomLevelPlay.Register(level, custom.Layout, custom.Snake, custom.CameraLength, "level tool layout", free: false, layoutText: custom.Text))
        {
            throw new ToolException("the game has no LevelBase table");
        }
    }

    public bool IsEnded => Scene.LevelStatus is LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL;

    /// <summary>
    /// The level from its start again, as the fail screen's retry does: a result screen still open is
    /// closed, the level reloads and its entry runs until the snake takes the first press.
    /// </summary>
    public void Restart()
    {
        foreach (var screen in new[] { "SuccessUI", "FailUI" })
        {
            if (GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(screen)) is { } form)
            {
                GameEntry.UI.CloseUIForm(form);
            }
        }

        Scene.EnterStage(true);
        if (!Host.RunUntil(() => IsReady && Scene.LevelStatus == LevelStatus.LS_NONE, SettleSeconds))
        {
            throw new ToolException($"level {Level} did not become playable again" + LastError());
        }

        Outcomes.Clear();
        Sounds.Clear();
        Bridge.Events.Clear();
    }

    /// <summary>The snake takes a press: in play, or before the first move once the level has appeared.</summary>
    public bool IsReady
    {
        get
        {
            if (Scene == null || Snake is not { CanMove: true, IsFlying: false })
            {
                return false;
            }

            return Scene.LevelStatus == LevelStatus.LS_START || (Scene.LevelStatus == LevelStatus.LS_NONE && Screen != null);
        }
    }

    /// <summary>One character of MOVES on the in-level screen, then frames until it has settled.</summary>
    public void Press(char move)
    {
        if (move == '.')
        {
            Host.Advance(1f);
            return;
        }

        PressOnly(move);
        Settle();
    }

    /// <summary>Clicks the button of a move without running frames after it.</summary>
    public void PressOnly(char move)
    {
        var screen = Screen;
        if (screen == null)
        {
            // The screen is closed while a level reloads or after it ended; a press there reaches nothing.
            return;
        }

        Component button = move switch
        {
            'U' => screen.btn_up,
            'D' => screen.btn_down,
            'L' => screen.btn_left,
            'R' => screen.btn_right,
            'Z' => screen.GameBackBtn,
            'X' => screen.btn_reset,
            _ => throw new ToolException($"'{move}' is not a move (U, D, L, R, Z, X or .)"),
        };
        Host.Click(button.gameObject);
    }

    /// <summary>Runs frames until the snake takes input again or the level has ended; false when the time ran out.</summary>
    public bool Settle(float maxSeconds = SettleSeconds) => Host.RunUntil(() => IsReady || IsEnded, maxSeconds);

    /// <summary>Puts the level back into a board of it, in play.</summary>
    public void Restore(TorvaneGames.RuleCore.Board board)
    {
        _ = Map ?? throw new ToolException($"level {Level} has no map");
        MapManager.Instance.Restore(board);
        // A move often settles without a frame; the end of frame that would destroy what the restore replaced must still come.
        Host.Context.World.FlushDestroyQueue();
        Scene.LevelStatus = LevelStatus.LS_START;
    }

    /// <summary>Runs frames until no tween or level timer is left, at most <paramref name="maxSeconds"/>.</summary>
    public void Drain(float maxSeconds = SettleSeconds) =>
        Host.RunUntil(() => (IsReady || IsEnded) && Host.Context.Tweens.Count == 0 && TimerManager.Instance.Count <= _restingTimers, maxSeconds);

    public static void CheckMoves(string moves)
    {
        foreach (var c in moves)
        {
            if ("UDLRZX.".IndexOf(c) < 0)
            {
                throw new ToolException($"MOVES: '{c}' is not a move (U, D, L, R, Z, X or .)");
            }
        }
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
        {
            _errors.Add(message);
        }
    }

    private string LastError() => _errors.Count == 0 ? string.Empty : ": " + _errors[^1].Split('\n')[0];

    public void Dispose()
    {
        Log.RemoveSink(OnLog);
        SoundData.Played = null;
        try
        {
            GameBoot.Shutdown();
        }
        finally
        {
            Host.Dispose();
            if (_ownsDataDir)
            {
                try
                {
                    Directory.Delete(_dataDir, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
