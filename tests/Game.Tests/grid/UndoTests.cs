/*
 * Checks going back in a level: one step with StepBack, to the start with StepBackZore, or to a
 * given board with Restore. Each test loads a drawing, makes moves, goes back and compares the
 * board, counters, exit and snake with the earlier state. Several go back while a flight or fall
 * is still running, where leftover tweens could move the rebuilt snake or report a loss. In the
 * drawings the last row is y = 0.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.grid;

public sealed class UndoTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Undo_and_reset_at_step_zero_do_nothing()
    {
        _h.Load(".1H..");
        var snake = _h.Snake;
        _h.Map.StepBack();
        _h.Map.StepBackZore();
        // Nothing has happened yet, so the snake must be the same object and not a rebuilt copy.
        Assert.Same(snake, _h.Snake);
    }

    [Fact]
    public void A_board_of_the_level_restores_and_plays_on()
    {
        _h.Load("......", "E.1H.B");

        // A banana moved, a body piece that ends with the old tail, an invisible two-cell snake four moves into the spell.
        var layout = _h.Manager.BoardLayout!;
        // Each array holds one direction per cell of the piece. MD_NONE closes it at the second
        // cell, and the final true makes that cell the tail.
        var piece = new RuleCore.PieceShape(new[] { MD_RIGHT, MD_RIGHT }, new[] { MD_LEFT, MD_NONE }, true);
        var board = RuleCore.Board.From(layout, new (TileDataType, IReadOnlyList<RuleCore.Cell>, RuleCore.PieceShape?)[]
        {
            (TileDataType.export, new[] { new RuleCore.Cell(0, 0) }, null),
            (TileDataType.banana, new[] { new RuleCore.Cell(4, 1) }, null),
            (TileDataType.body, new[] { new RuleCore.Cell(1, 1), new RuleCore.Cell(0, 1) }, piece),
        }, new[] { new RuleCore.Cell(3, 0), new RuleCore.Cell(2, 0) }, 0, true, 4, MD_RIGHT, 0);
        _h.Manager.Restore(board);
        _h.Host.Step();

        Assert.Equal(new[] { "bb..B.", "E.1H.." }, _h.Board());
        Assert.True(_h.Snake.IsInVisible);
        Assert.Equal(4, _h.Snake.Step);
        // The manager keeps the very board it was given, not one read back from the scene.
        Assert.Same(board, _h.Manager.Board);
        Assert.True(_h.Manager.GetAllItemsWithPredicate(i => i is BreakBody)[0].nodes.Last!.Value.IsTail);

        // The restored state plays on: invisible, the snake walks through the banana's cell.
        _h.Move(MD_UP);
        _h.Move(MD_RIGHT);
        Assert.Equal(new[] { "bb.1H.", "E....." }, _h.Board());
        // The head is drawn over the banana's cell, so the drawing cannot tell whether it was
        // eaten. The count of 1 shows that it was not.
        Assert.Equal(1, _h.Manager.GetCurrentEatableItemNumber(TileDataType.banana));
        Assert.Equal(2, _h.Map.step);
    }

    [Fact]
    public void Undo_after_the_last_banana_puts_it_back_and_closes_the_exit()
    {
        _h.Load(".1HB#", "E....");
        _h.Move(MD_RIGHT);
        // This state is the open exit; dongkou_s below is the closed one. The only banana was
        // eaten by the move, which opened it.
        Assert.Equal("dongkou_s_b", Exit().GetCurrentStateName());

        _h.Map.StepBack();
        _h.Host.Step();

        Assert.Equal(new[] { ".1HB#", "E...." }, _h.Board());
        Assert.Equal(0, _h.Map.EatedFood);
        Assert.Equal(0, _h.Map.step);
        Assert.Equal("dongkou_s", Exit().GetCurrentStateName());
        Assert.True(_h.Snake.CanMove);
        // The scene and the manager must refer to the same snake after the undo, or one of them
        // would go on with a snake that has been replaced.
        Assert.Same(_h.Snake, _h.Scene.GetSnake());
    }

    [Fact]
    public void Undo_after_one_more_move_reopens_the_exit_from_the_restored_count()
    {
        _h.Load(".1HB#", "E....");
        // The first move eats the banana, the second just walks. Undoing the second leaves the
        // banana eaten, so the exit has to be open although no food is eaten at that moment.
        _h.Moves(MD_RIGHT, MD_DOWN);
        _h.Map.StepBack();
        Assert.Equal(1, _h.Map.step);
        Assert.Equal("dongkou_s_b", Exit().GetCurrentStateName());
    }

    [Fact]
    public void Two_undos_go_back_two_steps_and_a_new_move_replaces_the_snapshot()
    {
        _h.Load(".1H....", ".......");
        _h.Moves(MD_RIGHT, MD_RIGHT, MD_DOWN);
        _h.Map.StepBack();
        _h.Map.StepBack();
        // Three moves less two leave the first: the head went from 2,1 to 3,1. The last direction
        // must go back as well, since reversal is judged against it.
        Assert.Equal(new[] { "..1H...", "......." }, _h.Board());
        Assert.Equal(MD_RIGHT, _h.Snake.LastDirection);

        // This move takes the place of the undone ones in the history, so going back from it must
        // lead through the first move to the start.
        _h.Move(MD_UP);
        _h.Map.StepBack();
        _h.Map.StepBack();
        _h.Map.StepBack(); // at zero: stays
        Assert.Equal(new[] { ".1H....", "......." }, _h.Board());
    }

    [Fact]
    public void Undo_during_a_flight_restores_the_pepper()
    {
        _h.Load("...1H.P#", "E.......");
        _h.Move(MD_RIGHT);
        _h.Move(MD_RIGHT);
        // The second move eats the pepper at 6,1. After 0.6 s the flight is under way but not
        // over, so the undo has to break it off.
        _h.Host.Advance(0.6f);
        Assert.True(_h.Snake.IsFlying);

        _h.Map.StepBack();
        _h.Host.Step();

        Assert.Equal(new[] { "....1HP#", "E......." }, _h.Board());
        Assert.Equal(1, _h.Map.step);
        Assert.Equal(0, _h.Map.EatedFood);
        Assert.False(_h.Snake.IsFlying);
        Assert.True(_h.Snake.CanMove);
        Assert.Equal(Vector3.zero, _h.World.transform.position);
        _h.Host.Advance(3f);
        Assert.Empty(_h.Scene.Outcomes); // nothing of the old flight comes back
    }

    [Fact]
    public void An_invisible_snapshot_restores_the_remaining_moves()
    {
        _h.Load(".1HG#.....", "E.........");
        // The first move eats the ghost, the next passes through the stone at 4,1, and two more
        // follow. Undoing the last leaves two moves since the ghost, which is the Step of 2
        // expected below.
        _h.Moves(MD_RIGHT, MD_RIGHT, MD_RIGHT, MD_RIGHT);
        _h.Map.StepBack();
        Assert.True(_h.Snake.IsInVisible);
        Assert.Equal(2, _h.Snake.Step);
        Assert.Equal(0.5f, _h.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!.color.a, 3);
    }

    [Fact]
    public void A_body_piece_is_restored_once_with_its_cells_and_directions_however_often_undo_is_used()
    {
        // The drawing puts the head on 3,1 and cannot show the wood under it, so the wood is set
        // in the layout by the callback.
        _h.Load(l => l.SetTileData(3, 1, (int)TileDataType.wood), ".21H.....", "E.......B");
        _h.Spell(invisible: true, spellSteps: 9);
        _h.Moves(MD_RIGHT); // node 1 ends in the wood and vanishes; the tail becomes a piece
        _h.Moves(MD_RIGHT, MD_RIGHT);
        var before = Pieces();

        // Each round goes back to a board that already holds the piece and repeats the same move.
        // A restore that added the piece without clearing the old one would pile up copies.
        for (var i = 0; i < 3; i++)
        {
            _h.Map.StepBack();
            _h.Moves(MD_RIGHT);
        }

        Assert.Equal(before, Pieces());
        Assert.Single(_h.Manager.GetAllItemsWithPredicate(i => i is BreakBody));
    }

    [Fact]
    public void A_revival_after_a_fall_rebuilds_the_snake_that_no_old_tween_moves()
    {
        _h.Load(".1H  .", "E....B");
        var start = _h.Board();
        // Two moves take the head to 4,1 and the tail to 3,1, both blank cells, so the snake has
        // nothing under it and falls.
        _h.Moves(MD_RIGHT, MD_RIGHT);
        // The fall's tweens complete and the level is rolled back in the same frame.
        _h.Scene.OnLose = () => _h.Map.StepBackZore();
        _h.Host.Advance(2f);
        Assert.Equal(start, _h.Board());
        var head = _h.Snake.Nodes.First!.Value.go!.transform.position;
        _h.Host.Advance(1f);
        Assert.Equal(head, _h.Snake.Nodes.First!.Value.go!.transform.position);
        // Cell 2,1 has its centre at 2.5,1.5, where the head began.
        Assert.Equal(new Vector3(2.5f, 1.5f, 0), head);
    }

    /// <summary>
    /// A step of 0 does not mean that there is nothing to undo: the pepper is gone and the snake is
    /// away, so StepBackZore must restore the board here, unlike at an untouched start.
    /// </summary>
    [Fact]
    public void A_revival_after_a_first_move_flight_lost_off_the_screen_puts_the_pepper_back_and_frees_the_snake()
    {
        _h.Load(".....1HP#", "E.......B");
        var start = _h.Board();
        _h.Scene.OnLose = () =>
        {
            _h.Map.StepBackZore();
            _h.Scene.LevelStatus = LevelStatus.LS_START;
        };
        _h.Move(MD_RIGHT); // the pepper is the first move: the step stays 0 while it flies
        // Waits up to 10 s for the loss, and fails if none comes. The handler above has rolled the
        // level back by then.
        Assert.True(_h.Host.RunUntil(() => _h.Scene.Outcomes.Count > 0, 10f));
        _h.Host.Step();

        Assert.Equal(new[] { "lose:snakeFall" }, _h.Scene.Outcomes);
        Assert.Equal(0, _h.Map.step);
        Assert.Equal(start, _h.Board());
        Assert.True(_h.Snake.CanMove);
        Assert.False(_h.Snake.isMoveing);
        Assert.Equal(Vector3.zero, _h.World.transform.position);
        // A counted move proves that the snake can really be played again, beyond what its flags
        // say.
        _h.Move(MD_DOWN);
        Assert.Equal(1, _h.Map.step);
    }

    private Animator Exit() => _h.Manager.GetAllItemsWithPredicate(i => i is Export)[0].GetComponent<Animator>()!;

    /// <summary>
    /// Writes each piece node as position, both directions and tail mark. Comparing text works
    /// across restores, where the piece objects themselves may differ.
    /// </summary>
    private string Pieces() => string.Join(";", _h.Manager.GetAllItemsWithPredicate(i => i is BreakBody)
        .SelectMany(p => p.nodes).Select(n => $"{n.pos}{n.PreDir}{n.NextDir}{n.IsTail}"));
}
