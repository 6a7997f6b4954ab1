using PepperSnake.Engine.Framework.Entities;
using PepperSnake.Engine.Rendering;

namespace TorvaneGames.Tests.Support;

/// <summary>
/// A level played through the real loop without a window. The board is drawn as text, one character
/// per cell, top row first:
/// <c>.</c> ground, space void, <c>x</c> not in the layout, <c>#</c> stone, <c>W</c> wood, <c>I</c> ice,
/// <c>T</c> trap, <c>E</c> exit, <c>B</c> banana, <c>P</c> pepper, <c>G</c> ghost; the snake is <c>H</c>
/// (head) then <c>1</c>..<c>9</c> toward the tail, on ground. The game shell's update (scene step, then
/// timers) runs at the start of every frame, as the main procedure runs it.
/// </summary>
public sealed class LevelHarness : IDisposable
{
    private static readonly string[] EffectNames =
    {
        "xingzouyanwu", "zengzhangxiaoguo", "tunshixingxing", "penhuo", "zhuangjiyanwu", "diaoluoyanwu",
        "diaoluoyanwu_small", "huohuabingkuai", "Jinxianjin", "jindongyanwu",
    };

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pepper-rules-" + Guid.NewGuid().ToString("N"));

    public LevelHarness()
    {
        TimerManager.ResetInstance();
        SimplePool.ResetInstance();
        MapManager.ResetInstance();
        SoundData.ResetInstance();
        EntityExtension.ResetIds();
        SoundData.Played = id => Sounds.Add((SoundName)id);
        Directory.CreateDirectory(_dataDir);
        Host = new HeadlessHost(AppContext.BaseDirectory, _dataDir);
        Host.Context.MakeCurrent();
        GameEntry.Install(Host.Context);
        GameEntry.DataTable.LoadDataTable("Golbal", AssetUtility.GetDataTableAsset("Golbal", false), null);
        GameEntry.Entity.AddEntityGroup(EntityExtension.EffectGroup, 60, 16, 60, 0);
        foreach (var name in EffectNames)
        {
            GameEntry.Resource.RegisterTemplate(AssetUtility.GetEffectAsset(name), new Template(name, () =>
            {
                var go = new GameObject(name);
                go.AddComponent(new ParticleSystem { burstCount = 2, duration = 0.2f, startLifetime = 0.2f });
                return go;
            }));
        }

        Pools = new GameObject("Pools");
        Pools.SetActive(false);
        foreach (var kind in Enum.GetValues<MapManager.templateNameEnum>())
        {
            Pool(kind.ToString(), () => ItemObject(kind.ToString(), (TileDataType)(int)kind));
        }

        Pool("SnakeNode", () =>
        {
            var go = new GameObject("SnakeNode");
            go.AddComponent<SpriteRenderer>();
            return go;
        });
        Pool("HoleMask", () =>
        {
            var go = new GameObject("HoleMask");
            go.AddComponent<SpriteRenderer>();
            var mask = new GameObject("Mask");
            mask.AddComponent<SpriteMask>();
            mask.transform.SetParent(go.transform, false);
            return go;
        });

        Root = new GameObject("Root") { tag = "SceneRoot" };
        Sprites = Root.AddComponent<SnakeSprites>();
        foreach (var name in SpriteNames())
        {
            var sprite = TextureLibrary.Current.LoadSprite(AssetUtility.GetSprite("Snake/" + name));
            if (sprite != null)
            {
                sprite.name = name;
                Sprites.SpriteList.Add(sprite);
            }
        }

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        World = new GameObject("World") { tag = "World" };
        Scene = new RecordingScene { CurrentStage = 7, SnakeSpriteList = Sprites };
        Scene.Attach(Root.transform, Camera, World.transform);
        var hole = SimplePool.Instance.GetPool("HoleMask")!.Spawn();
        hole.transform.SetParent(Root.transform, false);
        hole.SetActive(false);
        Scene.HoleMaskImage = hole;
        Scene.HoleMask = hole.transform.Find("Mask")!.gameObject;
        Game = new Game();
        Game.UseScene(Scene);
        ProcedureMain.TestGame = Game;
        Host.Loop.FrameStarted += () => Game.Update(Host.Context.Clock.DeltaTime, Host.Context.Clock.UnscaledDeltaTime);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public RecordingScene Scene { get; }
    public Game Game { get; }
    public GameObject Root { get; }
    public GameObject World { get; }
    public GameObject Pools { get; }
    public Camera Camera { get; }
    public SnakeSprites Sprites { get; }
    public Map Map { get; private set; } = null!;
    public MapData Layout { get; private set; } = null!;
    public List<SoundName> Sounds { get; } = new();
    public MapManager Manager => MapManager.Instance;
    public Snaker Snake => Map.snake!;

    /// <summary>Builds the level from the picture, runs the entry animation and starts play.</summary>
    public LevelHarness Load(params string[] rows) => Load(null, rows);

    public LevelHarness Load(Action<MapData>? edit, params string[] rows)
    {
        var (layout, snake) = Parse(rows);
        edit?.Invoke(layout);
        if (Map != null)
        {
            // As the level scene does before the next level: the old snake and map go first.
            Map.snake?.Destroy();
            Scene.SetSnake(null);
            GameObject.DestroyImmediate(Map.gameObject);
        }

        Layout = layout;
        var level = new GameObject("Level");
        level.SetActive(false);
        var gridObject = new GameObject("Grid");
        gridObject.AddComponent<Grid>();
        gridObject.transform.SetParent(level.transform, false);
        var tiles = new GameObject("Tilemap");
        tiles.AddComponent<Tilemap>();
        tiles.transform.SetParent(gridObject.transform, false);
        Map = level.AddComponent<Map>();
        Map.StageId = Scene.CurrentStage;
        Map.Snake = snake;
        Map.CameraLength = -Math.Max(layout.width, layout.height) * 1.5f;
        Map.SkipTileData = true;
        level.transform.SetParent(Root.transform, false);
        Camera.transform.position = new Vector3(layout.width / 2f, layout.height / 2f, 0);
        level.SetActive(true);
        Manager.LoadData(layout);
        RunUntilSnakeCanMove();
        Scene.LevelStatus = LevelStatus.LS_START;
        Sounds.Clear();
        return this;
    }

    /// <summary>Runs frames until the current snake takes input (at most a few seconds).</summary>
    public void RunUntilSnakeCanMove(float maxSeconds = 5f) =>
        Assert.True(Host.RunUntil(() => Map.snake is { CanMove: true, IsFlying: false }, maxSeconds), "the snake never became ready to move");

    public void Move(Direction d)
    {
        Snake.Move(d);
        Host.Step();
    }

    public void Moves(params Direction[] ds)
    {
        foreach (var d in ds)
        {
            Move(d);
        }
    }

    /// <summary>The board as text in the same form it was drawn; body pieces show as <c>b</c>.</summary>
    public string[] Board()
    {
        var rows = new char[Layout.height][];
        for (var r = 0; r < Layout.height; r++)
        {
            rows[r] = new char[Layout.width];
            for (var x = 0; x < Layout.width; x++)
            {
                var v = Layout.GetTileData(x, Layout.height - 1 - r);
                rows[r][x] = v switch { -1 => 'x', 0 => ' ', 2 => '#', 5 => 'T', 6 => 'E', _ => '.' };
            }
        }

        foreach (var item in Manager.GetAllItemsWithPredicate(null))
        {
            if (item.dataType is TileDataType.trap or TileDataType.export)
            {
                Put(rows, item.nodes.First!.Value.pos, item.dataType == TileDataType.trap ? 'T' : 'E');
            }
        }

        foreach (var item in Manager.GetAllItemsWithPredicate(null))
        {
            foreach (var n in item.nodes)
            {
                var c = item.dataType switch
                {
                    TileDataType.stone => '#',
                    TileDataType.wood => 'W',
                    TileDataType.iceblock => 'I',
                    TileDataType.banana => 'B',
                    TileDataType.pepper => 'P',
                    TileDataType.ghost => 'G',
                    TileDataType.body => 'b',
                    _ => (char)0,
                };
                if (c != 0)
                {
                    Put(rows, n.pos, c);
                }
            }
        }

        var i = 0;
        foreach (var n in Map.snake?.Nodes ?? new LinkedList<SnakeNode>())
        {
            Put(rows, n.pos, i == 0 ? 'H' : (char)('0' + (i % 10)));
            i++;
        }

        return rows.Select(r => new string(r)).ToArray();
    }

    public List<Vector2Int> SnakeCells() => Snake.Nodes.Select(n => n.pos).ToList();

    public T Item<T>(int x, int y) where T : ItemBase =>
        (T)Manager.GetAllItemsWithPredicate(i => i is T && i.nodes.Any(n => n.pos == new Vector2Int(x, y)))[0];

    public void Dispose()
    {
        SoundData.Played = null;
        ProcedureMain.TestGame = null;
        MapManager.ResetInstance();
        TimerManager.ResetInstance();
        SimplePool.ResetInstance();
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Put(char[][] rows, Vector2Int cell, char c)
    {
        var r = rows.Length - 1 - cell.y;
        if (r >= 0 && r < rows.Length && cell.x >= 0 && cell.x < rows[r].Length)
        {
            rows[r][cell.x] = c;
        }
    }

    private void Pool(string name, Func<GameObject> build)
    {
        var template = new Template(name, build).Build();
        template.SetActive(false);
        template.transform.SetParent(Pools.transform, false);
        SimplePool.Instance.CreatePool(name, template, 1, 1, Pools.transform);
    }

    private static GameObject ItemObject(string name, TileDataType kind)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        switch (kind)
        {
            case TileDataType.stone: go.AddComponent<Stone>(); break;
            case TileDataType.iceblock: go.AddComponent<IceBlock>(); break;
            case TileDataType.wood: go.AddComponent<Wood>(); break;
            case TileDataType.trap: go.AddComponent<Trap>(); break;
            case TileDataType.export:
                var animator = go.AddComponent<Animator>();
                animator.AddState(new AnimatorState("dongkou_s"));
                animator.AddState(new AnimatorState("dongkou_s_b"));
                animator.AddState(new AnimatorState("dongkou_b_s"));
                go.AddComponent<Export>();
                break;
            case TileDataType.pepper: go.AddComponent<Pepper>(); break;
            case TileDataType.banana: go.AddComponent<Banana>(); break;
            case TileDataType.ghost: go.AddComponent<Ghost>(); break;
        }

        if (ItemBase.IsFood(kind))
        {
            var child = new GameObject("Sprite1");
            child.AddComponent<SpriteRenderer>();
            child.transform.SetParent(go.transform, false);
        }

        return go;
    }

    private static IEnumerable<string> SpriteNames()
    {
        for (var i = 1; i <= 15; i++)
        {
            yield return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (var i = 101; i <= 112; i++)
        {
            yield return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (var i = 1; i <= 8; i++)
        {
            yield return "d" + i;
        }
    }

    /// <summary>The layout and the snake's cells (head first) of a picture.</summary>
    public static (MapData Layout, List<Vector2> Snake) Parse(string[] rows)
    {
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        var layout = new MapData(width, height);
        var snake = new SortedDictionary<int, Vector2>();
        for (var r = 0; r < height; r++)
        {
            var y = height - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                var ch = rows[r][x];
                var v = ch switch
                {
                    '.' => 1, ' ' => 0, 'x' => -1, '#' => 2, 'I' => 3, 'W' => 4, 'T' => 5, 'E' => 6, 'P' => 7, 'B' => 8, 'G' => 9,
                    'H' or (>= '1' and <= '9') => 1,
                    _ => throw new ArgumentException($"unknown board character '{ch}'"),
                };
                if (ch == 'H')
                {
                    snake[0] = new Vector2(x, y);
                }
                else if (ch is >= '1' and <= '9')
                {
                    snake[ch - '0'] = new Vector2(x, y);
                }

                if (v != -1)
                {
                    layout.SetTileData(x, y, v);
                }
            }
        }

        return (layout, snake.Values.ToList());
    }
}

/// <summary>A level scene that counts the outcomes reported to it.</summary>
public sealed class RecordingScene : Scene
{
    public List<string> Outcomes { get; } = new();

    /// <summary>Runs after a loss is recorded, as the level scene's revival would.</summary>
    public Action? OnLose { get; set; }

    public override void GameWin()
    {
        Outcomes.Add("win");
        base.GameWin();
    }

    public override void GameLose(LoseType loseType)
    {
        Outcomes.Add("lose:" + loseType);
        base.GameLose(loseType);
        OnLose?.Invoke();
    }
}
