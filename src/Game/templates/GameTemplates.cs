using PepperSnake.Engine.Framework.Resources;

namespace TorvaneGames;

/// <summary>
/// Every template of the game, registered under its asset location: the pooled items, the snake
/// node and the hole rim, the effects, the level scene and one template per level map.
/// </summary>
public static class GameTemplates
{
    /// <summary>The pooled templates, in the order the start-up loads them.</summary>
    public static readonly IReadOnlyList<string> PooledNames =
        new[] { "SnakeNode", "dongkou", "gui", "ice", "lajiao", "stone", "wood", "xiangjiao", "xuanwo", "HoleMask" };

    /// <summary>Default drawing orders; the rules set the real ones as items are placed.</summary>
    public const int ItemOrder = 1;
    public const int SnakeNodeOrder = 5;

    /// <summary>The hole rim covers the snake, also an invisible one (drawn at 100).</summary>
    public const int HoleRimOrder = 200;

    public static void RegisterAll(ResourceManager resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var name in PooledNames)
        {
            var builder = PooledBuilder(name);
            resources.RegisterTemplate(AssetUtility.GetCharacterAsset(name), new Template(name, builder));
        }

        foreach (var name in EffectTemplates.Names)
        {
            var effect = name;
            resources.RegisterTemplate(AssetUtility.GetEffectAsset(effect), new Template(effect, () => EffectTemplates.Build(effect)));
        }

        resources.RegisterTemplate(AssetUtility.GetSceneAsset(SceneTemplate.Name), new Template(SceneTemplate.Name, SceneTemplate.Build));
        MapTemplates.RegisterAll(resources);
    }

    private static Func<GameObject> PooledBuilder(string name) => name switch
    {
        "SnakeNode" => BuildSnakeNode,
        "dongkou" => BuildExport,
        "gui" => () => BuildFood<Ghost>("gui"),
        "lajiao" => () => BuildFood<Pepper>("lajiao"),
        "xiangjiao" => () => BuildFood<Banana>("xiangjiao"),
        "ice" => () => BuildBlock<IceBlock>("ice"),
        "stone" => () => BuildBlock<Stone>("stone"),
        "wood" => () => BuildBlock<Wood>("wood"),
        "xuanwo" => BuildTrap,
        "HoleMask" => BuildHoleMask,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such pooled template"),
    };

    /// <summary>A picture from Assets/GameAssets/Sprites by its name there ("Items/stone"); null and an error when missing.</summary>
    public static Sprite? LoadSprite(string name) => TextureLibrary.Current.LoadSprite(AssetUtility.GetSprite(name));

    /// <summary>
    /// Starts a template's object switched off, so that nothing wakes before the whole object is
    /// put together; <see cref="Finish"/> switches it on.
    /// </summary>
    internal static GameObject Begin(string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        return root;
    }

    internal static GameObject Finish(GameObject root)
    {
        root.SetActive(true);
        return root;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    internal static SpriteRenderer AddRenderer(GameObject obj, string spriteName, int order)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = LoadSprite(spriteName);
        renderer.sortingOrder = order;
        return renderer;
    }

    private static GameObject BuildSnakeNode()
    {
        var root = Begin("SnakeNode");
        AddRenderer(root, "Snake/13", SnakeNodeOrder);
        return Finish(root);
    }

    private static GameObject BuildBlock<T>(string name) where T : ItemBase, new()
    {
        var root = Begin(name);
        AddRenderer(root, "Items/" + name, ItemOrder);
        root.AddComponent<T>();
        return Finish(root);
    }

    private static GameObject BuildTrap()
    {
        var root = Begin("xuanwo");
        AddRenderer(root, "Items/xuanwo", ItemOrder);
        root.AddComponent<Trap>();
        root.AddComponent<Spin>().degreesPerSecond = -90f;
        return Finish(root);
    }

    /// <summary>Food draws on its child "Sprite1", which bobs while the item itself stays on its cell.</summary>
    private static GameObject BuildFood<T>(string name) where T : ItemBase, new()
    {
        var root = Begin(name);
        var picture = Child(root, "Sprite1");
        AddRenderer(picture, "Items/" + name, ItemOrder);
        picture.AddComponent<IdleBob>();
        root.AddComponent<T>();
        return Finish(root);
    }

    private static GameObject BuildExport()
    {
        var root = Begin("dongkou");
        var closed = AddRenderer(root, "dongkou/small_0", ItemOrder).sprite;
        root.AddComponent<Export>().close = closed;
        var animator = root.AddComponent<Animator>();
        foreach (var state in ExportStates())
        {
            animator.AddState(state);
        }

        animator.defaultState = "dongkou_s";
        return Finish(root);
    }

    /// <summary>Closed breathing, opening (held open) and closing (held closed).</summary>
    internal static IEnumerable<AnimatorState> ExportStates()
    {
        yield return new AnimatorState("dongkou_s") { frames = Frames("small_0", "small_1"), frameRate = 2f, loop = true };
        yield return new AnimatorState("dongkou_s_b")
        {
            frames = Frames("open_0", "open_1", "open_2", "open_3", "open_4", "open_5", "big"),
            frameRate = 12f,
        };
        yield return new AnimatorState("dongkou_b_s")
        {
            frames = Frames("close_0", "close_1", "close_2", "close_3", "close_4", "close_5", "small_0"),
            frameRate = 12f,
        };
    }

    private static Sprite[] Frames(params string[] names) =>
        names.Select(n => LoadSprite("dongkou/" + n)).Where(s => s != null).Select(s => s!).ToArray();

    /// <summary>
    /// The rim drawn over the snake going into a hole, and its child "Mask": a one-cell mask that
    /// the rules move one cell beyond the hole, hiding the body cells that pass under it.
    /// </summary>
    private static GameObject BuildHoleMask()
    {
        var root = Begin("HoleMask");
        AddRenderer(root, "HoleMask/Mask0", HoleRimOrder);
        var mask = Child(root, "Mask");
        mask.AddComponent<SpriteMask>().size = Vector2.one;
        return Finish(root);
    }
}
