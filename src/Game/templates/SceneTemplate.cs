namespace TorvaneGames;

/// <summary>
/// The level scene "Scene01". Its object "Root" is both the scene root tagged "SceneRoot" (parent
/// of the map, the snake and the hole rim, carrier of the snake's pictures) and the object named
/// "Root" to which ground and items are attached: one parent keeps a thing's place the same
/// whichever of the two names the code reaches it by.
/// </summary>
public static class SceneTemplate
{
    public const string Name = "Scene01";
    public const string RootName = "Root";
    public const string SceneRootTag = "SceneRoot";
    public const string WorldTag = "World";

    /// <summary>The camera's distance before a level sets its own.</summary>
    public const float DefaultCameraZ = -10f;

    /// <summary>The sky sits far in front of the camera and behind everything else.</summary>
    public const float SkyDistance = 100f;
    public const int SkyOrder = -30000;

    /// <summary>The 35 pictures of Sprites/Snake, by file name.</summary>
    public static readonly IReadOnlyList<string> SnakeSpriteNames = Enumerable.Range(1, 15).Select(i => i.ToString())
        .Concat(Enumerable.Range(101, 12).Select(i => i.ToString()))
        .Concat(Enumerable.Range(1, 8).Select(i => "d" + i))
        .ToArray();

    public static GameObject Build()
    {
        var scene = GameTemplates.Begin(Name);

        var camera = GameTemplates.Child(scene, "MainCamera");
        camera.tag = Camera.MainCameraTag;
        camera.transform.localPosition = new Vector3(0, 0, DefaultCameraZ);
        camera.AddComponent<Camera>();

        var sky = GameTemplates.Child(camera, "Sky");
        sky.transform.localPosition = new Vector3(0, 0, SkyDistance);
        GameTemplates.AddRenderer(sky, "Bg/sky", SkyOrder);
        sky.AddComponent<FillView>();

        // The start-up destroys it once the level scene is in.
        GameTemplates.Child(scene, "TempCamera");

        var root = GameTemplates.Child(scene, RootName);
        root.tag = SceneRootTag;
        var sprites = root.AddComponent<SnakeSprites>();
        foreach (var name in SnakeSpriteNames)
        {
            var sprite = GameTemplates.LoadSprite("Snake/" + name);
            if (sprite != null)
            {
                sprites.SpriteList.Add(sprite);
            }
        }

        var world = GameTemplates.Child(scene, "World");
        world.tag = WorldTag;

        return GameTemplates.Finish(scene);
    }

    /// <summary>
    /// The hidden parent of every pooled object. The start-up makes it before the pools, which come
    /// before the level scene; being switched off it cannot be found by name, so keep the result.
    /// </summary>
    public static GameObject CreatePoolRoot()
    {
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        return pool;
    }
}
