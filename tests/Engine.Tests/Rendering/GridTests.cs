/*
 * Checks how Grid maps cells to world positions and how a Tilemap below it stores, measures and
 * draws its tiles. MakeLayer builds the pair, with the map as a child, so the position and scale
 * of the grid carry over to the layer. Drawing is checked by counting the quads that RenderScene
 * records.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

public sealed class GridTests : IDisposable
{
    private readonly RenderScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0, 0, 10.5f, -4.5f)]
    [InlineData(3, 2, 13.5f, -2.5f)]
    [InlineData(-2, -1, 8.5f, -5.5f)]
    public void Cell_centres_follow_the_grid_position_and_map_back_to_their_cell(int x, int y, float wx, float wy)
    {
        var grid = new GameObject("grid").AddComponent<Grid>();
        grid.transform.position = new Vector3(10, -5, 0);
        var cell = new Vector3Int(x, y, 0);

        var centre = grid.GetCellCenterWorld(cell);

        // Cells are one unit wide, so a centre is grid position + cell + 0.5: for cell (3, 2) that
        // is 10 + 3 + 0.5 = 13.5 and -5 + 2 + 0.5 = -2.5.
        Assert.Equal(new Vector3(wx, wy, 0), centre);
        Assert.Equal(new Vector3(wx - 0.5f, wy - 0.5f, 0), grid.CellToWorld(cell));
        // Rounding has to go down, not toward zero: the centre of column -2 lies 1.5 left of the
        // grid and must not give -1. A cell's lower corner counts as part of that cell.
        Assert.Equal(cell, grid.WorldToCell(centre));
        Assert.Equal(cell, grid.WorldToCell(grid.CellToWorld(cell)));
    }

    [Fact]
    public void A_tile_layer_keeps_sprites_by_cell_and_knows_its_bounds()
    {
        var (grid, map) = MakeLayer();
        grid.transform.localScale = new Vector3(2, 2, 1);
        var sprite = Sprite.Create("ground", RenderScene.Texture());

        map.SetTile(new Vector3Int(-1, 2, 0), new Tile(sprite));
        map.SetTile(new Vector3Int(3, 0, 0), new Tile(sprite));

        Assert.Same(sprite, map.GetSprite(new Vector3Int(3, 0, 0)));
        Assert.True(map.HasTile(new Vector3Int(-1, 2, 0)));
        Assert.Null(map.GetTile(new Vector3Int(0, 0, 0)));
        Assert.Null(map.GetSprite(new Vector3Int(0, 0, 0)));
        // The second argument is a size: columns -1 to 3 are 5 cells and rows 0 to 2 are 3.
        Assert.Equal(new BoundsInt(new Vector3Int(-1, 0, 0), new Vector3Int(5, 3, 1)), map.cellBounds);
        // The grid's scale of 2 turns the local centre (3.5, 0.5) into (7, 1).
        Assert.Equal(new Vector3(7, 1, 0), map.GetCellCenterWorld(new Vector3Int(3, 0, 0)));

        // Setting null removes the tile, and the bounds shrink to the one that is left.
        map.SetTile(new Vector3Int(-1, 2, 0), null);
        Assert.Equal(new BoundsInt(new Vector3Int(3, 0, 0), new Vector3Int(1, 1, 1)), map.cellBounds);
    }

    [Fact]
    public void A_hidden_tile_layer_is_not_drawn()
    {
        var (_, map) = MakeLayer();
        var sprite = Sprite.Create("ground", RenderScene.Texture());
        map.SetTile(new Vector3Int(0, 0, 0), new Tile(sprite));
        map.SetTile(new Vector3Int(1, 0, 0), new Tile(sprite));

        // One quad per tile.
        Assert.Equal(2, _scene.DrawFrame().Count);

        map.visible = false;
        Assert.Empty(_scene.DrawFrame());
    }

    private static (Grid Grid, Tilemap Map) MakeLayer()
    {
        var grid = new GameObject("grid").AddComponent<Grid>();
        var layer = new GameObject("layer");
        // With false the layer keeps its local transform, so it sits at the grid's origin and
        // takes on its scale.
        layer.transform.SetParent(grid.transform, false);
        return (grid, layer.AddComponent<Tilemap>());
    }
}
