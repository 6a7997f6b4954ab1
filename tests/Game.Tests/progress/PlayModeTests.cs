/*
 * Plays a one-corridor level 7 in the booted game and checks what differs between the classic and
 * the relaxed mode: stamina, undo, redo, hints and the offer to switch. EnterRelaxed and
 * PressWithoutStamina bring a test to its starting point, and the test then drives the returned
 * MainUI by keys, clicks and stepped frames. The two theories at the end write a raw setting first
 * and boot afterwards, so they check how stored text is read. xUnit builds a new instance for each
 * case, so no game state carries over between them.
 */
using PepperSnake.Engine.Input;
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.progress;

/// <summary>The classic and the relaxed mode over real levels of the booted game.</summary>
public sealed class PlayModeTests : IDisposable
{
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    // A corridor with room to walk right and a row below to turn into.
    private static readonly string[] Corridor =
    {
        "E1H......",
        ".........",
    };

    /// <summary>
    /// Without arguments the params array is empty rather than null, so the length check picks
    /// Corridor. The mode is set after the boot and before the level is entered, so the level
    /// starts out relaxed.
    /// </summary>
    private MainUI EnterRelaxed(params string[] rows)
    {
        _game.Draw(7, rows.Length > 0 ? rows : Corridor);
        _game.Boot();
        ScreenKit.SetPlayMode(PlayMode.Relaxed);
        var ui = _game.Enter(7);
        ScreenKit.CloseAtOnce(nameof(LanguageOfferUI));
        _game.Host.Step();
        return ui;
    }

    // A classic level entered with no stamina left, and its first move pressed: the offer opens.
    private MainUI PressWithoutStamina()
    {
        // The level is entered while stamina is still there and emptied only afterwards, so it is
        // the first move, not the entry, that runs into the empty bar.
        _game.Draw(7, Corridor);
        var ui = _game.Enter(7);
        ScreenKit.CloseAtOnce(nameof(LanguageOfferUI));
        EmptyStamina();
        _game.Host.Step();
        _game.Click(ui.btn_right);
        Assert.True(_game.Host.RunUntil(() => _game.IsOpen(nameof(PlayModeOfferUI)), 2f), "no offer");
        return ui;
    }

    /// <summary>
    /// Adds the negative of the current amount, so 5 left becomes 5 - 5 = 0 whatever the starting
    /// value was.
    /// </summary>
    private static void EmptyStamina() => StrengthModule.Instance.AddStrength(-StrengthModule.Instance.CurStrength, AddStrengthEnum.Normal);

    [Fact]
    public void Relaxed_play_spends_no_stamina_shows_no_bar_and_never_asks_for_any()
    {
        var ui = EnterRelaxed();
        EmptyStamina();
        _game.Host.Step();
        _game.Press(ui, MD_RIGHT);

        Assert.Equal(1, _game.Map.step);
        Assert.Equal(0, StrengthModule.Instance.CurStrength);
        Assert.False(_game.IsOpen("StrengthUI") || _game.IsOpen("ModuleBagPanel") || _game.IsOpen(nameof(PlayModeOfferUI)));
        var bar = _game.Form<ModulePanel>()!;
        Assert.False(bar.transform.Find("energy_bar")!.gameObject.activeSelf);
        Assert.False(bar.btn_add.gameObject.activeSelf);
        Assert.Equal(PlayMode.Relaxed, PlayOptions.Mode);
        // Reads the stored setting as well as the live property; the mode is kept by its name, not
        // its number.
        Assert.Equal("Relaxed", _game.Booted.ReadStore().GetString(PlayOptions.ModeKey));
    }

    [Fact]
    public void Relaxed_undo_has_no_limit_and_redo_replays_the_undone_moves_until_a_new_move()
    {
        var ui = EnterRelaxed();
        // boards[0] is the untouched level and boards[i] the board after i moves. Six moves use up
        // the six free cells right of H and are one more than the five undos classic play grants.
        var boards = new List<string> { _game.Board() };
        for (var i = 0; i < 6; i++)
        {
            _game.Press(ui, MD_RIGHT);
            boards.Add(_game.Board());
        }

        // The newest board, boards[6], is the one on screen, so the first undo must show boards[5]
        // and the sixth boards[0].
        for (var back = 5; back >= 0; back--)
        {
            _game.Click(ui.GameBackBtn);
            Assert.Equal(boards[back], _game.Board());
        }

        // Relaxed play leaves the undo counter blank, while each of the six undos still sends its
        // event.
        Assert.Equal(string.Empty, ui.GameBackCountText.text);
        Assert.Equal(6, _game.Events("SendUseReturn").Count);

        // Y, Ctrl+Y, Ctrl+Shift+Z and the button each play the next undone move again.
        _game.Host.Tap(KeyCode.Y);
        Assert.Equal(boards[1], _game.Board());
        // Control stays held across both chords, so Shift only has to be added for the second.
        // Both are released before the button is clicked, or they would still count as held for
        // the later key presses.
        _game.Host.Press(KeyCode.LeftControl);
        _game.Host.Tap(KeyCode.Y);
        Assert.Equal(boards[2], _game.Board());
        _game.Host.Press(KeyCode.LeftShift);
        _game.Host.Tap(KeyCode.Z);
        _game.Host.Release(KeyCode.LeftShift);
        _game.Host.Release(KeyCode.LeftControl);
        _game.Host.Step();
        Assert.Equal(boards[3], _game.Board());
        _game.Click(ui.RedoBtn);
        Assert.Equal(boards[4], _game.Board());

        // A new move drops what was left to redo.
        _game.Press(ui, MD_DOWN);
        // Four moves were replayed, so this turn is the fifth and two undone moves are lost. The
        // redo click must then leave the board alone and only float a text; the move after it
        // makes step 6.
        var after = _game.Board();
        _game.Click(ui.RedoBtn);
        Assert.Equal(after, _game.Board());
        Assert.Equal(RealLevels.Words(1821), _game.Floated[^1]);
        _game.Press(ui, MD_RIGHT);
        Assert.Equal(6, _game.Map.step);
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void Classic_play_has_no_redo_and_keeps_five_undos()
    {
        _game.Draw(7, Corridor);
        var ui = _game.Enter(7);
        Assert.False(ui.RedoBtn.gameObject.activeSelf);
        Assert.Equal("5", ui.GameBackCountText.text);
        _game.Press(ui, MD_RIGHT, MD_RIGHT);
        _game.Click(ui.GameBackBtn);
        var undone = _game.Board();
        // Calls the redo directly because its button is hidden in classic play. Neither the board
        // nor the 4 undos left may change.
        ui.RedoStep();
        Assert.Equal(undone, _game.Board());
        Assert.Equal("4", ui.GameBackCountText.text);
    }

    [Fact]
    public void The_first_time_the_stamina_runs_out_the_relaxed_mode_is_offered_once()
    {
        var ui = PressWithoutStamina();
        Assert.False(_game.IsOpen("StrengthUI"));
        // The press that opened the offer must not have moved the snake.
        Assert.Equal(0, _game.Map.step);

        // Keeping the classic mode goes on to the stamina screens, as before.
        _game.Click(_game.Form<PlayModeOfferUI>()!.ClassicBtn);
        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("StrengthUI"), 2f), "the stamina screens did not follow");
        Assert.True(PlayOptions.ModeOffered);
        // Both screens are closed so that the next check for StrengthUI sees a new opening and not
        // the one left from before.
        ScreenKit.CloseAtOnce("StrengthUI");
        ScreenKit.CloseAtOnce("ModuleBagPanel");
        _game.Host.Step();

        // The next time straight to the stamina screens.
        _game.Click(ui.btn_right);
        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("StrengthUI"), 2f), "the stamina screens did not open");
        Assert.False(_game.IsOpen(nameof(PlayModeOfferUI)));
    }

    [Fact]
    public void Choosing_relaxed_in_the_offer_lets_the_level_start_without_stamina()
    {
        var ui = PressWithoutStamina();
        _game.Click(_game.Form<PlayModeOfferUI>()!.RelaxedBtn);
        // An absence cannot be waited for with RunUntil, so 30 frames give the stamina screens
        // time to appear wrongly.
        _game.Host.Step(30);
        Assert.False(_game.IsOpen("StrengthUI"));
        Assert.True(ui.RedoBtn.gameObject.activeSelf);

        _game.Press(ui, MD_RIGHT);
        // One step after one new press shows that the press which opened the offer is not replayed
        // once relaxed is chosen.
        Assert.Equal(1, _game.Map.step);
        Assert.Equal(0, StrengthModule.Instance.CurStrength);
    }

    [Fact]
    public void The_relaxed_hint_opens_without_a_video()
    {
        var ui = EnterRelaxed();
        Assert.Equal("snake_btn_hint01", ui.TextPromptBtn.image!.sprite!.name);
        _game.Click(ui.TextPromptBtn);
        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("TextPromptPanel"), 2f), "the hint did not open");
        // The hint panel opens without any command having gone over the host bridge.
        Assert.Empty(_game.HostBridge.Commands);
    }

    /// <summary>
    /// Names match in any letter case. "1" must fall back to classic with a warning, although
    /// Enum.TryParse on its own would accept digits.
    /// </summary>
    [Theory]
    [InlineData("Relaxed", PlayMode.Relaxed, false)]
    [InlineData("relaxed", PlayMode.Relaxed, false)]
    [InlineData("Lazy", PlayMode.Classic, true)]
    [InlineData("1", PlayMode.Classic, true)]
    [InlineData("", PlayMode.Classic, false)]
    public void A_stored_play_mode_reads_forgivingly(string stored, PlayMode mode, bool warned)
    {
        _game.Booted.Store(PlayOptions.ModeKey, stored);
        _game.Boot();
        Assert.Equal(mode, PlayOptions.Mode);
        Assert.Equal(warned, _game.Logs.HasWarning(PlayOptions.ModeKey));
    }

    /// <summary>
    /// A number has to be one of the offered choices: 250 parses but still gives the default, while
    /// 0 is a real choice and must not be taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(PlayOptions.RepeatDelayKey, "300", 300)]
    [InlineData(PlayOptions.RepeatDelayKey, "250", PlayOptions.DefaultRepeatDelay)]
    [InlineData(PlayOptions.RepeatDelayKey, "0", 0)]
    [InlineData(PlayOptions.RepeatRateKey, "12", 12)]
    [InlineData(PlayOptions.RepeatRateKey, "-3", PlayOptions.DefaultRepeatRate)]
    public void A_stored_repeat_choice_outside_the_choices_reads_as_the_default(string key, string stored, int expected)
    {
        _game.Booted.Store(key, stored);
        _game.Boot();
        Assert.Equal(expected, key == PlayOptions.RepeatDelayKey ? PlayOptions.RepeatDelay : PlayOptions.RepeatRate);
    }
}
