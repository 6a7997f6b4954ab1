/*
 * Checks how a layout becomes a playing level: items are registered, ground and items drop into
 * place, and cells answer with an item or with the layout beneath. Most tests load a drawing
 * through LevelHarness, whose last text row is y = 0 and whose first column is x = 0. Two tests
 * build the Level and Grid objects by hand, because they look at the loading itself. There the
 * level stays inactive until its Map is set up.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.grid;

public sealed class MapLoadingTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Items_are_registered_in_layout_order_and_food_is_counted()
    {
        _h.Load(
            "B#.E",
            "..GI",
            "H1PT");

        // A null predicate returns the registered items unfiltered. Their order follows the
        // drawing, top row first and left to right.
        var kinds = _h.Manager.GetAllItemsWithPredicate(null).Select(i => i.dataType).ToArray();
        Assert.Equal(new[]
        {
            TileDataType.banana, TileDataType.stone, TileDataType.export,
            TileDataType.ghost, TileDataType.iceblock, TileDataType.pepper, TileDataType.trap,
        }, kinds);
        // Seven items are registered but three count as food. The stone is on the map too, yet its
        // eatable count is 0.
        Assert.Equal(3, _h.Map.MaxFood);
        Assert.Equal(1, _h.Manager.GetMapEatableItemNumber(TileDataType.banana));
        Assert.Equal(0, _h.Manager.GetMapEatableItemNumber(TileDataType.stone));
        Assert.Equal(1, _h.Manager.GetCurrentEatableItemNumber(TileDataType.banana));
    }

    [Theory]
    [InlineData(1, 1, TileDataType.ground)] // a banana's cell once the banana is gone
    [InlineData(0, 1, TileDataType.none)]
    [InlineData(9, 9, (TileDataType)(-1))]
    [InlineData(3, 1, TileDataType.stone)]
    public void Cells_without_items_read_from_the_layout(int x, int y, TileDataType expected)
    {
        _h.Load(
            " B.#",
            ".1H.");
        // The banana at 1,1 is removed first, so its cell has to fall back to the ground below. A
        // blank cell in the drawing reads as none, and 9,9 outside it reads as -1.
        _h.Manager.RemoveItem(_h.Manager.GetItemByGridPos(new Vector2Int(1, 1))!);

        Assert.Equal(expected, _h.Manager.GetTileType(new Vector2Int(x, y), out var item));
        if (expected != TileDataType.stone)
        {
            Assert.Null(item);
        }
    }

    [Fact]
    public void A_pushable_item_on_a_trap_or_the_exit_wins_the_cell()
    {
        _h.Load(
            "....B",
            ".1HIT");
        var trapCell = new Vector2Int(4, 0);
        Assert.Equal(TileDataType.trap, _h.Manager.GetTileType(trapCell, out var before));
        Assert.IsType<Trap>(before);

        // The head at 2,0 pushes the ice from 3,0 onto the trap at 4,0, so two items share the
        // cell and the pushable one must be the answer.
        _h.Move(MD_RIGHT);

        Assert.Equal(TileDataType.iceblock, _h.Manager.GetTileType(trapCell, out var after));
        Assert.IsType<IceBlock>(after);
        // The answer is false for plain ground and also for a cell outside the layout, so false
        // does not mean that the cell exists.
        Assert.False(_h.Manager.IsEmpetTile(new Vector2(0, 1)));
        Assert.False(_h.Manager.IsEmpetTile(new Vector2(7, 7)));
    }

    [Fact]
    public void Ground_and_items_drop_in_and_the_level_ends_loading_with_the_tail()
    {
        var (layout, snake) = LevelHarness.Parse(new[] { "B.1H" });
        _h.Scene.LevelStatus = LevelStatus.LS_NONE;
        var level = new GameObject("Level");
        // Components on an inactive object do not wake up yet. Snake and SkipTileData can thus be
        // set before SetActive(true) lets the Map start, and LoadData then supplies the layout
        // directly.
        level.SetActive(false);
        var grid = new GameObject("Grid");
        grid.AddComponent<Grid>();
        grid.transform.SetParent(level.transform, false);
        new GameObject("Tilemap").AddComponent<Tilemap>().transform.SetParent(grid.transform, false);
        var map = level.AddComponent<Map>();
        map.Snake = snake;
        map.SkipTileData = true;
        level.SetActive(true);
        _h.Manager.LoadData(layout);

        var banana = _h.Manager.GetAllItemsWithPredicate(null)[0];
        // The resting height of row 0 is 0.5. The banana starts 20 above it, and the ground comes
        // from below.
        Assert.Equal(20.5f, banana.transform.position.y, 3);
        var ground = _h.Root.transform.Children.Select(c => c.gameObject).Where(g => g.name == "ground").ToList();
        Assert.Equal(4, ground.Count);
        Assert.All(ground, g => Assert.Equal(-30f, g.transform.position.y, 3));
        Assert.Equal(-1, ground[0].GetComponent<SpriteRenderer>()!.sortingOrder); // -(height + y)

        // After 1.0 s the last ground cell has arrived but the snake is still held. At 1.4 s the
        // banana is down and the snake is free, with the starting board as entry 0 of the history.
        _h.Host.Advance(1.0f);
        Assert.Equal(0.5f, ground[3].transform.position.y, 2);
        Assert.False(map.snake!.CanMove);
        _h.Host.Advance(0.4f);
        Assert.Equal(0.5f, banana.transform.position.y, 2);
        Assert.True(map.snake.CanMove);
        Assert.Same(_h.Manager.Board, _h.Manager.History.At(0));
    }

    [Fact]
    public void A_missing_tile_data_asset_leaves_the_level_empty_with_an_error()
    {
        using var log = new LogCapture();
        var level = new GameObject("Level");
        level.SetActive(false);
        new GameObject("Grid").AddComponent<Grid>().transform.SetParent(level.transform, false);
        level.AddComponent<Map>().StageId = 9999;
        level.SetActive(true);
        _h.Host.Step(3);

        Assert.Contains(log.Errors, e => e.Contains("TileData/9999.txt"));
        Assert.Empty(_h.Manager.GetAllItemsWithPredicate(null));
    }

    [Fact]
    public void An_empty_body_piece_list_is_refused()
    {
        _h.Load(".1H.");
        // The capture starts after loading, so it holds just what the refused call logs. The
        // refusal is a null and an error, not an exception.
        using var log = new LogCapture();
        Assert.Null(_h.Manager.CreateBreakBody(new LinkedList<SnakeNode>()));
        Assert.Contains("LinkedList is empty!", log.Errors);
    }
}
