using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using TorvaneGames;

namespace PepperSnake.Bench.Level;

/// <summary>
/// One level played through the real loop without a window: the framework services, item and snake
/// pools, a level scene and the shell, as the level scene sets them up, with plain stand-in objects
/// for the art. The snake lies on a square loop of ground, so moving along the loop never ends.
/// </summary>
public sealed class BenchLevel : IDisposable
{
    private static readonly string[] EffectNames =
    {
        "xingzouyanwu", "zengzhangxiaoguo", "tunshixingxing", "penhuo", "zhuangjiyanwu", "diaoluoyanwu",
        "diaoluoyanwu_small", "huohuabingkuai", "Jinxianjin", "jindongyanwu",
    };

    private readonly string _dataDir = Directory.CreateTempSubdirectory("pepper-bench-").FullName;
    private readonly Direction[] _loopMoves;
    private int _nextMove;

    private BenchLevel(MapData layout, List<Vector2> snake, Direction[] loopMoves)
    {
        _loopMoves = loopMoves;
        TimerManager.ResetInstance();
        SimplePool.ResetInstance();
        MapManager.ResetInstance();
        SoundData.ResetInstance();
        EntityExtension.ResetIds();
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

        var pools = new GameObject("Pools");
        pools.SetActive(false);
        foreach (var kind in Enum.GetValues<MapManager.templateNameEnum>())
        {
            Pool(pools, kind.ToString(), () => ItemObject(kind.ToString(), (TileDataType)(int)kind));
        }

        Pool(pools, "SnakeNode", () =>
        {
            var go = new GameObject("SnakeNode");
            go.AddComponent<SpriteRenderer>();
            return go;
        });
        Pool(pools, "HoleMask", () =>
        {
            var go = new GameObject("HoleMask");
            go.AddComponent<SpriteRenderer>();
            var mask = new GameObject("Mask");
            mask.AddComponent<SpriteMask>();
            mask.transform.SetParent(go.transform, false);
            return go;
        });

        var root = new GameObject("Root") { tag = "SceneRoot" };
        var sprites = root.AddComponent<SnakeSprites>();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var world = new GameObject("World") { tag = "World" };
        Scene = new Scene { CurrentStage = 7, SnakeSpriteList = sprites };
        Scene.Attach(root.transform, camera, world.transform);
        var hole = SimplePool.Instance.GetPool("HoleMask")!.Spawn();
        hole.transform.SetParent(root.transform, false);
        hole.SetActive(false);
        Scene.HoleMaskImage = hole;
        Scene.HoleMask = hole.transform.Find("Mask")!.gameObject;
        var game = new Game();
        game.UseScene(Scene);
        ProcedureMain.TestGame = game;
        Host.Loop.FrameStarted += () => game.Update(Host.Context.Clock.DeltaTime, Host.Context.Clock.UnscaledDeltaTime);
        Host.Step(2);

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
        level.transform.SetParent(root.transform, false);
        camera.transform.position = new Vector3(layout.width / 2f, layout.height / 2f, 0);
        level.SetActive(true);
        MapManager.Instance.LoadData(layout);
        if (!Host.RunUntil(() => Map.snake is { CanMove: true, IsFlying: false }, 10f))
        {
            throw new InvalidOperationException("the snake never became ready to move");
        }

        Scene.LevelStatus = LevelStatus.LS_START;
        MapManager.Instance.stepDic.EnsureCapacity(1 << 14);
        CheckTheLoop();
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public Map Map { get; }
    public MapManager Manager => MapManager.Instance;

    /// <summary>A 6x5 board: a 3-cell snake on a loop of 8 cells, a stone, an ice block, a banana and the exit.</summary>
    public static BenchLevel Small()
    {
        var layout = Ground(6, 5);
        Put(layout, 5, 0, TileDataType.stone);
        Put(layout, 5, 4, TileDataType.iceblock);
        Put(layout, 0, 4, TileDataType.banana);
        Put(layout, 5, 2, TileDataType.export);
        return OnLoop(layout, corner: 1, side: 2, length: 3);
    }

    /// <summary>A 30x20 board: a 20-cell snake on a loop of 24 cells and 40 items beside it.</summary>
    public static BenchLevel Large()
    {
        var layout = Ground(30, 20);
        TileDataType[] kinds = { TileDataType.stone, TileDataType.iceblock, TileDataType.wood, TileDataType.banana, TileDataType.pepper, TileDataType.ghost, TileDataType.trap, TileDataType.stone };
        var placed = 0;
        // Two cells apart, well right of the loop, so that no step of the loop touches one.
        for (var y = 1; y < 20 && placed < 39; y += 2)
        {
            for (var x = 14; x < 30 && placed < 39; x += 2)
            {
                Put(layout, x, y, kinds[placed % kinds.Length]);
                placed++;
            }
        }

        Put(layout, 12, 18, TileDataType.export);
        return OnLoop(layout, corner: 2, side: 6, length: 20);
    }

    /// <summary>One step along the loop, through the snake's own input.</summary>
    public void Move()
    {
        Map.snake!.Move(_loopMoves[_nextMove]);
        _nextMove = (_nextMove + 1) % _loopMoves.Length;
    }

    /// <summary>Between measured runs: finishes the effects the moves started and forgets their snapshots.</summary>
    public void Settle()
    {
        Host.Step(30);
        var first = Manager.stepDic[0];
        Manager.stepDic.Clear();
        Manager.stepDic[0] = first;
    }

    // A benchmark of refused moves would measure nothing: once round the loop must be that many steps, back where it began.
    private void CheckTheLoop()
    {
        var start = Map.snake!.Head!.pos;
        var steps = Map.step;
        for (var i = 0; i < _loopMoves.Length; i++)
        {
            Move();
            Host.Step();
        }

        if (Map.step != steps + _loopMoves.Length || Map.snake!.Head!.pos != start || Scene.LevelStatus != LevelStatus.LS_START)
        {
            throw new InvalidOperationException($"the snake did not go round its loop: {Map.step - steps} of {_loopMoves.Length} steps, head at {Map.snake!.Head!.pos}");
        }

        Settle();
    }

    public void Dispose()
    {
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

    // The loop's cells counter-clockwise from its bottom-left corner; the snake's head on the first, its body behind it on the loop.
    private static BenchLevel OnLoop(MapData layout, int corner, int side, int length)
    {
        var cells = new List<Vector2>();
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner + i, corner));
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner + side, corner + i));
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner + side - i, corner + side));
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner, corner + side - i));
        var snake = new List<Vector2>();
        for (var i = 0; i < length; i++)
        {
            snake.Add(cells[(cells.Count - i) % cells.Count]);
        }

        var moves = new Direction[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var d = cells[(i + 1) % cells.Count] - cells[i];
            moves[i] = d.x > 0 ? Direction.MD_RIGHT : d.x < 0 ? Direction.MD_LEFT : d.y > 0 ? Direction.MD_UP : Direction.MD_DOWN;
        }

        return new BenchLevel(layout, snake, moves);
    }

    private static MapData Ground(int width, int height)
    {
        var layout = new MapData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                layout.SetTileData(x, y, (int)TileDataType.ground);
            }
        }

        return layout;
    }

    private static void Put(MapData layout, int x, int y, TileDataType kind) => layout.SetTileData(x, y, (int)kind);

    private static void Pool(GameObject pools, string name, Func<GameObject> build)
    {
        var template = new Template(name, build).Build();
        template.SetActive(false);
        template.transform.SetParent(pools.transform, false);
        SimplePool.Instance.CreatePool(name, template, 1, 1, pools.transform);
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
}
