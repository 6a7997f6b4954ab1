using System.Text.Json;
using PepperSnake.Engine.Framework.Resources;

namespace TorvaneGames;

/// <summary>What a level map file says: {"StageId": 3, "Snake": [{"x": 1, "y": 0}, ...], "CameraLength": -12}.</summary>
public sealed record MapSettings(int StageId, IReadOnlyList<Vector2> Snake, float CameraLength);

/// <summary>
/// One template per level map file under Assets/GameAssets/Maps: an object with the level's
/// <see cref="Map"/>, an engine grid, and as the grid's first child a hidden tile layer holding
/// the ground picture of every cell that is not void.
/// </summary>
public static class MapTemplates
{
    public const string MapFolder = "Assets/GameAssets/Maps";

    /// <summary>Registers every map file found now; a map that cannot be read is left out with an error.</summary>
    public static int RegisterAll(ResourceManager resources)
    {
        var maps = resources.ListLocations(MapFolder, AssetUtility.TemplateExtension);
        if (maps.Count == 0 && !Directory.Exists(Path.Combine(resources.ContentRoot, MapFolder)))
        {
            Log.Warning($"no level maps: the folder {MapFolder} does not exist");
            return 0;
        }

        // Every boot reads and checks each map and its tile data; they are independent, so they are
        // read side by side and registered in their order.
        var names = maps.Select(Path.GetFileNameWithoutExtension).ToArray();
        var templates = new Template?[names.Length];
        Parallel.For(0, names.Length, i => templates[i] = Load(resources, names[i]!));
        var count = 0;
        for (var i = 0; i < names.Length; i++)
        {
            if (templates[i] is { } template)
            {
                resources.RegisterTemplate(AssetUtility.GetMapAsset(names[i]!), template);
                count++;
            }
        }

        return count;
    }

    /// <summary>Reads a map file and its level's tile data into a template; null and an error in the log when either is unusable.</summary>
    public static Template? Load(ResourceManager resources, string name)
    {
        var location = AssetUtility.GetMapAsset(name);
        MapSettings? settings;
        try
        {
            settings = Parse(resources.LoadText(location), location);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"level map '{location}' cannot be read: {e.Message}");
            return null;
        }

        if (settings == null)
        {
            return null;
        }

        var tileLocation = AssetUtility.GetTileDataAsset(settings.StageId.ToString());
        if (!resources.Exists(tileLocation))
        {
            Log.Error($"level map '{location}': its tile data '{tileLocation}' does not exist; the map is left out");
            return null;
        }

        MapData? layout;
        try
        {
            layout = MapDataReader.Read(resources.LoadText(tileLocation), tileLocation);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"level map '{location}': its tile data '{tileLocation}' cannot be read: {e.Message}");
            return null;
        }

        if (layout == null)
        {
            Log.Error($"level map '{location}' is left out: its tile data '{tileLocation}' is unusable");
            return null;
        }

        return new Template(name, () => Build(name, settings, layout));
    }

    /// <summary>Reads the text of a map file; null and an error naming the fault when it is not one.</summary>
    public static MapSettings? Parse(string json, string location)
    {
        try
        {
            using var doc = JsonText.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(location, "the text is not a JSON object");
            }

            if (!root.TryGetProperty("StageId", out var stage) || stage.ValueKind != JsonValueKind.Number || !stage.TryGetInt32(out var stageId) || stageId < 1)
            {
                return Fail(location, "\"StageId\" must be a whole number from 1");
            }

            if (!root.TryGetProperty("CameraLength", out var length) || length.ValueKind != JsonValueKind.Number
                || !length.TryGetSingle(out var cameraLength) || cameraLength >= 0)
            {
                return Fail(location, "\"CameraLength\" must be a number below 0 (the camera looks from in front of the level)");
            }

            if (!root.TryGetProperty("Snake", out var snake) || snake.ValueKind != JsonValueKind.Array || snake.GetArrayLength() == 0)
            {
                return Fail(location, "\"Snake\" must be a list of at least one cell");
            }

            var cells = new List<Vector2>();
            var i = 0;
            foreach (var cell in snake.EnumerateArray())
            {
                if (cell.ValueKind != JsonValueKind.Object || !cell.TryGetProperty("x", out var x) || !cell.TryGetProperty("y", out var y)
                    || x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number)
                {
                    return Fail(location, $"\"Snake\" cell {i} has no numeric \"x\" and \"y\"");
                }

                cells.Add(new Vector2(x.GetSingle(), y.GetSingle()));
                i++;
            }

            return new MapSettings(stageId, cells, cameraLength);
        }
        catch (JsonException e)
        {
            return Fail(location, "not valid JSON: " + e.Message);
        }
    }

    /// <summary>The level's object: map, grid, and the hidden tile layer of ground pictures.</summary>
    public static GameObject Build(string name, MapSettings settings, MapData layout)
    {
        var root = GameTemplates.Begin(name);
        root.AddComponent<Grid>().cellSize = new Vector3(1, 1, 0);

        var layer = GameTemplates.Child(root, "Tilemap");
        var tilemap = layer.AddComponent<Tilemap>();
        tilemap.visible = false;
        FillGround(tilemap, layout);

        var map = root.AddComponent<Map>();
        map.StageId = settings.StageId;
        map.Snake = new List<Vector2>(settings.Snake);
        map.CameraLength = settings.CameraLength;
        var framing = root.AddComponent<LevelFraming>();
        var box = Bounds(layout);
        framing.centre = box.center;
        framing.size = box.size;
        return GameTemplates.Finish(root);
    }

    /// <summary>Puts the matching ground picture on every cell that holds ground or an item.</summary>
    public static void FillGround(Tilemap tilemap, MapData layout)
    {
        var tiles = new Tile?[16];
        var cells = layout.mapData;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells.vlist[i] < (int)TileDataType.ground)
            {
                continue;
            }

            var c = cells.klist[i];
            var mask = GroundTiles.MaskAt(layout, (int)MathF.Floor(c.x), (int)MathF.Floor(c.y));
            tiles[mask] ??= new Tile(GameTemplates.LoadSprite(GroundTiles.SpriteName(mask)));
            tilemap.SetTile(new Vector3Int((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), 0), tiles[mask]);
        }
    }

    /// <summary>The middle of the box around every cell that is not void; the origin for a level without any.</summary>
    public static Vector2 Centre(MapData layout) => Bounds(layout).center;

    /// <summary>The box around every cell that is not void; empty at the origin for a level without any.</summary>
    public static Rect Bounds(MapData layout)
    {
        var (minX, minY, maxX, maxY) = RuleCore.BoardLayout.FramingBox(layout);
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    private static MapSettings? Fail(string location, string reason)
    {
        Log.Error($"level map '{location}' cannot be read: {reason}; the map is left out");
        return null;
    }
}

/// <summary>Which ground picture a cell shows: one bit per side whose neighbour is ground or holds an item.</summary>
public static class GroundTiles
{
    public const int Up = 1;
    public const int Right = 2;
    public const int Down = 4;
    public const int Left = 8;

    public static int MaskAt(MapData layout, int x, int y) =>
        (IsSolid(layout, x, y + 1) ? Up : 0)
        | (IsSolid(layout, x + 1, y) ? Right : 0)
        | (IsSolid(layout, x, y - 1) ? Down : 0)
        | (IsSolid(layout, x - 1, y) ? Left : 0);

    public static string SpriteName(int mask) => "Ground/ground_" + mask;

    // Void (0) and cells outside the layout (-1) leave the side open.
    private static bool IsSolid(MapData layout, int x, int y) => layout.GetTileData(x, y) >= (int)TileDataType.ground;
}
