/*
 * Feeds keys and pad buttons to the in-level screen and reads what reaches the level. LevelFixture
 * stands for the level and records moves, undos, resets and starts, while UiBoot supplies the
 * screens and a host whose frames pass only when a test steps it. A test builds the fixture, opens
 * the screen over it, sends input and then compares the records, so timing is counted in frames at
 * 60 a second and not in real time.
 */
using PepperSnake.Engine.Input;
using TorvaneGames.Tests.ui;

namespace TorvaneGames.Tests.input;

/// <summary>The level's keys and pad buttons on the in-level screen over a recording level.</summary>
public sealed class LevelKeysTests : IDisposable
{
    private readonly UiBoot _boot = new();

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Asking for the fixture makes the caller build it before the screen opens. The single frame
    /// lets the screen settle before the first key arrives.
    /// </summary>
    private MainUI Open(LevelFixture level)
    {
        var ui = _boot.Open<MainUI>(Constant.UIGroupNames.LowGroup);
        _boot.Host.Step();
        return ui;
    }

    // A calm press (up to about 400 ms) makes one move: the first repeat waits 0.45 s, then eight a
    // second; the keys page may choose another delay, another rate, or no repeat at all.
    [Theory]
    [InlineData(0, 0, 200, 1)]
    [InlineData(0, 0, 350, 1)]
    [InlineData(0, 0, 650, 3)]
    [InlineData(0, 0, 1000, 6)]
    [InlineData(300, 12, 620, 5)]
    [InlineData(600, 8, 500, 1)]
    [InlineData(0, 0, 0, 1)]
    public void A_held_key_moves_once_and_repeats_only_after_the_chosen_delay(int delayMs, int rate, int holdMs, int moves)
    {
        // Held for 1000 ms at the defaults, the key moves at once and again at 450, 575, 700, 825
        // and 950 ms: six moves. With a delay of 300 ms and a rate of 12, repeats fall at about
        // 300, 383, 467 and 550 ms, which makes five within 620 ms.
        var level = new LevelFixture(stage: 7);
        Open(level);
        // A zero in the rows above means the defaults are left alone; it does not turn repeat off,
        // as a RepeatDelay of 0 does in the next test.
        if (delayMs > 0)
        {
            PlayOptions.RepeatDelay = delayMs;
            PlayOptions.RepeatRate = rate;
            GameEntry.Input.ApplyRepeatChoice();
        }

        _boot.Host.Press(KeyCode.RightArrow);
        // Milliseconds become frames, 650 ms being 39. A hold of 0 still gets one frame, so the
        // key is down for at least one update.
        _boot.Host.Step(Math.Max(1, (int)Math.Round(holdMs * 60 / 1000.0)));
        _boot.Host.Release(KeyCode.RightArrow);
        // Half a second after the release shows that no repeat goes on once the key is up.
        _boot.Host.Step(30);
        Assert.Equal(Enumerable.Repeat(Direction.MD_RIGHT, moves), level.Snake.Moves);
    }

    [Fact]
    public void With_repeat_off_a_held_key_moves_once()
    {
        var level = new LevelFixture(stage: 7);
        Open(level);
        PlayOptions.RepeatDelay = 0;
        // Setting the options is not enough; this call hands the choice to the input.
        GameEntry.Input.ApplyRepeatChoice();
        _boot.Host.Press(KeyCode.D);
        _boot.Host.Step(120);
        Assert.Single(level.Snake.Moves);
    }

    [Fact]
    public void A_repeat_waits_until_the_snake_takes_input_and_then_comes_once()
    {
        var level = new LevelFixture(stage: 7);
        Open(level);
        _boot.Host.Press(KeyCode.D);
        _boot.Host.Step();
        level.Snake.CanMove = false;
        // One second passes, well beyond the first delay, while the snake takes no input. Repeats
        // that fell due in that time must not pile up.
        _boot.Host.Step(60);
        Assert.Single(level.Snake.Moves);

        level.Snake.CanMove = true;
        _boot.Host.Step();
        Assert.Equal(2, level.Snake.Moves.Count);
        // Five frames are about 83 ms, less than the 125 ms between repeats, so a third move here
        // could only be a leftover from the wait.
        _boot.Host.Step(5);
        Assert.Equal(2, level.Snake.Moves.Count);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_moves()
    {
        var level = new LevelFixture(stage: 7);
        Open(level);
        // No frame runs while the key is down, so looking only at which keys are held at a frame
        // would miss this press.
        _boot.Host.Press(KeyCode.W);
        _boot.Host.Release(KeyCode.W);
        _boot.Host.Step();
        Assert.Equal(new[] { Direction.MD_UP }, level.Snake.Moves);
    }

    [Fact]
    public void A_press_during_a_flight_plays_after_landing_and_undo_or_reset_drops_it()
    {
        var level = new LevelFixture(stage: 7, steps: 3);
        var ui = Open(level);
        level.Snake.CanMove = false;
        _boot.Host.Tap(KeyCode.UpArrow);
        // One move is kept during a flight and the first press wins: left comes second and is
        // ignored, so up is what plays on landing.
        _boot.Host.Tap(KeyCode.LeftArrow);
        Assert.Empty(level.Snake.Moves);
        Assert.Equal(Direction.MD_UP, ui.QueuedMove);
        level.Snake.CanMove = true;
        _boot.Host.Step();
        Assert.Equal(new[] { Direction.MD_UP }, level.Snake.Moves);

        foreach (var drop in new[] { KeyCode.Z, KeyCode.R })
        {
            level.Snake.CanMove = false;
            _boot.Host.Tap(KeyCode.DownArrow);
            Assert.Equal(Direction.MD_DOWN, ui.QueuedMove);
            _boot.Host.Tap(drop);
            level.Snake.CanMove = true;
            // Three frames are time enough for a kept move to play, had undo or reset left one
            // behind. The list must still hold just the earlier up.
            _boot.Host.Step(3);
            Assert.Equal(new[] { Direction.MD_UP }, level.Snake.Moves);
        }
    }

    [Fact]
    public void With_a_dialog_open_the_level_keys_move_nothing_and_spend_nothing()
    {
        // The level is still waiting in LS_NONE, so a key that slipped past the dialog could also
        // start it. That is why Starts and LevelStatus are checked along with moves and undo uses.
        var level = new LevelFixture(stage: 7, steps: 2, status: LevelStatus.LS_NONE);
        var ui = Open(level);
        var settings = _boot.Open<SettingUI>(Constant.UIGroupNames.DefaultGroup);
        _boot.Host.Step();
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.Z, KeyCode.Backspace, KeyCode.R, KeyCode.H })
        {
            _boot.Host.Tap(key);
        }

        _boot.Host.Tap(PadButton.X);
        _boot.Host.Tap(PadButton.DPadLeft);
        Assert.Empty(level.Snake.Moves);
        Assert.Equal((0, 0, 0), (level.Map.Undone, level.Scene.Resets, level.Scene.Starts));
        Assert.Equal("5", ui.GameBackCountText.text);
        Assert.Equal(LevelStatus.LS_NONE, level.Scene.LevelStatus);
        Assert.Same(settings, GameEntry.Input.Top);
    }

    [Theory]
    [InlineData(KeyCode.Z, false)]
    [InlineData(KeyCode.Backspace, false)]
    [InlineData(KeyCode.Z, true)]
    public void Undo_keys_press_the_undo_button_and_use_one_of_its_uses(KeyCode key, bool ctrl)
    {
        var level = new LevelFixture(stage: 7, steps: 3);
        var ui = Open(level);
        if (ctrl)
        {
            _boot.Host.Press(KeyCode.LeftControl);
        }

        _boot.Host.Tap(key);
        Assert.Equal(1, level.Map.Undone);
        // The label goes from 5 to 4, which shows the key went through the button's own rules and
        // did not undo the map behind its back.
        Assert.Equal("4", ui.GameBackCountText.text);
    }

    [Fact]
    public void Pad_buttons_move_undo_and_reset_through_the_buttons_rules()
    {
        var level = new LevelFixture(stage: 7, steps: 3);
        Open(level);
        _boot.Host.Tap(PadButton.DPadUp);
        _boot.Host.Tap(PadButton.LeftStickLeft);
        _boot.Host.Tap(PadButton.X);
        _boot.Host.Tap(PadButton.Y);
        Assert.Equal(new[] { Direction.MD_UP, Direction.MD_LEFT }, level.Snake.Moves);
        Assert.Equal((1, 1), (level.Map.Undone, level.Scene.Resets));
        Assert.Equal(InputDevice.Pad, GameEntry.Input.LastDevice);
    }

    [Fact]
    public void Escape_in_a_level_opens_the_settings_and_closes_them_again()
    {
        var level = new LevelFixture(stage: 7);
        Open(level);
        _boot.Host.Tap(KeyCode.Escape);
        Assert.True(_boot.Host.RunUntil(() => _boot.IsOpen("SettingUI"), 1f));
        // The dialog gets one frame on top before the second Escape, so that key closes it.
        _boot.Host.Step();
        _boot.Host.Tap(KeyCode.Escape);
        Assert.True(_boot.Host.RunUntil(() => !_boot.IsOpen("SettingUI"), 1f));
        Assert.Empty(level.Snake.Moves);
    }

    [Fact]
    public void Key_captions_follow_the_last_device_and_the_bindings()
    {
        var level = new LevelFixture(stage: 7, steps: 1);
        var ui = Open(level);
        // Single makes the test fail if an action has no caption or two. Null means the caption is
        // hidden, even when only a parent of its node is switched off.
        string? Caption(GameAction a) => ui.keyHints.Single(h => h.Action == a) is var h && h.Node.activeInHierarchy ? h.Label.text : null;

        Assert.Null(Caption(GameAction.MoveUp));
        _boot.Host.Tap(KeyCode.LeftArrow);
        Assert.Equal(("↑", "Z", "R"), (Caption(GameAction.MoveUp), Caption(GameAction.Undo), Caption(GameAction.Reset)));

        GameEntry.Input.Bindings.Bind(GameAction.Reset, new KeyChord(KeyCode.T));
        _boot.Host.Step();
        Assert.Equal("T", Caption(GameAction.Reset));

        _boot.Host.Tap(PadButton.DPadDown);
        Assert.Equal(("↑", "X", "Y"), (Caption(GameAction.MoveUp), Caption(GameAction.Undo), Caption(GameAction.Reset)));

        // Moving the pointer makes the mouse the last device used, and the captions disappear
        // again as they were before the first key.
        _boot.Host.Context.Input.SetPointer(new PepperSnake.Engine.Core.Vector2(5, 5), false);
        _boot.Host.Step();
        Assert.Null(Caption(GameAction.MoveUp));
    }
}
