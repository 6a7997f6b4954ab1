/*
 * Plays small levels drawn as text and checks that the screen's counters, undo and reset agree
 * with the real board. Each test draws level 7 first, then enters it, presses the screen's buttons
 * and compares board snapshots, counters or reported events. Animations and flights need time, so
 * the host is advanced before their results are read. Most scenarios end by checking that no error
 * was logged.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.ui;

/// <summary>The in-level screen over real levels of the booted game, driven through its own buttons.</summary>
public sealed class MainUIRealLevelTests : IDisposable
{
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The kind must occur in the level, since Tools has entries only for those and the lookup
    /// throws for others.
    /// </summary>
    private static string Counter(MainUI ui, TileDataType kind) => ui.Tools[kind].CountText.text;

    [Fact]
    public void Two_bananas_and_a_ghost_show_x2_and_x1_and_an_eaten_banana_flies_for_a_second_before_its_counter_drops()
    {
        _game.Draw(7,
            "#BH1.",
            "....G",
            "E.B..");
        var ui = _game.Enter(7);
        // Sorted because the order of the keys is not what is tested; the kinds the level lacks
        // must have no counter.
        Assert.Equal(new[] { TileDataType.banana, TileDataType.ghost }, ui.Tools.Keys.Order());
        Assert.Equal(("x2", "x1"), (Counter(ui, TileDataType.banana), Counter(ui, TileDataType.ghost)));

        _game.Click(ui.btn_left);
        Assert.Single(ui.FlyingIcons, i => i.activeSelf);
        // The two advances lie on either side of the one-second flight: at 0.9 the icon is still
        // up and the counter unchanged, at 1.05 it has landed.
        _game.Host.Advance(0.9f);
        Assert.Equal("x2", Counter(ui, TileDataType.banana));
        Assert.Single(ui.FlyingIcons, i => i.activeSelf);

        _game.Host.Advance(0.15f);
        Assert.Equal("x1", Counter(ui, TileDataType.banana));
        Assert.Equal("x1", Counter(ui, TileDataType.ghost));
        Assert.DoesNotContain(ui.FlyingIcons, i => i.activeSelf);
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void Undo_through_the_button_walks_real_moves_back_one_by_one_even_past_an_eaten_banana()
    {
        _game.Draw(7,
            ".1HB.#",
            "E.....");
        var ui = _game.Enter(7);
        // Entry i is the board after i moves, with the start at 0, so three moves leave four
        // snapshots to walk back through.
        var boards = new List<string> { _game.Board() };
        foreach (var move in new[] { MD_RIGHT, MD_RIGHT, MD_DOWN })
        {
            _game.Press(ui, move);
            boards.Add(_game.Board());
        }

        Assert.Equal(3, _game.Map.step);
        _game.Host.Advance(1f); // the eaten banana's icon lands
        Assert.Equal("x0", Counter(ui, TileDataType.banana));
        // Starts at 2, the board before the last move, and ends at 0. The banana was eaten by the
        // first move, so the last undo has to put it back.
        for (var back = 2; back >= 0; back--)
        {
            _game.Click(ui.GameBackBtn);
            Assert.Equal(boards[back], _game.Board());
        }

        Assert.Equal("x1", Counter(ui, TileDataType.banana));
        // Three of the five undos have been used.
        Assert.Equal("2", ui.GameBackCountText.text);
        Assert.Equal(LevelStatus.LS_START, _game.Scene.LevelStatus);

        // The restored level plays on.
        _game.Press(ui, MD_RIGHT);
        Assert.Equal(boards[1], _game.Board());
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void A_level_reset_twice_through_the_button_and_then_won_reports_two_resets()
    {
        _game.Draw(7,
            "#BH1",
            "E...");
        var ui = _game.Enter(7);
        var start = _game.Board();
        for (var i = 0; i < 2; i++)
        {
            // The move changes the board, so the comparison after the reset proves that something
            // was restored.
            _game.Press(ui, MD_DOWN);
            Assert.NotEqual(start, _game.Board());
            _game.Click(ui.btn_reset);
            // The screen is taken again after the reset, and later clicks must go to this one.
            ui = _game.WaitForPlay();
            Assert.Equal(start, _game.Board());
        }

        Assert.Equal(2, _game.Events("SendUseReset").Count);
        Assert.Single(GameEntry.UI.GetUIForms(AssetUtility.GetUIFormAsset("MainUI")));
        // Left eats the banana beside the head, down reaches the bottom row and left enters the
        // exit in its corner.
        _game.Press(ui, MD_LEFT, MD_DOWN, MD_LEFT);

        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("SuccessUI"), 5f), "the win screen did not open");
        // The win is reported once, and its reset count covers both earlier resets of the level.
        var settle = Assert.Single(_game.Events("Settle"));
        Assert.Equal(("7", "2", "1"), (settle["currentLevelId"], settle["resetCount"], settle["result"]));
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void Reset_while_the_snake_flies_after_a_pepper_floats_row_51_and_keeps_the_level()
    {
        _game.Draw(7,
            "#......1HP#",
            "E..........");
        var ui = _game.Enter(7);
        // Kept to compare by reference later: the same node means that the level was not rebuilt.
        var map = _game.Scene.CurrentMapNode;
        _game.Click(ui.btn_right);
        // Reset has to be pressed in mid-flight, so the test waits for take-off; the row's empty
        // cells leave the snake room to be still in the air.
        Assert.True(_game.Host.RunUntil(() => _game.Snake.IsFlying, 1f), "the snake did not take off");

        _game.Click(ui.btn_reset);

        Assert.Equal(RealLevels.Words(51), _game.Floated[^1]);
        Assert.True(_game.Snake.IsFlying);
        Assert.Same(map, _game.Scene.CurrentMapNode);
        Assert.Empty(_game.Events("SendUseReset"));
        Assert.True(_game.Host.RunUntil(() => _game.Snake is { CanMove: true, IsFlying: false }, 5f), "the snake never landed");
        // Eating the pepper and the flight that follows count as a single step.
        Assert.Equal(1, _game.Map.step);
        Assert.Empty(_game.Logs.Errors);
    }
}
