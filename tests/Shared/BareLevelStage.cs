/*
 * Builds a playable level on a headless host, with the constructor doing the set-up in dependency
 * order: global instances are reset, the host and services created, tables and effect templates
 * registered, pools filled, and then the scene and game wired to the frame loop. LoadLevel needs
 * those pools and the attached scene, and it returns before the entry animation is over, so
 * RunUntilSnakeCanMove steps the host until input is taken. The game, map, timer and pool managers
 * are reached through statics, so two live stages would share them. Dispose clears those statics
 * and removes the data directory.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;

namespace TorvaneGames.Testing;

/// <summary>
/// A level played through the real loop without the start-up: the framework services, plain stand-in
/// templates in the item, snake and hole pools, the level scene's objects and a shell whose update (scene
/// step, then timers) runs at the start of every frame, as the main procedure runs it. Shared by the
/// rule tests and the benchmarks, so both measure and check the same set-up.
/// </summary>
internal sealed class BareLevelStage : IDisposable
{
    /// <summary>
    /// The constructor registers one template for each name, under its effect asset path; an effect
    /// missing from this list gets no template from this stage.
    /// </summary>
    public static readonly string[] EffectNames =
    {
        "xingzouyanwu", "zengzhangxiaoguo", "tunshixingxing", "penhuo", "zhuangjiyanwu", "diaoluoyanwu",
        "diaoluoyanwu_small", "huohuabingkuai", "Jinxianjin", "jindongyanwu",
    };

    /// <summary>
    /// A new directory for each stage, so stages do not share data on disk; Dispose deletes it.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("pepper-level-").FullName;

    public BareLevelStage(Scene scene, bool withSnakeSprites)
    {
        // Fresh single instances, exactly as a boot starts with.
        GameBoot.ResetSingleInstances();
        Host = new HeadlessHost(AppContext.BaseDirectory, _dataDir);
        Host.Context.MakeCurrent();
        GameEntry.Install(Host.Context);
        GameEntry.DataTable.LoadDataTable("Golbal", AssetUtility.GetDataTableAsset("Golbal", false), null);
        GameEntry.DataTable.LoadDataTable("Words", AssetUtility.GetDataTableAsset("Words", false), null);
        GameEntry.Entity.AddEntityGroup(EntityExtension.EffectGroup, 60, 16, 60, 0);
        foreach (var name in EffectNames)
        {
            // The factory runs when the template is built, not here. Its particle system is tiny,
            // a burst of 2 living 0.2 seconds, which keeps effects short and cheap.
            GameEntry.Resource.RegisterTemplate(AssetUtility.GetEffectAsset(name), new Template(name, () =>
            {
                var go = new GameObject(name);
                go.AddComponent(new ParticleSystem { burstCount = 2, duration = 0.2f, startLifetime = 0.2f });
                return go;
            }));
        }

        // Parent of the pool templates, switched off so that nothing under it is active in the
        // scene.
        Pools = new GameObject("Pools");
        Pools.SetActive(false);
        foreach (var kind in Enum.GetValues<MapManager.templateNameEnum>())
        {
            // The pool takes the enum member's name, while the cast carries its number over to
            // TileDataType. The two enums must therefore agree in their numbers, or a pool would
            // hand out objects with another kind's component.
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
            // The constructor looks this child up by the name "Mask" after spawning the hole, so
            // the two names must change together.
            var mask = new GameObject("Mask");
            mask.AddComponent<SpriteMask>();
            mask.transform.SetParent(go.transform, false);
            return go;
        });

        Root = new GameObject("Root") { tag = "SceneRoot" };
        Sprites = Root.AddComponent<SnakeSprites>();
        if (withSnakeSprites)
        {
            LoadSnakeSprites(Sprites);
        }

        Camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        World = new GameObject("World") { tag = "World" };
        Scene = scene;
        Scene.SnakeSpriteList = Sprites;
        Scene.Attach(Root.transform, Camera, World.transform);
        // Works only after the HoleMask pool above exists. The spawned hole is moved under the
        // root and hidden, and the scene receives both it and its mask child.
        var hole = SimplePool.Instance.GetPool("HoleMask")!.Spawn();
        hole.transform.SetParent(Root.transform, false);
        hole.SetActive(false);
        Scene.HoleMaskImage = hole;
        Scene.HoleMask = hole.transform.Find("Mask")!.gameObject;
        Game = new Game();
        Game.UseScene(Scene);
        ProcedureMain.TestGame = Game;
        // The clock is read inside the handler, so each frame passes its own scaled and unscaled
        // time. Without this subscription the host would step frames but the game would not be
        // updated by them.
        Host.Loop.FrameStarted += () => Game.Update(Host.Context.Clock.DeltaTime, Host.Context.Clock.UnscaledDeltaTime);
        // Two frames run before the constructor returns, so callers get a stage whose update has
        // already been called.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public Game Game { get; }
    public GameObject Root { get; }
    public GameObject World { get; }
    public GameObject Pools { get; }
    public Camera Camera { get; }
    public SnakeSprites Sprites { get; }

    /// <summary>
    /// Builds a level object with its grid and tile layer under the root and lays the layout out through the
    /// map manager; the entry animation then runs in the frames that follow.
    /// </summary>
    public Map LoadLevel(MapData layout, List<Vector2> snake)
    {
        var level = new GameObject("Level");
        // Kept inactive until the map's fields are set and the level hangs under the root, so that
        // code run on activation finds them filled.
        level.SetActive(false);
        var gridObject = new GameObject("Grid");
        gridObject.AddComponent<Grid>();
        gridObject.transform.SetParent(level.transform, false);
        var tiles = new GameObject("Tilemap");
        tiles.AddComponent<Tilemap>();
        tiles.transform.SetParent(gridObject.transform, false);
        var map = level.AddComponent<Map>();
        map.StageId = Scene.CurrentStage;
        map.Snake = snake;
        // Negative, and scaled by the longer side: a 10 by 14 layout gives -21. The camera is then
        // placed at the middle of the layout, (5, 7) for the same size.
        map.CameraLength = -Math.Max(layout.width, layout.height) * 1.5f;
        map.SkipTileData = true;
        level.transform.SetParent(Root.transform, false);
        Camera.transform.position = new Vector3(layout.width / 2f, layout.height / 2f, 0);
        level.SetActive(true);
        // Comes after activation, so the map is already live under the root when the items are
        // laid out.
        MapManager.Instance.LoadData(layout);
        return map;
    }

    /// <summary>Runs frames until the map's snake takes input; false when it does not within the time.</summary>
    public bool RunUntilSnakeCanMove(Map map, float maxSeconds = 5f) =>
        Host.RunUntil(() => map.snake is { CanMove: true, IsFlying: false }, maxSeconds);

    /// <summary>
    /// The host is disposed before its data directory is deleted. An IOException from the deletion
    /// is swallowed, so a leftover temporary directory does not fail a test.
    /// </summary>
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

    /// <summary>
    /// Builds one object, switches it off, parks it under Pools and hands it to the pool as its
    /// template. The name is the key that later GetPool calls must use.
    /// </summary>
    private void Pool(string name, Func<GameObject> build)
    {
        var template = new Template(name, build).Build();
        template.SetActive(false);
        template.transform.SetParent(Pools.transform, false);
        SimplePool.Instance.CreatePool(name, template, 1, 1, Pools.transform);
    }

    /// <summary>
    /// Every kind gets a sprite renderer; the switch adds the behaviour for those listed, and other
    /// kinds stay plain sprites.
    /// </summary>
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
                // The animator and its three states are in place before Export is added to the
                // same object.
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

        // Separate from the switch, so a kind with its own component also gets this child renderer
        // if it counts as food.
        if (ItemBase.IsFood(kind))
        {
            var child = new GameObject("Sprite1");
            child.AddComponent<SpriteRenderer>();
            child.transform.SetParent(go.transform, false);
        }

        return go;
    }

    private static void LoadSnakeSprites(SnakeSprites sprites)
    {
        // The second argument of Range is a count, so the names are 1 to 15, 101 to 112 and d1 to
        // d8, 35 in all.
        var names = Enumerable.Range(1, 15).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(Enumerable.Range(101, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(Enumerable.Range(1, 8).Select(i => "d" + i));
        foreach (var name in names)
        {
            var sprite = TextureLibrary.Current.LoadSprite(AssetUtility.GetSprite("Snake/" + name));
            // A sprite that does not load is skipped, which shifts later ones down the list; the
            // bare name set here identifies a sprite more surely than its index.
            if (sprite != null)
            {
                sprite.name = name;
                sprites.SpriteList.Add(sprite);
            }
        }
    }
}
