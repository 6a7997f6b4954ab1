/*
 * Checks what happens when the ghost's spell runs out while parts of the snake stand inside
 * obstacles. Most tests go through LastInvisibleMove, which loads a picture, lays tiles under the
 * snake's path, sets the spell to its last move and plays it. Nodes in solid tiles are then cut
 * away, the part still joined to the head stays the snake, and what is left behind becomes
 * BreakBody pieces. Where the head or tail ends up can also win or lose the level. Rows are
 * counted from the bottom, so the first row of a two-row picture has y = 1.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.snake;

public sealed class CutTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Loads the picture, puts the given layout kinds under it, and makes the next move the last invisible one.</summary>
    private void LastInvisibleMove(string[] rows, (int X, int Y, TileDataType Kind)[] under, Direction d)
    {
        _h.Load(l =>
        {
            foreach (var (x, y, kind) in under)
            {
                l.SetTileData(x, y, (int)kind);
            }
        }, rows);
        // The spell lasts ten moves, so with nine used the next one ends it. It has to be set
        // after Load, which puts the snake on the board.
        _h.Spell(invisible: true, spellSteps: 9);
        _h.Move(d);
    }

    [Fact]
    public void The_worked_example_cuts_two_pieces_out_of_the_snake()
    {
        // H, 1..6, T; after the move nodes 2 and 5 stand in wood.
        LastInvisibleMove(new[] { "7654321H..", "E.....B..." }, new[] { (6, 1, TileDataType.wood), (3, 1, TileDataType.wood) }, MD_RIGHT);

        // The head moved from 7 to 8, so node 2 is at 6 and node 5 at 3, both in wood. Nodes 3 and
        // 4 form one piece, node 6 and the tail the other, and only node 1 stays with the head.
        Assert.Equal(".bbWbbW1H.", _h.Board()[0]);
        Assert.True(_h.Snake.Nodes.Last!.Value.IsTail);
        var pieces = _h.Manager.GetAllItemsWithPredicate(i => i is BreakBody).Cast<BreakBody>().ToList();
        Assert.Equal(2, pieces.Count);
        // Pieces come in order from the head backwards, and so do the cells within each piece.
        Assert.Equal(new[] { new Vector2Int(5, 1), new Vector2Int(4, 1) }, pieces[0].nodes.Select(n => n.pos));
        Assert.Equal(new[] { new Vector2Int(2, 1), new Vector2Int(1, 1) }, pieces[1].nodes.Select(n => n.pos));
        Assert.Equal(new[] { "d3", "d3" }, Names(pieces[0]));
        // Only the snake's old tail gets the end picture d1; the other cells of these two pieces
        // show d3.
        Assert.Equal(new[] { "d3", "d1" }, Names(pieces[1]));
        Assert.Equal(180f, pieces[1].nodes.Last!.Value.go!.transform.eulerAngles.z, 3);
        // Losing part of the body is no defeat, and the move still counts as one step.
        Assert.Empty(_h.Scene.Outcomes);
        Assert.Equal(1, _h.Map.step);
    }

    [Fact]
    public void A_wall_right_behind_the_head_leaves_the_head_alone_and_the_tail_as_a_piece()
    {
        // The head goes to 4 and node 1 to 3, into the stone, so nothing stays joined to the head
        // and the tail at 2 is cut loose.
        LastInvisibleMove(new[] { ".21H...", "E.....B" }, new[] { (3, 1, TileDataType.stone) }, MD_RIGHT);
        var head = Assert.Single(_h.Snake.Nodes);
        Assert.True(head.IsHead && head.IsTail);
        var piece = _h.Manager.GetAllItemsWithPredicate(i => i is BreakBody).Cast<BreakBody>().Single();
        Assert.Equal(new[] { "d2" }, Names(piece));
        Assert.Equal(new Vector2Int(2, 1), piece.nodes.First!.Value.pos);
    }

    [Fact]
    public void A_body_piece_is_pushed_as_one_and_does_not_fall_while_a_cell_is_not_over_the_void()
    {
        _h.Load(".1Hx. ", "......", "E....B");
        _h.AddPiece(new[] { (4, 2), (4, 1) }, new RuleCore.PieceShape(new[] { MD_LEFT, MD_UP }, new[] { MD_DOWN, MD_NONE }, true));
        // Going down first brings the head into the row of the piece's lower cell, so that the
        // second move to the right pushes it from the side.
        _h.Move(MD_DOWN);
        _h.Move(MD_RIGHT);
        _h.Move(MD_RIGHT); // pushes the piece: its top cell goes over the void, its bottom cell onto ground
        var piece = _h.Manager.GetAllItemsWithPredicate(i => i is BreakBody).SingleOrDefault();
        Assert.NotNull(piece);
        // The piece went from column 4 to 5 as a whole. Its cell at (5, 2) is over the void and
        // the one at (5, 1) on ground, which is enough to hold it.
        Assert.Equal(new Vector2(5, 2), piece!.GridPos);
    }

    [Theory]
    [InlineData("the head in stone", ".21H..|E....B", "4,1,stone", "lose:itemFall")]
    [InlineData("the head on a trap under it", ".21H..|E....B", "4,1,trap", "lose:itemFall")]
    [InlineData("the head on food", ".21H..|E....B", "4,1,banana", "lose:itemFall")]
    [InlineData("the tail on food", ".21H..|E.....", "2,1,ghost", "lose:itemFall")]
    [InlineData("the head on the open exit", ".21HE.", "", "win")]
    [InlineData("the head on a trap", ".21HT.|E....B", "", "lose:itemFall")]
    [InlineData("the head on ground", ".21H..|E....B", "4,1,ground", null)]
    public void Where_the_snake_ends_the_spell_decides_once(string where, string rows, string under, string? outcome)
    {
        var cells = under.Length == 0 ? Array.Empty<(int, int, TileDataType)>() : new[] { Cell(under) };
        LastInvisibleMove(rows.Split('|'), cells, MD_RIGHT);
        // Gives a delayed outcome time to arrive, and a wrong second one time to show up: the
        // comparison below wants the exact list.
        _h.Host.Advance(2f);

        Assert.True((outcome == null ? Array.Empty<string>() : new[] { outcome }).SequenceEqual(_h.Scene.Outcomes), where);
        var status = outcome switch { null => LevelStatus.LS_START, "win" => LevelStatus.LS_SUCCESS, _ => LevelStatus.LS_FAIL };
        Assert.Equal(status, _h.Scene.LevelStatus);
        Assert.False(_h.Scene.HoleMaskImage!.activeSelf);

        static (int, int, TileDataType) Cell(string text)
        {
            var p = text.Split(',');
            return (int.Parse(p[0]), int.Parse(p[1]), Enum.Parse<TileDataType>(p[2]));
        }
    }

    [Theory]
    [InlineData(".21HE.", "win", SoundName.SN_EnterExport)]
    [InlineData(".21HT.|E....B", "lose:itemFall", SoundName.SN_EnterTrap)]
    public void The_spell_ending_on_a_hole_decides_at_once_and_the_snake_still_goes_into_the_hole(string rows, string outcome, SoundName sound)
    {
        LastInvisibleMove(rows.Split('|'), Array.Empty<(int, int, TileDataType)>(), MD_RIGHT);
        // Checked before any time passes: the outcome is decided with the move, and the slide into
        // the hole only follows it.
        Assert.Equal(new[] { outcome }, _h.Scene.Outcomes);

        _h.Host.Advance(2f);
        Assert.Equal(new[] { outcome }, _h.Scene.Outcomes);
        Assert.Contains(sound, _h.Sounds);
        // The nodes vanish into the hole one and all, though the level was already decided.
        Assert.All(_h.Snake.Nodes, n => Assert.False(n.go!.activeSelf));
        if (sound == SoundName.SN_EnterExport)
        {
            // The picture has a single row, so the exit is at y = 0.
            Assert.Equal("dongkou_b_s", _h.Item<Export>(4, 0).GetComponent<Animator>()!.GetCurrentStateName());
        }
    }

    [Fact]
    public void Two_adjacent_cut_cells_leave_no_empty_piece_and_a_body_cell_on_a_trap_stays()
    {
        LastInvisibleMove(new[] { "654321H..", "E....B..." },
            new[] { (5, 1, TileDataType.trap), (4, 1, TileDataType.wood), (2, 1, TileDataType.wood), (1, 1, TileDataType.iceblock) }, MD_RIGHT);
        // Head 7, 1 on 6, 2 on the trap at 5, 3 in wood at 4, 4 at 3, 5 in wood at 2, 6 (tail) in ice at 1.
        Assert.Equal(3, _h.Snake.Nodes.Count);
        var pieces = _h.Manager.GetAllItemsWithPredicate(i => i is BreakBody).Cast<BreakBody>().ToList();
        Assert.Single(pieces);
        Assert.Equal(new Vector2Int(3, 1), pieces[0].nodes.Single().pos);
        Assert.Equal(new[] { "d5" }, Names(pieces[0]));
    }

    /// <summary>
    /// Picture names in node order, with null for a node that has no sprite.
    /// </summary>
    private static string?[] Names(BreakBody piece) =>
        piece.nodes.Select(n => n.go!.GetComponent<SpriteRenderer>()!.sprite?.name).ToArray();
}
