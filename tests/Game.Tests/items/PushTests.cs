/*
 * Plays moves on small levels drawn as text and checks what a push does to ice, bananas and
 * breakable pieces: they slide on, block the snake, are eaten or fall. Tests load a picture into
 * the LevelHarness, move the snake, then read the board, the map's counters or the item registry.
 * In the pictures H is the head, the digits are the body counted from it, and a space is the void.
 * Cells are counted from the bottom left, so (2, 2) is the third column of the third row up. xUnit
 * builds a new instance for each case, so no level carries over.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.items;

public sealed class PushTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(".1HB..", "..1HB.", 0)] // free ground: pushed, the snake follows
    [InlineData(".1HB#.", ".21H#.", 1)] // against stone: eaten
    [InlineData(".1HBW.", ".21HW.", 1)] // against wood: eaten
    [InlineData(".1HIB.", "..1HIB", 0)] // head, ice, banana, free cell: both move
    [InlineData("1HBB#.", "21HB#.", 1)] // A eaten, B stays
    [InlineData(".1HI#.", ".1HI#.", 0)] // head, ice, stone: nothing moves
    [InlineData(".1HIx.", ".1HIx.", 0)] // outside the layout blocks an item as it blocks the snake
    [InlineData(".1HBx.", ".21Hx.", 1)] // so food there cannot move and is eaten
    public void Pushing_along_a_row(string before, string after, int eaten)
    {
        _h.Load(before, "......", "E.....");
        // A refused move leaves the row unchanged and costs no step. Eating in place still counts:
        // ".1HB#." becomes ".21H#." at one step.
        var steps = after == before ? 0 : 1;
        _h.Move(MD_RIGHT);
        Assert.Equal(after, _h.Board()[0]);
        Assert.Equal(eaten, _h.Map.EatedFood);
        Assert.Equal(steps, _h.Map.step);
    }

    [Fact]
    public void Food_against_the_snakes_own_body_is_eaten()
    {
        _h.Load(
            ".....",
            ".H1..",
            ".B2..",
            ".43..",
            ".5..E");
        _h.Move(MD_DOWN);
        Assert.Equal(1, _h.Map.EatedFood);
        // Six nodes are drawn, H and 1 to 5. The banana is pressed against segment 4, which is not
        // the tail, so it is eaten and adds the seventh.
        Assert.Equal(7, _h.Snake.Nodes.Count);
    }

    [Fact]
    public void A_pushed_item_may_enter_the_tail_cell()
    {
        _h.Load(
            ".HI4",
            ".123");
        _h.Move(MD_RIGHT);
        // The tail 4 leaves its cell in the same move, which frees it for the ice.
        Assert.Equal(new[] { ".1HI", ".234" }, _h.Board());
    }

    [Fact]
    public void A_pushed_item_may_not_enter_a_body_cell()
    {
        _h.Load(
            "...5",
            ".HI4",
            ".123");
        _h.Move(MD_RIGHT);
        // Here 5 follows 4, so the cell beside the ice would be filled again by the body and the
        // whole move is refused.
        Assert.Equal(new[] { "...5", ".HI4", ".123" }, _h.Board());
        Assert.Equal(0, _h.Map.step);
    }

    [Theory]
    [InlineData('I', TileDataType.trap)]
    [InlineData('I', TileDataType.export)]
    [InlineData('B', TileDataType.trap)]
    [InlineData('B', TileDataType.export)]
    public void A_body_cell_lying_on_a_trap_or_the_exit_still_blocks_a_push(char item, TileDataType under)
    {
        // Cell (3, 2) is where segment 4 lies. The trap or exit under it must not make the cell
        // count as open ground.
        _h.Load(l => l.SetTileData(3, 2, (int)under), "...5.", $".H{item}4.", ".123.", "....B");
        _h.Move(MD_RIGHT);

        var pushed = _h.Manager.GetAllItemsWithPredicate(i => i.GridPos == new Vector2(2, 2));
        if (item == 'I')
        {
            Assert.Single(pushed); // the ice stays where it was
            Assert.Equal(0, _h.Map.step);
        }
        else
        {
            Assert.Empty(pushed); // the banana is eaten where it was
            Assert.Equal(1, _h.Map.EatedFood);
            Assert.Equal(7, _h.Snake.Nodes.Count);
        }

        // Neither kind of item may have entered the body cell, whichever branch ran.
        Assert.Null(_h.Manager.GetAllItemsWithPredicate(i => i is ItemCanPush && i.GridPos == new Vector2(3, 2)).FirstOrDefault());
    }

    [Fact]
    public void An_item_on_a_trap_is_what_the_next_push_finds()
    {
        _h.Load(".1HIT..", "E.....B");
        _h.Move(MD_RIGHT);
        // Ice and trap now share (4, 1). The lookup has to report the ice, since the second push
        // starts from what it finds there.
        Assert.Equal(TileDataType.iceblock, _h.Manager.GetTileType(new Vector2Int(4, 1), out var found));
        Assert.IsType<IceBlock>(found);
        _h.Move(MD_RIGHT);
        Assert.Equal(new Vector2(5, 1), _h.Manager.GetAllItemsWithPredicate(i => i is IceBlock)[0].GridPos);
    }

    [Fact]
    public void Ice_pushed_into_the_void_falls_at_no_cost()
    {
        _h.Load(".1HI ", "E...B");
        _h.Move(MD_RIGHT);
        var ice = _h.Manager.GetAllItemsWithPredicate(null).OfType<IceBlock>().SingleOrDefault();
        Assert.Null(ice); // gone from the registry at once
        Assert.Equal(LevelStatus.LS_START, _h.Scene.LevelStatus);
        // Two seconds outlast the 1.25 s after which lost food has reported its loss, so a late
        // outcome would show here.
        _h.Host.Advance(2f);
        Assert.Empty(_h.Scene.Outcomes);
    }

    [Fact]
    public void Food_pushed_into_the_void_loses_the_level_after_its_fall()
    {
        _h.Load(".1HB ", "E...B");
        var banana = _h.Item<Banana>(3, 1);
        var fallen = 0;
        GameEntry.Event.Subscribe(CustomEventType.CE_SETGAMEBACKBTN, (_, _) => fallen++);
        _h.Move(MD_RIGHT);

        Assert.False(_h.Manager.ContainsItem(banana));
        Assert.Equal(LevelStatus.LS_PREEND, _h.Scene.LevelStatus);
        // This goes straight to the snake while the level is in LS_PREEND; the step count must
        // stay at the one already made.
        _h.Snake.Move(MD_RIGHT);
        Assert.Equal(1, _h.Map.step); // no more moves

        _h.Host.Advance(0.25f);
        Assert.Equal(-1, banana.Render!.sortingOrder);
        var y = banana.transform.position.y;
        // The loss is still pending at 1.10 s and reported by 1.25 s, which pins it to the end of
        // the fall.
        _h.Host.Advance(0.85f);
        Assert.Empty(_h.Scene.Outcomes);
        Assert.True(banana.transform.position.y < y - 10);
        _h.Host.Advance(0.15f);
        Assert.Equal(new[] { "lose:itemFall" }, _h.Scene.Outcomes);
        Assert.Equal(1, fallen);
        Assert.Contains(SoundName.SN_Drop, _h.Sounds);
    }

    [Fact]
    public void A_push_chain_that_comes_back_to_its_own_item_is_blocked()
    {
        _h.Load("1H...", ".....", "E...B");
        // Two interlocking pieces: A's first cell pushes B, and B's second cell pushes A again.
        Piece((2, 2), (2, 1));
        // The head at (1, 2) pushes A from (2, 2) into B at (3, 2). B's other cell would then go
        // from (1, 1) to (2, 1), which is A's second cell, so the chain closes on itself and
        // nothing may move.
        Piece((3, 2), (1, 1));
        var a = _h.Item<BreakBody>(2, 2);
        var b = _h.Item<BreakBody>(3, 2);

        _h.Move(MD_RIGHT);

        Assert.Equal(new Vector2Int(2, 2), a.nodes.First!.Value.pos);
        Assert.Equal(new Vector2Int(3, 2), b.nodes.First!.Value.pos);
        Assert.Equal(0, _h.Map.step);
    }

    private BreakBody Piece(params (int X, int Y)[] cells) => _h.AddPiece(cells);
}
