/*
 * Plays shipped levels in a booted game by clicking the in-level buttons, then compares what the
 * level screen, the win screen and the record store hold. Enter brings a level to a playable
 * state, booting the game on the first call and switching the stage on later ones. Play clicks one
 * button per letter of a move string, and Win plays a string and waits for the win screen. They
 * share the game in _game, so Enter has to come first: it creates the host and scene the others
 * use.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

/// <summary>The move counter, the ghost's count and the win record, played on shipped levels through the in-level buttons.</summary>
public sealed class MovesAndRecordsTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The asset is looked up by the type's name, so class and asset must share it. Null means the
    /// form is not open, which the waits below poll for.
    /// </summary>
    private static T? Form<T>() where T : UGuiForm => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    private Scene Scene => _game.Game.CurScene!;

    private MainUI Enter(int level)
    {
        if (_game.Host == null)
        {
            // A language already chosen: the first-start offer stays away.
            _game.Store(WordsLanguage.SettingKey, WordsLanguage.Chinese);
        }

        var host = _game.Host ?? _game.Boot();
        if (_game.Game.CurScene == null)
        {
            _game.Game.EnterScene(level, 10001);
        }
        else
        {
            Scene.SwitchStage(level);
        }

        // The LS_NONE check matters on a later call: a status left over from the level just won
        // keeps the wait going until the new attempt begins.
        Assert.True(host.RunUntil(() => Scene.GetSnake() is { CanMove: true } && Form<MainUI>() != null && Scene.LevelStatus == LevelStatus.LS_NONE, 5f),
            $"level {level} never became playable");
        return Form<MainUI>()!;
    }

    private void Play(MainUI ui, string moves)
    {
        foreach (var move in moves)
        {
            // A letter other than U, D, L and R presses undo; the tests write it as Z.
            var button = move switch { 'U' => ui.btn_up, 'D' => ui.btn_down, 'L' => ui.btn_left, 'R' => ui.btn_right, _ => (PepperSnake.Engine.UI.Widgets.Button)ui.GameBackBtn };
            Assert.True(_game.Host!.Click(button.gameObject), $"{button.name} could not be clicked");
            // A missing snake meets both patterns, so the wait ends then too. The result is not
            // asserted: a snake that stays unable to move only uses up the 3 seconds.
            _game.Host.RunUntil(() => Scene.GetSnake() is not { isMoveing: true } && Scene.GetSnake() is not { CanMove: false }, 3f);
            _game.Host.Step();
        }
    }

    private SuccessUI Win(MainUI ui, string moves)
    {
        Play(ui, moves);
        Assert.True(_game.Host!.RunUntil(() => Form<SuccessUI>() != null, 10f), "the level was not won");
        _game.Host.Step(3);
        return Form<SuccessUI>()!;
    }

    [Fact]
    public void The_move_counter_counts_this_attempts_moves_and_undo_counts_back()
    {
        var ui = Enter(7);
        Assert.Equal(UiBoot.Words(1301).Replace("{0}", "0"), ui.MovesText);
        Play(ui, "LL");
        Assert.Equal(UiBoot.Words(1301).Replace("{0}", "2"), ui.MovesText);
        Play(ui, "Z");
        Assert.Equal(UiBoot.Words(1301).Replace("{0}", "1"), ui.MovesText);
    }

    [Fact]
    public void The_undo_key_in_an_early_tutorial_says_why_there_is_no_undo()
    {
        var ui = Enter(3);
        var floated = new List<string>();
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => floated.Add(((ShowTxtUpEventArgs)e).Txt));
        Play(ui, "D");
        // With the button hidden, Z in a move string could not be clicked, so the key is tapped
        // instead.
        Assert.False(ui.GameBackBtn.gameObject.activeInHierarchy);

        _game.Host!.Tap(PepperSnake.Engine.Input.KeyCode.Backspace);
        _game.Host!.Step(2);
        Assert.Equal(new[] { UiBoot.Words(1309) }, floated);
        // Still 1 after D: the key took no move back.
        Assert.Equal(1, Scene.CurrentMapNode!.GetComponent<Map>()!.step);
    }

    [Fact]
    public void The_ghost_card_counts_the_spells_moves_down_and_marks_the_last_three()
    {
        var ui = Enter(29);
        Play(ui, "D");
        Assert.Equal(string.Empty, ui.SpellText);

        Play(ui, "LLLLLL");
        // Six moves later the card reads 10 - 6 = 4, and one more gives 3, where the warning
        // starts.
        Assert.Equal(UiBoot.Words(1302).Replace("{0}", "10"), ui.SpellText);
        Play(ui, "URRRRR");
        Assert.Equal(UiBoot.Words(1302).Replace("{0}", "4"), ui.SpellText);
        Assert.False(ui.SpellWarned);
        Play(ui, "R");
        Assert.Equal(UiBoot.Words(1302).Replace("{0}", "3"), ui.SpellText);
        Assert.True(ui.SpellWarned);

        // Undo brings the count back with the move.
        Play(ui, "Z");
        Assert.Equal(UiBoot.Words(1302).Replace("{0}", "4"), ui.SpellText);
    }

    [Fact]
    public void The_win_screen_gives_stars_by_par_and_the_level_keeps_its_best()
    {
        // Level 1's stored solution RRRDL is its par, 5 moves.
        var first = Win(Enter(1), "RRRRDLL");
        // Seven moves against a par of 5 earn two stars; further down, 5 moves earn three and 9
        // earn one.
        Assert.Equal(2, first.StarsShown);
        Assert.Equal(new[] { true, true, false }, first.StarsLit);
        // A first win has no earlier record to beat, so its 7 is kept without being announced.
        Assert.False(first.NewBestShown);
        Assert.Equal(string.Join(" ", new[] { (1305, 7), (1306, 7), (1307, 5) }.Select(p => UiBoot.Words(p.Item1).Replace("{0}", p.Item2.ToString()))), first.RecordText);

        var second = Win(Enter(1), "RRRDL");
        Assert.Equal(3, second.StarsShown);
        Assert.True(second.NewBestShown);

        var third = Win(Enter(1), "RRRURDDLL");
        Assert.Equal(1, third.StarsShown);
        Assert.False(third.NewBestShown);
        Assert.Equal(5, BestMoves.Get(1));
        Assert.Contains("\"1\":5", _game.ReadStore().GetString(BestMoves.Key));
    }
}
