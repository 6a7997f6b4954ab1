/*
 * Checks that boards drawn as rows of characters become the right ground sprites, void shadows and
 * loadable level templates. The mask tests parse a picture and ask GroundTiles or VoidGround
 * directly, with no game running. The others start a TemplateHost on a content folder private to
 * the test, then either lay shadows or build levels from files written there. Map and tile files
 * have to be written before the host is created, because its constructor registers the templates.
 * In a picture the last row is y = 0, so y grows upwards.
 */
using PepperSnake.Engine.Rendering;

namespace TorvaneGames.Tests.templates;

public sealed class MapTemplateTests : IDisposable
{
    // A small island in the picture format of the game's boards: '.' ground, '#' stone, 'B' banana, '~' void, 'x' outside.
    private static readonly string[] Island =
    {
        "..~x",
        ".#B.",
        "~.~~",
    };

    /// <summary>
    /// The new Guid gives each test instance its own folder, so files written by one test cannot
    /// turn up among the maps of another.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "pepper-maps-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null in the tests that only compute masks. The others create it in the test body,
    /// after their files are in place.
    /// </summary>
    private TemplateHost? _game;

    public MapTemplateTests()
    {
        // The maps folder is made per test; the pictures come from the game's own content.
        var sprites = Path.Combine(AppContext.BaseDirectory, "Assets/GameAssets/Sprites");
        // Subfolders are searched too, and the path relative to the sprite root is kept, so a name
        // such as Ground/ground_15 leads to the same place in the copy.
        foreach (var file in Directory.GetFiles(sprites, "*.png", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, "Assets/GameAssets/Sprites", Path.GetRelativePath(sprites, file));
            // File.Copy does not create folders, so the picture's own folder has to exist first.
            // CreateDirectory does nothing when it is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // WriteMap and WriteTileData write straight into these two folders, and File.WriteAllText
        // fails when the folder is missing.
        Directory.CreateDirectory(Path.Combine(_content, MapTemplates.MapFolder));
        Directory.CreateDirectory(Path.Combine(_content, "Assets/GameAssets/TileData"));
    }

    public void Dispose()
    {
        // The game is closed before its content folder is removed, so nothing it may hold open
        // there is still in use. The host deletes only its own data folder, which leaves this one
        // to the test.
        _game?.Dispose();
        Directory.Delete(_content, true);
    }

    /// <summary>
    /// Each side is one bit: Up 1, Right 2, Down 4, Left 8. Cell (0, 2) is the top left of the
    /// island, with ground to its right and below, so its mask is 2 + 4 = 6. Cell (1, 2) has void
    /// on its right, so only Left and Down count, which gives 12.
    /// </summary>
    [Theory]
    [InlineData(0, 2, GroundTiles.Right | GroundTiles.Down)]
    [InlineData(1, 2, GroundTiles.Left | GroundTiles.Down)]
    [InlineData(0, 1, GroundTiles.Up | GroundTiles.Right)]
    [InlineData(1, 1, GroundTiles.Up | GroundTiles.Right | GroundTiles.Down | GroundTiles.Left)]
    [InlineData(2, 1, GroundTiles.Left | GroundTiles.Right)]
    [InlineData(3, 1, GroundTiles.Left)]
    [InlineData(1, 0, GroundTiles.Up)]
    public void Ground_picture_joins_the_sides_whose_neighbour_is_ground_or_an_item(int x, int y, int mask)
    {
        var layout = Layout(Island);
        Assert.Equal(mask, GroundTiles.MaskAt(layout, x, y));
        // The mask is also the number in the sprite's name, so a change to the bit values would
        // call for renamed pictures.
        Assert.Equal("Ground/ground_" + mask, GroundTiles.SpriteName(mask));
    }

    // A void cell's rim runs only where it meets the outside, which blocks; towards ground, items and other void it stays open.
    [Theory]
    [InlineData(2, 2, GroundTiles.Down | GroundTiles.Left)]
    [InlineData(0, 0, GroundTiles.Up | GroundTiles.Right)]
    [InlineData(2, 0, GroundTiles.Up | GroundTiles.Right | GroundTiles.Left)]
    [InlineData(3, 0, GroundTiles.Up | GroundTiles.Left)]
    public void A_void_shadow_has_its_rim_on_the_sides_that_face_the_outside(int x, int y, int openSides)
    {
        // The mask holds the open sides, not the rimmed ones. For (2, 2) the banana below and the
        // ground to the left are open, 4 + 8 = 12, while the top edge of the picture and the 'x'
        // on the right count as outside.
        Assert.Equal(openSides, VoidGround.MaskAt(Layout(Island), x, y));
    }

    // A ground cell inside a wide band of void: every void cell has the same wash, however far out;
    // the cells beside the ground carry the drop's shadow from its side, the diagonal ones round its corner.
    private static readonly string[] Band =
    {
        "~~~~x",
        "~.~~~",
        "~~~~~",
        "~~~~~",
    };

    /// <summary>
    /// The only ground is at (1, 2), and a drop's number is the bit of the side on which that
    /// ground lies. Cell (0, 2) has it on the right, hence drop_2, and (1, 3) has it below, hence
    /// drop_4. Cells (3, 0) and (4, 2) do not touch it even at a corner, so they get no drop.
    /// </summary>
    [Theory]
    // x, y, the drop's sprite on that void cell (none: no drop)
    [InlineData(0, 2, "drop_2")]
    [InlineData(1, 3, "drop_4")]
    [InlineData(2, 2, "drop_8")]
    [InlineData(1, 1, "drop_1")]
    [InlineData(0, 3, "dropcorner_4")]
    [InlineData(2, 1, "dropcorner_1")]
    [InlineData(3, 0, null)]
    [InlineData(4, 2, null)]
    public void Every_void_cell_has_the_same_wash_and_those_by_the_ground_its_drop(int x, int y, string? drop)
    {
        _game = new TemplateHost(_content);
        var shadows = VoidGround.Lay(Layout(Band), null, null);
        // The condition never holds, so the host runs for the whole time limit, and the opacities
        // below are read only after that.
        _game.Host.RunUntil(() => false, 2f);
        var shadow = shadows.Single(o => o.GetComponent<VoidGround>()!.cell == new Vector2Int(x, y));
        Assert.Equal(1f, shadow.GetComponent<SpriteRenderer>()!.color.a, 3);
        // A drop is a child object of its cell's shadow. The dropunder_ pieces are children as
        // well and have a test of their own, so they are filtered out here.
        var drops = Enumerable.Range(0, shadow.transform.childCount).Select(i => shadow.transform.GetChild(i).GetComponent<SpriteRenderer>()!)
            .Where(d => !d.sprite!.name.StartsWith("dropunder_")).ToList();
        Assert.Equal(drop == null ? Array.Empty<string>() : new[] { drop }, drops.Select(d => d.sprite!.name).ToArray());
        Assert.All(drops, d => Assert.Equal(1f, d.color.a, 3));
    }

    // Where the ground's tile is rounded off between two void cells, the drop's edge lies behind it so the sky does not show through.
    [Fact]
    public void A_rounded_corner_of_ground_between_two_void_cells_has_the_drop_behind_it()
    {
        _game = new TemplateHost(_content);
        var shadows = VoidGround.Lay(Layout(Band), null, null);
        var above = shadows.Single(o => o.GetComponent<VoidGround>()!.cell == new Vector2Int(1, 3));
        // Single also checks that this shadow carries exactly one such piece.
        var under = Enumerable.Range(0, above.transform.childCount).Select(i => above.transform.GetChild(i))
            .Single(t => t.GetComponent<SpriteRenderer>()!.sprite!.name.StartsWith("dropunder_"));
        // The piece belongs to the void cell (1, 3) but lies at the centre of the ground cell (1,
        // 2), which is (1.5, 2.5) with cells one unit wide.
        Assert.Equal(("dropunder_3", new Vector3(1.5f, 2.5f, 0)), (under.GetComponent<SpriteRenderer>()!.sprite!.name, under.position));
        // A lower sorting order is drawn further back. The limit grows with the number of rows:
        // four rows here give -12, the island's three give -9.
        Assert.True(under.GetComponent<SpriteRenderer>()!.sortingOrder < -3 * Band.Length, "drawn in front of the ground");
    }

    [Fact]
    public void Every_listed_void_cell_and_no_other_gets_a_shadow_behind_the_ground()
    {
        _game = new TemplateHost(_content);
        var shadows = VoidGround.Lay(Layout(Island), null, null);
        // Order sorts the pairs by x and then by y, so the test does not depend on the order in
        // which Lay returns its shadows.
        Assert.Equal(new[] { (0, 0), (2, 0), (2, 2), (3, 0) },
            shadows.Select(o => o.GetComponent<VoidGround>()!.cell).Select(c => (c.x, c.y)).Order());
        Assert.All(shadows, o =>
        {
            var sr = o.GetComponent<SpriteRenderer>()!;
            Assert.NotNull(sr.sprite);
            Assert.True(sr.sortingOrder < -3 * Island.Length, "a shadow drawn in front of ground");
        });
    }

    [Fact]
    public void Map_template_carries_the_level_settings_a_grid_and_the_hidden_ground_layer()
    {
        // StageId in a map names its tile data file, so both maps below share TileData/7.txt.
        WriteTileData(7, Island);
        WriteMap("Level3", """{"StageId": 7, "Snake": [{"x": 1, "y": 2}, {"x": 0, "y": 2}], "CameraLength": -12.5}""");
        WriteMap("Level4", """{"StageId": 7, "Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""");
        _game = new TemplateHost(_content);

        var level = _game.Build(AssetUtility.GetMapAsset("Level3"));
        // Level4 is only registered, never built. It shows that a second map in the folder gets a
        // template of its own.
        Assert.True(_game.Resources.HasTemplate(AssetUtility.GetMapAsset("Level4")));

        var map = level.GetComponent<Map>()!;
        Assert.Equal(7, map.StageId);
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(0, 2) }, map.Snake);
        Assert.Equal(-12.5f, map.CameraLength);
        Assert.Equal(new Vector3(1, 1, 0), level.GetComponent<Grid>()!.cellSize);

        var tiles = level.transform.GetChild(0).gameObject.GetComponent<Tilemap>()!;
        Assert.False(tiles.visible);
        // Two cells come from the top row, four from the middle row, stone and banana included,
        // and one from the bottom.
        Assert.Equal(7, tiles.tileCount); // every ground and item cell, no void
        Assert.Null(tiles.GetTile(new Vector3Int(2, 2, 0)));
        Assert.Null(tiles.GetTile(new Vector3Int(0, 0, 0)));
        // These numbers are the masks from the ground picture test: all four sides 15, Right and
        // Left 10, Up alone 1. Cell (2, 1) holds the banana and still has ground drawn under it.
        Assert.Equal("ground_15", tiles.GetSprite(new Vector3Int(1, 1, 0))!.name);
        Assert.Equal("ground_10", tiles.GetSprite(new Vector3Int(2, 1, 0))!.name);
        Assert.Equal("ground_1", tiles.GetSprite(new Vector3Int(1, 0, 0))!.name);
        Assert.Empty(_game.Log.Errors);

        // Each copy has its own snake list: an undo replaces one level's cells, not the template's.
        var copy = _game.Build(AssetUtility.GetMapAsset("Level3")).GetComponent<Map>()!;
        Assert.NotSame(map.Snake, copy.Snake);
    }

    [Fact]
    public void Level_scene_camera_looks_at_the_middle_of_the_level_placed_under_its_root()
    {
        WriteTileData(7, Island);
        WriteMap("Level1", """{"StageId": 7, "Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""");
        _game = new TemplateHost(_content);
        // The scene is built first because it brings the Root object that the level is placed
        // under.
        _game.Build(AssetUtility.GetSceneAsset("Scene01"));
        var level = _game.Build(AssetUtility.GetMapAsset("Level1"));
        level.transform.SetParent(GameObject.Find("Root")!.transform, false);
        level.transform.localPosition = Vector3.zero;
        // The camera is read only after a frame has run with the level in its place.
        _game.Host.Step();

        // The island covers cells 0..3 across and 0..2 up: the box (0, 0)..(4, 3), its middle (2, 1.5).
        // It shows whole inside one of the spaces the in-level buttons leave, centred in it.
        var camera = Camera.main!;
        var screen = _game.Host.Context.Renderer.ScreenSize;
        var lowLeft = camera.WorldToScreenPoint(new Vector3(0, 0, 0));
        var upRight = camera.WorldToScreenPoint(new Vector3(4, 3, 0));
        var middle = camera.WorldToScreenPoint(new Vector3(2, 1.5f, 0));
        // Exactly one area may match: it has to contain the projected middle of the board and have
        // its own centre within one pixel of it on both axes.
        var area = MainUI.LevelAreas(screen).Single(a => a.Contains(new Vector2(middle.x, middle.y)) && MathF.Abs(a.center.x - middle.x) < 1 && MathF.Abs(a.center.y - middle.y) < 1);
        Assert.True(lowLeft.x >= area.xMin && lowLeft.y >= area.yMin && upRight.x <= area.xMax && upRight.y <= area.yMax, $"board {lowLeft}..{upRight} outside {area}");
        Assert.True(camera.transform.position.z < 0, "the camera looks from in front of the level");
        // Without the start-up there are no pools for the level's items; that is not this test's concern.
        Assert.DoesNotContain(_game.Log.Errors, e => !e.Contains("object pool"));
    }

    /// <summary>
    /// Each text breaks one thing, and the second value is the part of the message that names it.
    /// The last text is sound in itself, but its stage 8 has no tile data file. A positive
    /// CameraLength is refused just like a missing one.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{"Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""", "\"StageId\"")]
    [InlineData("""{"StageId": "seven", "Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""", "\"StageId\"")]
    [InlineData("""{"StageId": 7, "Snake": [], "CameraLength": -9}""", "\"Snake\"")]
    [InlineData("""{"StageId": 7, "Snake": [{"x": 0}], "CameraLength": -9}""", "cell 0")]
    [InlineData("""{"StageId": 7, "Snake": [{"x": 0, "y": 1}]}""", "\"CameraLength\"")]
    [InlineData("""{"StageId": 7, "Snake": [{"x": 0, "y": 1}], "CameraLength": 5}""", "\"CameraLength\"")]
    [InlineData("""{"StageId": 8, "Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""", "TileData/8.txt")]
    public void A_map_that_cannot_be_read_is_left_out_with_an_error_and_the_others_still_load(string text, string reason)
    {
        WriteTileData(7, Island);
        WriteMap("Level1", """{"StageId": 7, "Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""");
        WriteMap("Level2", text);
        _game = new TemplateHost(_content);

        Assert.False(_game.Resources.HasTemplate(AssetUtility.GetMapAsset("Level2")));
        Assert.True(_game.Resources.HasTemplate(AssetUtility.GetMapAsset("Level1")));
        // The bad map leads to one error in all, so the sound map beside it adds none.
        var error = Assert.Single(_game.Log.Errors);
        Assert.Contains("Maps/Level2.prefab", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_map_whose_tile_data_is_broken_is_left_out()
    {
        // Written by hand because WriteTileData can only produce well-formed data. Unlike the
        // stage 8 case above, the file exists here but cannot be read.
        File.WriteAllText(Path.Combine(_content, "Assets/GameAssets/TileData/7.txt"), "{ broken");
        WriteMap("Level1", """{"StageId": 7, "Snake": [{"x": 0, "y": 1}], "CameraLength": -9}""");
        _game = new TemplateHost(_content);

        Assert.False(_game.Resources.HasTemplate(AssetUtility.GetMapAsset("Level1")));
        Assert.Contains(_game.Log.Errors, e => e.Contains("Maps/Level1.prefab") && e.Contains("TileData/7.txt"));
    }

    /// <summary>
    /// Gives the board's layout alone. The last row of the picture becomes y = 0.
    /// </summary>
    private static MapData Layout(string[] rows) => RuleCore.BoardPicture.Parse(rows).Layout;

    /// <summary>
    /// The picture is written out in the game's own tile data format, so the template loads it the
    /// way it loads a real stage.
    /// </summary>
    private void WriteTileData(int stage, string[] rows) =>
        File.WriteAllText(Path.Combine(_content, AssetUtility.GetTileDataAsset(stage.ToString())), MapDataReader.Write(Layout(rows)));

    /// <summary>
    /// The text goes to disk unchecked, which lets a test store a broken map. GetMapAsset gives the
    /// same path that the tests later use to look the template up.
    /// </summary>
    private void WriteMap(string name, string text) =>
        File.WriteAllText(Path.Combine(_content, AssetUtility.GetMapAsset(name)), text);
}
