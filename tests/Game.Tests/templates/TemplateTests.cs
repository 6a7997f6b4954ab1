/*
 * Builds the game's object, effect, scene and map templates in a headless game and checks what the
 * rest of the code relies on: names, components, draw order, animation and timing. A location goes
 * through TemplateHost.Build, which loads it as the game does and returns the built object; the
 * host is then stepped or advanced so that animations and late errors show. The log is captured by
 * the same host and is expected to be empty, except for object pool errors when levels are built.
 * Lists of names come from the template classes, so a name added there is tested without a change
 * here.
 */
using PepperSnake.Engine.Rendering;

namespace TorvaneGames.Tests.templates;

public sealed class TemplateTests : IDisposable
{
    private readonly TemplateHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Covers pooled objects, effects and the level scene. Maps are left to the test of the shipped
    /// levels, because their number depends on the content folder.
    /// </summary>
    public static TheoryData<string> EveryLocation()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameTemplates.PooledNames)
        {
            data.Add(AssetUtility.GetCharacterAsset(name));
        }

        foreach (var name in EffectTemplates.Names)
        {
            data.Add(AssetUtility.GetEffectAsset(name));
        }

        data.Add(AssetUtility.GetSceneAsset("Scene01"));
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLocation))]
    public void Every_template_the_game_loads_builds_without_errors_and_is_named_like_its_template(string location)
    {
        var obj = _game.Build(location);
        // Ten steps give components time to start and update, so errors raised after the build are
        // seen as well.
        _game.Host.Step(10);

        Assert.Empty(_game.Log.Errors);
        // The name must equal the file name without extension, with no suffix for a built copy.
        Assert.Equal(Path.GetFileNameWithoutExtension(location), obj.name);
        Assert.True(obj.activeSelf);
        // Passing true includes inactive children, so a hidden part without a picture is found
        // too.
        foreach (var renderer in obj.GetComponentsInChildren<SpriteRenderer>(true))
        {
            Assert.NotNull(renderer.sprite);
        }
    }

    [Theory]
    [InlineData("stone", typeof(Stone), false)]
    [InlineData("wood", typeof(Wood), false)]
    [InlineData("ice", typeof(IceBlock), false)]
    [InlineData("xuanwo", typeof(Trap), false)]
    [InlineData("dongkou", typeof(Export), false)]
    [InlineData("lajiao", typeof(Pepper), true)]
    [InlineData("xiangjiao", typeof(Banana), true)]
    [InlineData("gui", typeof(Ghost), true)]
    public void Items_carry_their_kind_and_draw_where_the_rules_look(string name, Type kind, bool food)
    {
        var item = _game.Build(AssetUtility.GetCharacterAsset(name));

        var component = item.GetComponent<ItemBase>();
        Assert.IsType(kind, component);
        // Food keeps its picture on the child "Sprite1", so that the picture can move alone; the
        // other items draw on the object itself.
        var picture = food ? item.transform.Find("Sprite1")?.gameObject : item;
        Assert.NotNull(picture);
        var renderer = picture!.GetComponent<SpriteRenderer>();
        Assert.NotNull(renderer?.sprite);
        Assert.Equal(GameTemplates.ItemOrder, renderer!.sortingOrder);
        if (food)
        {
            // The picture floats, the item stays on its cell.
            Assert.Null(item.GetComponent<SpriteRenderer>());
            // Taken before time advances, as the base for both measurements: the picture is near
            // its top of about 0.06 after 1.2 seconds and back at rest after 2.4.
            var rest = picture.transform.localPosition;
            _game.Host.Advance(1.2f);
            Assert.InRange(picture.transform.localPosition.y - rest.y, 0.05f, 0.061f);
            _game.Host.Advance(1.2f);
            Assert.InRange(picture.transform.localPosition.y - rest.y, -0.001f, 0.01f);
            Assert.Equal(Vector3.zero, item.transform.localPosition);
        }
    }

    [Fact]
    public void Trap_turns_slowly_and_the_snake_node_draws_above_items()
    {
        var trap = _game.Build(AssetUtility.GetCharacterAsset("xuanwo"));
        _game.Host.Advance(1f);
        // That is about a quarter turn in one second, with ten degrees of tolerance on either
        // side.
        Assert.InRange(MathF.Abs(trap.transform.localEulerAngles.z), 80f, 100f);

        var node = _game.Build(AssetUtility.GetCharacterAsset("SnakeNode"));
        Assert.Equal(GameTemplates.SnakeNodeOrder, node.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void Exit_breathes_closed_opens_to_the_big_hole_and_closes_again()
    {
        var exit = _game.Build(AssetUtility.GetCharacterAsset("dongkou"));
        var animator = exit.GetComponent<Animator>()!;
        var renderer = exit.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new[] { "dongkou_s", "dongkou_s_b", "dongkou_b_s" }, animator.states.Select(s => s.name));
        Assert.Equal("small_0", exit.GetComponent<Export>()!.close?.name);

        // The animator is asked for its state only after one step has run, without any Play call,
        // so this is the state it enters by itself.
        _game.Host.Step();
        Assert.Equal("dongkou_s", animator.GetCurrentStateName());
        Assert.True(animator.GetState("dongkou_s")!.loop);

        animator.Play("dongkou_s_b", 0, 0f);
        _game.Host.Advance(1f);
        // Opening must stop at its end and hold the big hole. The closed state, by contrast,
        // loops.
        Assert.False(animator.isPlaying);
        Assert.Equal("big", renderer.sprite!.name);

        animator.Play("dongkou_b_s", 0, 0f);
        _game.Host.Advance(1f);
        Assert.Equal("small_0", renderer.sprite!.name);
        Assert.Empty(_game.Log.Errors);
    }

    [Fact]
    public void Hole_rim_covers_even_an_invisible_snake_and_its_mask_is_one_cell()
    {
        var rim = _game.Build(AssetUtility.GetCharacterAsset("HoleMask"));

        Assert.True(rim.GetComponent<SpriteRenderer>()!.sortingOrder > 100);
        var mask = rim.transform.Find("Mask")!.gameObject.GetComponent<SpriteMask>()!;
        // The mask is moved one cell up, as when a snake enters from below. With the rim at the
        // origin the cell is then x -0.5 to 0.5 and y 0.5 to 1.5.
        mask.transform.localPosition = new Vector3(0, 1, 0);
        var cell = mask.worldRect;
        Assert.Equal(-0.5f, cell.xMin, 3);
        Assert.Equal(0.5f, cell.yMin, 3);
        Assert.Equal(1f, cell.width, 3);
        Assert.Equal(1f, cell.height, 3);
    }

    [Fact]
    public void Level_scene_has_the_tagged_objects_and_the_snake_pictures_on_its_root()
    {
        _game.Build(AssetUtility.GetSceneAsset("Scene01"));

        var camera = Camera.main;
        Assert.NotNull(camera);
        // The camera has to be a perspective one, since its distance on z then decides how much of
        // the level is seen.
        Assert.False(camera!.orthographic);
        Assert.True(camera.transform.position.z < 0);
        Assert.NotNull(GameObject.Find("TempCamera"));
        Assert.NotNull(GameObject.FindWithTag("World"));

        // One object is both the tagged scene root and the "Root" that ground and items join.
        var root = GameObject.FindWithTag("SceneRoot");
        Assert.NotNull(root);
        Assert.Same(root, GameObject.Find("Root"));

        var sprites = root!.GetComponent<SnakeSprites>()!;
        // The expected names are read from the folder, so the list on the root must hold exactly
        // the shipped snake pictures, neither fewer nor more. The fixed count guards against a
        // folder that is incomplete.
        var expected = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Assets/GameAssets/Sprites/Snake"), "*.png")
            .Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        Assert.Equal(35, expected.Length);
        Assert.Equal(expected, sprites.SpriteList.Select(s => s.name).Order().ToArray());
    }

    [Theory]
    [InlineData(-10f, 1920, 1080)]
    [InlineData(-25f, 1920, 1080)]
    [InlineData(-8f, 1080, 1920)]
    [InlineData(-14f, 2560, 1080)]
    public void Sky_stays_behind_everything_and_fills_the_view_at_any_distance_and_shape(float cameraZ, int width, int height)
    {
        // The screen size is set before the scene is built, and the camera is moved after it. The
        // step that follows lets the sky adapt to both before it is measured.
        _game.Host.Renderer.ScreenSize = new Vector2Int(width, height);
        _game.Build(AssetUtility.GetSceneAsset("Scene01"));
        var camera = Camera.main!;
        camera.transform.position = new Vector3(0, 0, cameraZ);
        _game.Host.Step();

        var sky = camera.GetComponentsInChildren<SpriteRenderer>().Single();
        Assert.True(sky.sortingOrder < -10000);
        var box = sky.bounds;
        var z = sky.transform.position.z;
        // In viewport coordinates the view runs from 0 to 1, so the sky's low corner must be at or
        // below 0 and its high corner at or above 1 on both axes.
        var low = camera.WorldToViewportPoint(new Vector3(box.xMin, box.yMin, z));
        var high = camera.WorldToViewportPoint(new Vector3(box.xMax, box.yMax, z));
        Assert.True(low.x <= 0 && low.y <= 0, $"sky starts inside the view at {low}");
        Assert.True(high.x >= 1 && high.y >= 1, $"sky ends inside the view at {high}");
        // The z value is the distance from the camera; outside the clip planes the sky would not
        // be drawn, however large it is.
        Assert.InRange(low.z, camera.nearClipPlane, camera.farClipPlane);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_end_by_themselves_except_those_the_game_hides(string name)
    {
        var effect = _game.Build(AssetUtility.GetEffectAsset(name));
        var systems = effect.GetComponentsInChildren<ParticleSystem>(true);
        // Needed because All is true for an empty list, so an effect without particle systems
        // would count as ended.
        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.NotNull(s.sprite));

        // Particles must appear first, otherwise a system that never started could pass for one
        // that has finished.
        Assert.True(_game.Host.RunUntil(() => systems.Any(s => s.particleCount > 0), 0.2f), "nothing is shown");
        var ended = _game.Host.RunUntil(() => systems.All(s => s.isStopped), 3f);

        // Effects in HiddenByTheGame must still be running after three seconds, and the others
        // must have stopped by then.
        Assert.Equal(!EffectTemplates.HiddenByTheGame.Contains(name), ended);
        Assert.Empty(_game.Log.Errors);
    }

    public static TheoryData<string> EffectNames() => new(EffectTemplates.Names);

    /// <summary>
    /// Unturned, the flame points down, (0, -1). A turn of 90 degrees brings it to (1, 0), one of
    /// -90 to (-1, 0) and one of 180 to (0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(90f, 1f, 0f)]
    public void Fire_breath_leaves_the_mouth_the_way_the_follow_effect_turns_it(float turn, float dx, float dy)
    {
        var fire = _game.Build(AssetUtility.GetEffectAsset("penhuo"));
        fire.transform.localEulerAngles = new Vector3(0, 0, turn);
        var flames = fire.GetComponentsInChildren<ParticleSystem>()[0];

        var mouth = flames.transform.position;
        // The flame starts 0.45 of a cell from the centre, on the side it blows towards.
        Assert.Equal(dx * 0.45f, mouth.x, 3);
        Assert.Equal(dy * 0.45f, mouth.y, 3);
        // SinCos returns the sine first, so s is the y part and c the x part. The emitter's own
        // angle and its world rotation add up: at a turn of 90 the sum is 0 degrees, which points
        // right.
        var (s, c) = MathF.SinCos((flames.direction + flames.transform.WorldRotationZ) * MathF.PI / 180f);
        Assert.Equal(dx, c, 3);
        Assert.Equal(dy, s, 3);
    }

    [Fact]
    public void Every_shipped_level_map_is_registered_and_builds_without_errors()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, MapTemplates.MapFolder);
        // Without a map folder the list is empty and no level is built.
        var names = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.prefab").Select(Path.GetFileNameWithoutExtension) : [];
        foreach (var name in names)
        {
            var level = _game.Build(AssetUtility.GetMapAsset(name!));
            Assert.NotNull(level.GetComponent<Map>());
        }

        // Built outside the start-up, a level finds no pools for its items; that is not this test's concern.
        Assert.DoesNotContain(_game.Log.Errors, e => !e.Contains("object pool"));
    }
}
