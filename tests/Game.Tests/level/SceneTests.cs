/*
 * Drives a Scene through loading, starting, resetting, switching, winning and losing inside a
 * booted game. EnterLevel boots short of the main procedure, registers the scene, map and hole
 * mask templates, lets start-up reach main and then enters the level, returning once loading has
 * ended. The tests call the scene's methods directly and step the host wherever the effect needs
 * frames to appear. A level comes back in LS_NONE, so a test that needs play has to call
 * StartLevel first.
 */
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Rendering;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

public sealed class SceneTests : IDisposable
{
    private readonly BootedGame _game = new();

    /// <summary>
    /// The screens are named before the boot, which happens only later in EnterLevel.
    /// </summary>
    public SceneTests() => _game.Screens.AddRange(new[] { "SuccessUI", "FailUI", "GuideUI", "MainUI" });

    public void Dispose() => _game.Dispose();

    private static bool IsOpen(string screen) => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(screen));

    /// <summary>A level scene with its tagged objects, and map templates for every level that just carry a Map without a layout.</summary>
    private static void RegisterLevelScene()
    {
        // The objects are built inside the factory, so the hierarchy comes into being when the
        // template is used and not at registration.
        GameEntry.Resource.RegisterTemplate(AssetUtility.GetSceneAsset("Scene01"), new Template("Scene01", () =>
        {
            var scene = new GameObject("Scene01");
            var camera = new GameObject("Main Camera") { tag = "MainCamera" };
            camera.AddComponent<Camera>();
            camera.transform.SetParent(scene.transform, false);
            var root = new GameObject("SceneRoot") { tag = "SceneRoot" };
            root.AddComponent<SnakeSprites>();
            root.transform.SetParent(scene.transform, false);
            var world = new GameObject("World") { tag = "World" };
            world.transform.SetParent(root.transform, false);
            // Here to be removed: the entry test expects that no TempCamera can be found after
            // loading.
            new GameObject("TempCamera").transform.SetParent(scene.transform, false);
            return scene;
        }));
        for (var level = 1; level <= 30; level++)
        {
            var name = "Level" + level;
            // A for loop has one variable shared by all its passes. Without this copy the
            // factories, which run after the loop, would all read 31 as their stage id.
            var id = level;
            GameEntry.Resource.RegisterTemplate(AssetUtility.GetMapAsset(name), new Template(name, () =>
            {
                // The map carries no layout: these tests are about the scene, not the level's cells.
                var map = new GameObject(name);
                // Map is added and filled in while the object is inactive, so that activation
                // finds StageId and SkipTileData already set.
                map.SetActive(false);
                var m = map.AddComponent<Map>();
                m.StageId = id;
                m.SkipTileData = true;
                map.SetActive(true);
                return map;
            }));
        }

        GameEntry.Resource.RegisterTemplate(AssetUtility.GetCharacterAsset("HoleMask"), new Template("HoleMask", () =>
        {
            var hole = new GameObject("HoleMask");
            // The scene's HoleMask is expected to be this child, while HoleMaskImage is checked
            // for being inactive.
            new GameObject("Mask").transform.SetParent(hole.transform, false);
            return hole;
        }));
    }

    /// <summary>
    /// Boots the game and returns the scene with the level loaded but not started. Call it once per
    /// test, since it boots the game itself.
    /// </summary>
    private Scene EnterLevel(int level)
    {
        // The resource service exists only after the boot, and the templates must be in place
        // before a level is entered, so start-up is halted in between.
        _game.Boot(untilMain: false);
        RegisterLevelScene();
        Assert.True(_game.Host!.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 5));
        _game.Game.EnterScene(level, 10001);
        var scene = _game.Game.CurScene!;
        // CanReset serves as the sign that loading has ended: a reset turns it false until the new
        // map is there.
        Assert.True(_game.Host.RunUntil(() => scene.CanReset, 2), "the level did not load");
        return scene;
    }

    /// <summary>
    /// Gives the scene a snake by hand, because the maps here carry no layout to build one from.
    /// The nodes lie in a row from x = 0, so three cells give (0,0), (1,0) and (2,0), and each has
    /// a renderer for the blink to act on.
    /// </summary>
    private static Snaker SnakeOf(Scene scene, int cells)
    {
        var snake = new Snaker(scene.Root!.gameObject.AddComponent<Grid>());
        for (var i = 0; i < cells; i++)
        {
            var go = new GameObject("node" + i);
            go.AddComponent<SpriteRenderer>();
            go.transform.SetParent(scene.Root, false);
            snake.Nodes.AddLast(new SnakeNode { pos = new Vector2Int(i, 0), go = go });
        }

        scene.SetSnake(snake);
        return snake;
    }

    [Fact]
    public void Entering_a_level_loads_the_level_scene_once_and_the_levels_map_under_its_root()
    {
        var scene = EnterLevel(3);

        Assert.Equal(10001, _game.Game.SceneId);
        Assert.NotNull(scene.MainCamera);
        Assert.NotNull(scene.World);
        Assert.NotNull(scene.SnakeSpriteList);
        Assert.Null(GameObject.Find("TempCamera"));
        Assert.Same(scene.Root, scene.CurrentMapNode!.transform.parent);
        Assert.Equal(3, scene.CurrentMapNode.GetComponent<Map>()!.StageId);
        // Only 30 maps are registered, so the 60 cannot come from counting templates.
        Assert.Equal(60, scene.MaxLevel);
        Assert.False(scene.HoleMaskImage!.activeSelf);
        Assert.Equal("Mask", scene.HoleMask!.name);
        Assert.Equal(3, Global.MaxLevel);
        Assert.Equal(LevelStatus.LS_NONE, scene.LevelStatus);
    }

    [Fact]
    public void Switching_level_replaces_the_map_stores_the_stage_and_drops_the_old_reset_count()
    {
        var scene = EnterLevel(2);
        var oldMap = scene.CurrentMapNode!;
        scene.StartLevel();
        scene.ResetCurrentStage();
        Assert.Equal(1, scene.ResetDic[2]);

        // No frame runs between the two switches, so the load of 5 is overtaken by that of 6 and
        // must leave neither a map nor a reset count behind.
        scene.SwitchStage(5);
        scene.SwitchStage(6);
        Assert.True(_game.Host!.RunUntil(() => scene.CanReset, 2));
        // One more frame after loading, before the old map is checked for being destroyed.
        _game.Host.Step();

        // The whole dictionary is compared, so leftover entries for 2 or 5 would fail as surely as
        // a wrong count for 6.
        Assert.Equal(new Dictionary<int, int> { [6] = 0 }, scene.ResetDic);
        Assert.Equal(6, _game.ReadStore().GetInt("CurrentStage"));
        // A destroyed object converts to false although the reference itself is not null.
        Assert.False(oldMap);
        var maps = scene.Root!.gameObject.GetComponentsInChildren<Map>();
        Assert.Equal(new[] { 6 }, maps.Select(m => m.StageId));
    }

    [Fact]
    public void Starting_a_level_costs_one_stamina_and_the_timer_runs_only_in_play()
    {
        var scene = EnterLevel(1);
        // A second passes before the start to show that loading alone does not move the timer.
        _game.Host!.Advance(1f);
        Assert.Equal(0f, scene.LevelTimer);

        scene.StartLevel();
        _game.Host.Advance(2f);

        // Stamina stands at 10 after start-up, so one start leaves 9.
        Assert.Equal(9, StrengthModule.Instance.CurStrength);
        Assert.Equal(LevelStatus.LS_START, scene.LevelStatus);
        Assert.InRange(scene.LevelTimer, 1.9f, 2.1f);
    }

    [Fact]
    public void Reset_while_the_end_runs_counts_but_does_not_reset()
    {
        var scene = EnterLevel(7);
        scene.StartLevel();
        var map = scene.CurrentMapNode;
        scene.GamePreEnd();

        scene.ResetCurrentStage();
        // A reload begun by mistake would need frames to show itself, so a few are run before the
        // map is compared.
        _game.Host!.Step(3);

        Assert.Equal(1, scene.ResetDic[7]);
        Assert.Equal(LevelStatus.LS_PREEND, scene.LevelStatus);
        Assert.Same(map, scene.CurrentMapNode);
    }

    [Fact]
    public void Reset_in_play_reloads_the_level()
    {
        var scene = EnterLevel(7);
        scene.StartLevel();
        var map = scene.CurrentMapNode;

        scene.ResetCurrentStage();

        // The status and CanReset change within the call itself; the new map arrives only in later
        // frames.
        Assert.Equal(LevelStatus.LS_NONE, scene.LevelStatus);
        Assert.False(scene.CanReset);
        Assert.True(_game.Host!.RunUntil(() => scene.CanReset, 2));
        Assert.NotSame(map, scene.CurrentMapNode);
    }

    [Theory]
    [InlineData(LevelStatus.LS_NONE)]
    [InlineData(LevelStatus.LS_START)]
    [InlineData(LevelStatus.LS_PREEND)]
    [InlineData(LevelStatus.LS_FAIL)]
    public void Going_to_the_next_level_outside_a_win_does_nothing(LevelStatus status)
    {
        var scene = EnterLevel(4);
        var map = scene.CurrentMapNode;
        // The status is set directly, which reaches each non-winning state without playing up to
        // it. The allowed case, LS_SUCCESS, is covered by the win test.
        scene.LevelStatus = status;

        scene.GotoNextStage();

        Assert.Equal(4, scene.CurrentStage);
        Assert.Equal(status, scene.LevelStatus);
        Assert.Same(map, scene.CurrentMapNode);
    }

    [Fact]
    public void A_win_opens_the_win_screen_completes_the_tutorial_and_the_next_level_follows()
    {
        var scene = EnterLevel(3);
        scene.StartLevel();
        scene.GameWin();
        _game.Host!.Step(2);

        Assert.Equal(LevelStatus.LS_SUCCESS, scene.LevelStatus);
        Assert.True(IsOpen("SuccessUI"));
        Assert.False(GuideModule.Instance.IsNeedGuide(3));

        scene.GotoNextStage();
        // The stage and the furthest level move on at once, before the new map has loaded.
        Assert.Equal(4, scene.CurrentStage);
        Assert.Equal(4, Global.MaxLevel);
        Assert.True(_game.Host.RunUntil(() => scene.CanReset, 2));
        Assert.Equal(4, scene.CurrentMapNode!.GetComponent<Map>()!.StageId);
    }

    /// <summary>
    /// The second value is the row of TBWords whose text must be shown: 48 for a fallen item, 47
    /// for a fallen snake.
    /// </summary>
    [Theory]
    [InlineData(LoseType.itemFall, 48)]
    [InlineData(LoseType.snakeFall, 47)]
    public void A_loss_on_level_6_revives_in_play_with_the_words_and_a_blink(LoseType loseType, int wordsRow)
    {
        var scene = EnterLevel(6);
        // The snake must be in the scene before the loss, since the blink is read from its first
        // node's renderer.
        var snake = SnakeOf(scene, 3);
        scene.StartLevel();
        var texts = new List<string>();
        // Subscribed before the loss so that the event is not missed; comparing the whole list
        // also shows that the words come exactly once.
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => texts.Add(((ShowTxtUpEventArgs)e).Txt));

        scene.GameLose(loseType);
        _game.Host!.Step(2);

        Assert.Equal(LevelStatus.LS_START, scene.LevelStatus);
        Assert.False(IsOpen("FailUI"));
        Assert.True(IsOpen("GuideUI"));
        Assert.Equal(new[] { GameEntry.DataTable.GetDataTable<TBWords>()!.GetDataRow(wordsRow)!.Chinese }, texts);
        var renderer = snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!;
        // The blink is sampled at three moments: nearly transparent just after the loss, nearly
        // opaque 0.4 later, and settled at full opacity after another 1.7, compared to two decimal
        // places.
        Assert.InRange(renderer.color.a, 0.1f, 0.3f);
        _game.Host.Advance(0.4f);
        Assert.InRange(renderer.color.a, 0.9f, 1f);
        _game.Host.Advance(1.7f);
        Assert.Equal(1f, renderer.color.a, 2);
    }

    [Fact]
    public void Outcomes_before_the_first_move_or_after_the_first_outcome_change_nothing()
    {
        var scene = EnterLevel(7);
        // In LS_NONE both outcomes are ignored. After the start the first outcome counts, so the
        // loss that follows the win must not open the fail screen.
        scene.GameWin();
        scene.GameLose(LoseType.snakeFall);
        Assert.Equal(LevelStatus.LS_NONE, scene.LevelStatus);

        scene.StartLevel();
        scene.GameWin();
        scene.GameLose(LoseType.itemFall);
        _game.Host!.Step(2);

        Assert.Equal(LevelStatus.LS_SUCCESS, scene.LevelStatus);
        Assert.False(IsOpen("FailUI"));
    }

    [Fact]
    public void Stopping_the_shell_raises_the_furthest_level_but_never_lowers_it_and_halts_the_scene()
    {
        var scene = EnterLevel(5);
        scene.StartLevel();
        // Set above the entered level, so that a stop which simply stored 5 would be noticed.
        Global.MaxLevel = 9;
        _game.Game.Stop();
        // Read after the stop while the level was in play, so a scene still being updated would
        // show a larger value a second later.
        var timer = scene.LevelTimer;
        _game.Host!.Advance(1f);

        Assert.Equal(9, Global.MaxLevel);
        Assert.Equal(timer, scene.LevelTimer);
    }
}
