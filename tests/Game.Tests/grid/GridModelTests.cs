/*
 * Checks the data under a level: the dictionary from cells to kinds, the direction helpers, and
 * the reader that turns JSON into a layout. The dictionary tests pin down insertion order and what
 * absent cells read as. The reader tests separate two kinds of trouble: a broken whole yields
 * null, while a bad cell or size is logged once and the remainder still loads. LogCapture collects
 * the logged errors, so it is created before the reader is called.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.grid;

public sealed class GridModelTests
{
    [Fact]
    public void Vector_dictionary_reads_absent_as_minus_one_and_only_add_inserts()
    {
        var d = new VectorDictionary();
        d.Add(new Vector2(1, 1), 2);
        d.Add(new Vector2(0, 0), 3);

        Assert.Equal(-1, d[new Vector2(5, 5)]);
        // Setting through the index changes a cell that is present and does nothing for an absent
        // one, so the count stays 2. New cells have to go through Add.
        d[new Vector2(5, 5)] = 7;
        Assert.Equal(2, d.Count);

        // Adding a present cell replaces its kind in place: 1,1 goes from 2 to 9 and keeps its
        // first position, with klist and vlist still in step.
        d.Add(new Vector2(1, 1), 9);
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(0, 0) }, d.klist);
        Assert.Equal(new[] { 9, 3 }, d.vlist);

        d.Add(new Vector2(2, 0), 4);
        d.Remove(new Vector2(8, 8));
        d.Remove(new Vector2(1, 1));
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(2, 0) }, d.klist);
        Assert.Equal(4, d[new Vector2(2, 0)]);
        Assert.False(d.ContainsKey(new Vector2(1, 1)));
    }

    /// <summary>
    /// Each removal moves the later cells one place forward, so a remembered position would go
    /// stale. Cells 0 to 4 lose 1 and 3, and 1 comes back at the end: the values end as 10, 12, 44,
    /// 77, 11.
    /// </summary>
    [Fact]
    public void Vector_dictionary_lookups_stay_right_through_removals_and_adds()
    {
        var d = new VectorDictionary();
        for (var x = 0; x < 5; x++)
        {
            d.Add(new Vector2(x, 0), 10 + x);
        }

        d.Remove(new Vector2(1, 0));
        d.Add(new Vector2(7, 7), 77);
        d.Remove(new Vector2(3, 0));
        d.Add(new Vector2(1, 0), 11);
        d[new Vector2(4, 0)] = 44;

        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(4, 0), new Vector2(7, 7), new Vector2(1, 0) }, d.klist);
        // Pairs both lists by position and asks the lookup for each cell, which shows up a lookup
        // that points at a neighbour's value.
        foreach (var (key, value) in d.klist.Zip(d.vlist))
        {
            Assert.Equal(value, d[key]);
        }

        Assert.Equal(-1, d[new Vector2(3, 0)]);
        Assert.Equal(44, d[new Vector2(4, 0)]);
    }

    [Fact]
    public void Vector_dictionary_lists_cannot_be_edited_around_it()
    {
        var d = new VectorDictionary();
        d.Add(new Vector2(0, 0), 1);

        // The lists are cast to their writable interfaces on purpose: even then they must throw,
        // since an edit from outside would part the cells from their kinds and lookups.
        Assert.Throws<NotSupportedException>(() => ((IList<Vector2>)d.klist).Add(new Vector2(3, 0)));
        Assert.Throws<NotSupportedException>(() => ((IList<int>)d.vlist)[0] = 5);
        Assert.Equal(1, d[new Vector2(0, 0)]);
    }

    /// <summary>
    /// A step of exactly one in x decides at once, whatever y does: from 2,2 to 1,5 is left. With
    /// equal x, y decides, and larger y is up. Two cells away, as at 4,2, is no direction.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1, 5, Direction.MD_LEFT)]
    [InlineData(2, 2, 3, -4, Direction.MD_RIGHT)]
    [InlineData(2, 2, 2, 3, Direction.MD_UP)]
    [InlineData(2, 2, 2, 1, Direction.MD_DOWN)]
    [InlineData(2, 2, 2, 2, Direction.MD_NONE)]
    [InlineData(2, 2, 4, 2, Direction.MD_NONE)]
    public void Neighbour_direction_tests_x_before_y(int sx, int sy, int nx, int ny, Direction expected) =>
        Assert.Equal(expected, Directions.GetNeighbor(new Vector2Int(sx, sy), new Vector2Int(nx, ny)));

    /// <summary>
    /// Turning straight back is a reversal; a quarter turn is not, and neither is a pair with
    /// MD_NONE in it.
    /// </summary>
    [Theory]
    [InlineData(Direction.MD_DOWN, Direction.MD_UP, true)]
    [InlineData(Direction.MD_RIGHT, Direction.MD_LEFT, true)]
    [InlineData(Direction.MD_LEFT, Direction.MD_UP, false)]
    [InlineData(Direction.MD_RIGHT, Direction.MD_DOWN, false)]
    [InlineData(Direction.MD_UP, Direction.MD_NONE, false)]
    public void Reversal_is_a_difference_of_one(Direction next, Direction last, bool reversal)
    {
        Assert.Equal(reversal, Directions.IsReversal(next, last));
        Assert.Equal(Direction.MD_NONE, Directions.Opposite(Direction.MD_NONE));
    }

    [Fact]
    public void Tile_data_round_trips_through_its_json_form()
    {
        var map = new MapData(3, 2);
        map.SetTileData(0, 0, 1);
        map.SetTileData(1, 0, 8);
        // A cell below zero with kind 0 must survive as a listed cell: 0 is a kind, while -1 is
        // the answer for a cell that is not there.
        map.SetTileData(-1, 1, 0);

        var read = MapDataReader.Read(MapDataReader.Write(map), "t")!;
        Assert.Equal((3, 2), (read.width, read.height));
        Assert.Equal(8, read.GetTileData(1, 0));
        Assert.Equal(0, read.GetTileData(-1, 1));
        Assert.Equal(-1, read.GetTileData(5, 5));
    }

    /// <summary>
    /// These faults leave no way to pair cells with kinds, so the result is null. The second row
    /// lists one cell and no kinds.
    /// </summary>
    [Theory]
    [InlineData("{not json", "not valid JSON")]
    [InlineData("{\"mapData\":{\"klist\":[{\"x\":0,\"y\":0}],\"vlist\":[]},\"width\":1,\"height\":1}", "has 1 cells but")]
    [InlineData("[1,2]", "not a JSON object")]
    public void A_broken_tile_data_asset_yields_no_layout_and_says_why(string json, string reason)
    {
        using var log = new LogCapture();
        Assert.Null(MapDataReader.Read(json, "TileData/9.txt"));
        Assert.Contains(log.Errors, e => e.Contains("TileData/9.txt") && e.Contains(reason));
    }

    [Theory]
    [InlineData("{\"x\":1,\"y\":0}", "10", "has kind 10")]
    [InlineData("{\"x\":1,\"y\":0}", "\"1\"", "has kind \"1\"")]
    [InlineData("{\"x\":1,\"y\":0}", "1.5", "has kind 1.5")]
    [InlineData("{\"x\":\"0\",\"y\":0}", "1", "cell 1")]
    [InlineData("{\"x\":1.5,\"y\":0}", "1", "cell 1")]
    [InlineData("{\"x\":1,\"y\":null}", "1", "cell 1")]
    [InlineData("{\"x\":1e20,\"y\":0}", "1", "cell 1")]
    [InlineData("[1,0]", "1", "cell 1")]
    public void A_malformed_cell_is_one_error_and_skipped_and_the_rest_loads(string cell, string kind, string reason)
    {
        using var log = new LogCapture();
        // The bad entry sits between two good ones, at index 1 counted from 0. Its cell and its
        // kind must be dropped together, or the 2 that belongs to 2,0 would slip to another cell.
        var json = "{\"mapData\":{\"klist\":[{\"x\":0,\"y\":0}," + cell + ",{\"x\":2,\"y\":0}],\"vlist\":[1," + kind + ",2]},\"width\":3,\"height\":1}";

        var map = MapDataReader.Read(json, "t")!;

        Assert.Equal(new[] { 1, 2 }, map.mapData.vlist);
        Assert.Contains(reason, Assert.Single(log.Errors));
    }

    [Fact]
    public void A_size_that_is_not_a_number_is_one_error_and_the_cells_load()
    {
        using var log = new LogCapture();
        var map = MapDataReader.Read("{\"mapData\":{\"klist\":[{\"x\":0,\"y\":0}],\"vlist\":[1]},\"width\":\"3\",\"height\":1}", "t")!;

        // The quoted width reads as 0, while height 1 and the cell's kind 1 are kept.
        Assert.Equal((0, 1, 1), (map.width, map.height, map.GetTileData(0, 0)));
        Assert.Contains("\"width\"", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_cell_listed_twice_keeps_its_first_kind_once_and_is_logged()
    {
        using var log = new PepperSnake.Testing.LogCapture();
        var map = MapDataReader.Read("{\"mapData\":{\"klist\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":0}],\"vlist\":[2,1]},\"width\":1,\"height\":1}", "t")!;

        // The first kind, 2, stays. VectorDictionary.Add would replace it with 1, so the reader
        // has to notice the double before adding.
        Assert.Equal(1, map.mapData.Count);
        Assert.Equal(2, map.GetTileData(0, 0));
        Assert.True(log.HasError("cell 1 at (0, 0) is listed twice"));
    }
}
