using System.Globalization;
using System.Text.Json;

namespace TorvaneGames.Tests.Support;

/// <summary>
/// The whole game booted through its procedures on a content folder of its own: the shipped
/// content, plus level files written from text pictures (the characters of <see cref="LevelHarness"/>).
/// Levels are entered the way the game enters them, so the real level scene, map, snake and screens run.
/// </summary>
public sealed class RealLevels : IDisposable
{
    private readonly BootedGame _game = new();

    public RealLevels()
    {
        ContentRoot = Path.Combine(_game.DataDir, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets");
        var assets = Path.Combine(ContentRoot, "Assets", "GameAssets");
        Directory.CreateDirectory(Path.Combine(assets, "Maps"));
        Directory.CreateDirectory(Path.Combine(assets, "TileData"));

        // Everything but the levels comes from the shipped content, linked rather than copied.
        foreach (var dir in Directory.GetDirectories(shipped))
        {
            var name = Path.GetFileName(dir);
            if (name is not ("Maps" or "TileData"))
            {
                Directory.CreateSymbolicLink(Path.Combine(assets, name), dir);
            }
        }

        _game.ContentRoot = ContentRoot;

        // Screens other builds own; blank ones stand in so that they open and count as open.
        _game.MissingScreens.AddRange(new[] { "GameStartPanel", "ModulePanel", "GuideUI", "SettingUI", "StrengthUI", "ModuleBagPanel" });
    }

    public string ContentRoot { get; }

    /// <summary>The resource mode the game boots in.</summary>
    public ResourceMode Mode { get; set; } = ResourceMode.Package;

    /// <summary>The booted game underneath: its data folder, settings and restarts.</summary>
    public BootedGame Booted => _game;
    public HeadlessHost Host => _game.Host ?? throw new InvalidOperationException("no level entered yet");
    public Game Game => _game.Game;
    public Scene Scene => _game.Game.CurScene ?? throw new InvalidOperationException("no level scene");
    public Snaker Snake => Scene.GetSnake() ?? throw new InvalidOperationException("the level has no snake");
    public Map Map => Scene.CurrentMapNode!.GetComponent<Map>()!;
    public LogCapture Logs { get; private set; } = null!;

    /// <summary>The host the analytics and advert calls go to.</summary>
    public ScriptedHost HostBridge { get; } = new();

    /// <summary>The analytics events of one kind sent so far, as their members.</summary>
    public List<Dictionary<string, string>> Events(string eventId) =>
        HostBridge.Events.Select(j => JsonSerializer.Deserialize<Dictionary<string, string>>(j)!)
            .Where(e => e.GetValueOrDefault("eventId") == eventId).ToList();

    /// <summary>Every floating text fired since the level was entered, in order.</summary>
    public List<string> Floated { get; } = new();

    /// <summary>Writes level <paramref name="stage"/> from its picture; call before <see cref="Enter"/>.</summary>
    public void Draw(int stage, params string[] rows) => DrawInto(ContentRoot, stage, rows);

    /// <summary>Writes level <paramref name="stage"/>'s tile data and map from its picture into a content folder.</summary>
    public static void DrawInto(string contentRoot, int stage, params string[] rows)
    {
        var (layout, snake) = LevelHarness.Parse(rows);
        var assets = Path.Combine(contentRoot, "Assets", "GameAssets");
        Directory.CreateDirectory(Path.Combine(assets, "TileData"));
        Directory.CreateDirectory(Path.Combine(assets, "Maps"));
        var id = stage.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(assets, "TileData", id + ".txt"), MapDataReader.Write(layout));
        var map = new
        {
            StageId = stage,
            Snake = snake.Select(c => new { c.x, c.y }).ToArray(),
            CameraLength = -Math.Max(layout.width, layout.height) * 1.5f,
        };
        File.WriteAllText(Path.Combine(assets, "Maps", "Level" + id + ".prefab"), JsonSerializer.Serialize(map));
    }

    /// <summary>Boots the game, enters the level and waits until the snake has dropped in and the in-level screen is up.</summary>
    public MainUI Enter(int stage)
    {
        Boot();
        Game.EnterScene(stage, 10001);
        return WaitForPlay();
    }

    /// <summary>Boots the game through its procedures up to the main procedure, once.</summary>
    public void Boot()
    {
        if (_game.Host != null)
        {
            return;
        }

        Logs = new LogCapture();
        _game.Boot(Mode);
        TorvaneSdk.AdManager.Instance.Attach(HostBridge, Host.Context.MainThread, GameEntry.Setting);
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => Floated.Add(((ShowTxtUpEventArgs)e).Txt));
    }

    /// <summary>Quits and starts the game again on the same folders, as a player would; <see cref="Enter"/> then enters on the new run.</summary>
    public void Restart(bool untilMain = true)
    {
        _game.Restart(Mode, untilMain);
        TorvaneSdk.AdManager.Instance.Attach(HostBridge, Host.Context.MainThread, GameEntry.Setting);
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => Floated.Add(((ShowTxtUpEventArgs)e).Txt));
    }

    /// <summary>Runs until the current level's snake can move and the in-level screen is open.</summary>
    public MainUI WaitForPlay(float maxSeconds = 5f)
    {
        Assert.True(Host.RunUntil(() => Scene.GetSnake() is { CanMove: true, IsFlying: false } && Form<MainUI>() != null, maxSeconds),
            $"the level never became playable (snake {Scene.GetSnake()?.CanMove.ToString() ?? "none"}, map {Scene.CurrentMapNode != null}, screen {Form<MainUI>() != null}): "
            + string.Join("; ", Logs.Errors.Take(3)));
        return Form<MainUI>()!;
    }

    public T? Form<T>() where T : UGuiForm => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    public bool IsOpen(string screen) => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(screen));

    /// <summary>Clicks a real button and runs one frame.</summary>
    public void Click(PepperSnake.Engine.Core.Component button)
    {
        Assert.True(Host.Click(button.gameObject), $"{button.name} could not be clicked");
        Host.Step();
    }

    /// <summary>Presses the direction buttons of the in-level screen in turn, letting each step finish.</summary>
    public void Press(MainUI ui, params Direction[] moves)
    {
        foreach (var move in moves)
        {
            Click(move switch
            {
                Direction.MD_UP => ui.btn_up,
                Direction.MD_DOWN => ui.btn_down,
                Direction.MD_LEFT => ui.btn_left,
                _ => ui.btn_right,
            });
            Host.RunUntil(() => Scene.GetSnake() is not { isMoveing: true }, 2f);
        }
    }

    /// <summary>What is where: every item by kind and cell, then the snake's cells head first.</summary>
    public string Board()
    {
        var items = MapManager.Instance.GetAllItemsWithPredicate(null)
            .SelectMany(i => i.nodes.Select(n => $"{i.dataType}@{n.pos.x},{n.pos.y}"))
            .Order(StringComparer.Ordinal);
        var snake = Scene.GetSnake()?.Nodes.Select(n => $"{n.pos.x},{n.pos.y}") ?? Array.Empty<string>();
        return string.Join(" ", items) + " | snake " + string.Join(" ", snake);
    }

    public static string Words(int row) => GameEntry.DataTable.GetDataTable<TBWords>()!.GetDataRow(row)!.Chinese;

    public void Dispose()
    {
        Logs?.Dispose();
        _game.Dispose();
    }
}
