/*
 * Drives the in-level screen through its buttons and checks what reaches the level behind it. Each
 * test boots the UI, creates a LevelFixture, opens MainUI and clicks, then reads the fixture's
 * counters and floated texts. The fixture comes before the screen because it supplies the game
 * that the screen works on.
 */
using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames.Tests.ui;

public class MainUITests
{
    private static MainUI OpenMain(UiBoot boot) => boot.Open<MainUI>(Constant.UIGroupNames.LowGroup);

    /// <summary>
    /// The click has to land, so a covered or disabled button fails here by name. The frame after
    /// it lets the screen react before the test reads it.
    /// </summary>
    private static void Click(UiBoot boot, PepperSnake.Engine.Core.Component button)
    {
        Assert.True(boot.Host.Click(button.gameObject), $"{button.name} could not be clicked");
        boot.Host.Step();
    }

    [Fact]
    public void Five_undos_count_down_to_zero_and_the_sixth_asks_for_the_video()
    {
        using var boot = new UiBoot();
        // Ten steps are more than the five free undos, so the count runs out before the moves do.
        var level = new LevelFixture(stage: 7, steps: 10);
        var ui = OpenMain(boot);
        boot.Host.Step();
        Assert.Equal("5", ui.GameBackCountText.text);

        var counts = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Click(boot, ui.GameBackBtn);
            counts.Add(ui.GameBackCountText.text);
        }

        // At zero the label is empty instead of showing "0", and the button changes to the picture
        // without a counter.
        Assert.Equal(new[] { "4", "3", "2", "1", "" }, counts);
        Assert.Equal(5, level.Map.Undone);
        Assert.Equal("snake_btn_back", ui.GameBackBtn.image!.sprite!.name);

        // Without an advert configuration the video counts as watched at once: five uses again, no undo.
        Click(boot, ui.GameBackBtn);
        Assert.Equal(5, level.Map.Undone);
        Assert.Equal("5", ui.GameBackCountText.text);
        Assert.Equal("snake_btn_back_times", ui.GameBackBtn.image!.sprite!.name);
    }

    // What the buttons floated: the hint coach's own verdict on the fixture's board may come in between,
    // as soon as its background search is done, and is not what these tests are about.
    private static List<string> ButtonTexts(LevelFixture level) =>
        level.Floated.Where(t => t != UiBoot.Words(HintCoach.DeadEndRow) && t != UiBoot.Words(HintCoach.DeadEndNoUndoRow)).ToList();

    [Fact]
    public void Undo_before_any_move_floats_row_50_and_keeps_the_count()
    {
        using var boot = new UiBoot();
        // With no steps there is nothing to take back, so the press costs no use and does not
        // start the level.
        var level = new LevelFixture(stage: 7, steps: 0, status: LevelStatus.LS_NONE);
        var ui = OpenMain(boot);
        Click(boot, ui.GameBackBtn);

        Assert.Equal(new[] { UiBoot.Words(50) }, ButtonTexts(level));
        Assert.Equal("5", ui.GameBackCountText.text);
        Assert.Equal(0, level.Map.Undone);
        Assert.Equal(LevelStatus.LS_NONE, level.Scene.LevelStatus);
    }

    [Fact]
    public void Undo_or_reset_while_the_snake_cannot_move_floats_row_51()
    {
        using var boot = new UiBoot();
        // Three steps are there to undo, so the refusal can only come from CanMove.
        var level = new LevelFixture(stage: 7, steps: 3);
        level.Snake.CanMove = false;
        var ui = OpenMain(boot);
        Click(boot, ui.btn_reset);
        Click(boot, ui.GameBackBtn);

        Assert.Equal(new[] { UiBoot.Words(51), UiBoot.Words(51) }, ButtonTexts(level));
        Assert.Equal(0, level.Scene.Resets);
        Assert.Equal(0, level.Map.Undone);

        level.Snake.CanMove = true;
        Click(boot, ui.btn_reset);
        Assert.Equal(1, level.Scene.Resets);
    }

    /// <summary>
    /// A decided level ignores the press, while LS_PREEND still lets the snake move. In LS_NONE the
    /// same press both starts the level and makes the first move.
    /// </summary>
    [Theory]
    [InlineData(LevelStatus.LS_SUCCESS, false, 0)]
    [InlineData(LevelStatus.LS_FAIL, false, 0)]
    [InlineData(LevelStatus.LS_START, true, 0)]
    [InlineData(LevelStatus.LS_PREEND, true, 0)]
    [InlineData(LevelStatus.LS_NONE, true, 1)]
    public void A_direction_press_moves_only_while_the_level_is_undecided(LevelStatus status, bool moves, int starts)
    {
        using var boot = new UiBoot();
        var level = new LevelFixture(stage: 7, status: status);
        var ui = OpenMain(boot);
        Click(boot, ui.btn_left);

        Assert.Equal(moves ? new[] { Direction.MD_LEFT } : Array.Empty<Direction>(), level.Snake.Moves);
        Assert.Equal(starts, level.Scene.Starts);
    }

    [Fact]
    public void A_held_direction_button_acts_once_until_released()
    {
        using var boot = new UiBoot();
        var level = new LevelFixture(stage: 7);
        var ui = OpenMain(boot);
        boot.Host.Step();
        var rt = (PepperSnake.Engine.UI.RectTransform)ui.btn_up.transform;
        // The rectangle's centre is in the button's own coordinates and is turned into the point
        // where the pointer has to be.
        var centre = rt.TransformPoint(new Vector3(rt.rect.center.x, rt.rect.center.y, 0));
        var at = new Vector2(centre.x, centre.y);

        boot.Host.Context.Input.SetPointer(at, true);
        // Thirty frames with the pointer down must give one move, not thirty.
        boot.Host.Step(30);
        Assert.Equal(new[] { Direction.MD_UP }, level.Snake.Moves);
        Assert.True(ui.btn_up.transform.localScale.x > 1.1f, "a held button grows");

        // Released with the pointer still on it, it settles to its hover size.
        boot.Host.Context.Input.SetPointer(at, false);
        boot.Host.Step(20);
        Assert.Equal(UIButtonPressScale.HoverGrowth, ui.btn_up.transform.localScale.x, 0.01f);
        // A new press after the release counts again, which makes the second move.
        boot.Host.Context.Input.SetPointer(at, true);
        boot.Host.Step();
        Assert.Equal(new[] { Direction.MD_UP, Direction.MD_UP }, level.Snake.Moves);
    }

    [Fact]
    public void The_end_phase_disables_undo_until_the_free_revival_restores_it()
    {
        using var boot = new UiBoot();
        var level = new LevelFixture(stage: 7, steps: 4);
        var ui = OpenMain(boot);
        // One undo is used first, so the "5" at the end shows a refill and not an untouched
        // counter.
        Click(boot, ui.GameBackBtn);
        Assert.Equal("4", ui.GameBackCountText.text);

        GameEntry.Event.Fire(CustomEventType.CE_SETGAMEBACKBTN, level.Scene, null);
        boot.Host.Step();
        // Calls the host directly because the Click helper would fail the test on a refused click.
        // The Backspace key is tried too, so the shortcut must be blocked along with the button.
        Assert.False(boot.Host.Click(ui.GameBackBtn.gameObject));
        boot.Host.Tap(KeyCode.Backspace);
        Assert.Equal(1, level.Map.Undone);

        GameEntry.Event.Fire(CustomEventType.CE_GUIDERESURRECTION, level.Scene, null);
        boot.Host.Step();
        Assert.Equal("5", ui.GameBackCountText.text);
        Click(boot, ui.GameBackBtn);
        Assert.Equal(2, level.Map.Undone);
    }

    [Fact]
    public void The_title_names_the_level_and_the_finger_shows_on_level_one_only()
    {
        using var boot = new UiBoot();
        var level = new LevelFixture(stage: 1, status: LevelStatus.LS_NONE);
        var ui = OpenMain(boot);
        Assert.Equal("关卡 1", ui.txt_level.text);
        Assert.True(ui.finger.activeSelf);
        Click(boot, ui.btn_right);
        Assert.False(ui.finger.activeSelf);

        // Changing the stage alone is not what the test relies on: the load event tells the open
        // screen to write its title again.
        level.Scene.CurrentStage = 12;
        GameEntry.Event.Fire(CustomEventType.CE_LEVEL_LOAD, level.Scene, null);
        boot.Host.Step();
        Assert.Equal("关卡 12", ui.txt_level.text);
        Assert.Empty(boot.Logs.Errors);
    }
}
