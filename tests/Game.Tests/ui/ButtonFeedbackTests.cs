/*
 * Checks button feedback across twelve screens and the start screen's snake animation. The theory
 * only builds each screen's layout and inspects its components, while the other two tests open a
 * panel, move time forward through the host and read positions or scales from the transforms. Each
 * test makes its own UiBoot and disposes it at the end, and everything else in the test has to
 * happen while that boot is alive.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames.Tests.ui;

public sealed class ButtonFeedbackTests
{
    private static readonly Dictionary<string, Func<GameObject>> Layouts = new()
    {
        ["MainUI"] = MainUI.BuildLayout, ["SuccessUI"] = SuccessUI.BuildLayout, ["FailUI"] = FailUI.BuildLayout,
        ["TextPromptPanel"] = TextPromptPanel.BuildLayout, ["GameStartPanel"] = GameStartPanel.BuildLayout,
        ["ChooseLevelPanel"] = ChooseLevelPanel.BuildLayout, ["SettingUI"] = SettingUI.BuildLayout, ["ModulePanel"] = ModulePanel.BuildLayout,
        ["StrengthUI"] = StrengthUI.BuildLayout, ["ModuleBagPanel"] = ModuleBagPanel.BuildLayout,
        ["LanguageOfferUI"] = LanguageOfferUI.BuildLayout, ["QuitConfirmUI"] = QuitConfirmUI.BuildLayout,
    };

    /// <summary>
    /// The rows are the screen names and not the builders, so a failing case is reported by name
    /// and a new entry in Layouts is tested without further changes.
    /// </summary>
    public static TheoryData<string> Screens() => new(Layouts.Keys);

    // Backgrounds that only catch the pointer (focus never lands on them) are not buttons to the eye.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_of_a_screen_has_the_shared_hover_and_press_feedback(string screen)
    {
        using var boot = new UiBoot();
        var layout = Layouts[screen]();
        // The true argument asks for inactive children too, so buttons on hidden pages are checked
        // as well.
        var buttons = layout.GetComponentsInChildren<Button>(true).Where(b => b.navigable).ToList();
        Assert.All(buttons, b => Assert.True(b.GetComponent<UIButtonPressScale>() != null, $"{screen}: {b.name} has no hover or press feedback"));
    }

    [Fact]
    public void A_button_swells_under_the_pointer_grows_while_held_and_settles_when_left_but_not_when_disabled()
    {
        using var boot = new UiBoot();
        var selection = boot.Open<ChooseLevelPanel>(Constant.UIGroupNames.DefaultGroup);
        boot.Host.Step();
        var button = selection.RightBtn;
        var rt = (RectTransform)button.transform;
        // The rect's centre is relative to the pivot, so it goes through TransformPoint to give a
        // pointer position that hits the button wherever its pivot lies.
        var centre = rt.TransformPoint(new Vector3(rt.rect.center.x, rt.rect.center.y, 0));
        var at = new Vector2(centre.x, centre.y);
        float Scale() => button.transform.localScale.x;

        boot.Host.Context.Input.SetPointer(at, false);
        // The scale is animated, so 0.3 seconds pass before each reading to let it come within
        // 0.01 of its target.
        boot.Host.Advance(0.3f);
        Assert.Equal(UIButtonPressScale.HoverGrowth, Scale(), 0.01f);

        boot.Host.Context.Input.SetPointer(at, true);
        boot.Host.Advance(0.3f);
        Assert.Equal(UIButtonPressScale.PressGrowth, Scale(), 0.01f);

        boot.Host.Context.Input.SetPointer(at, false);
        boot.Host.Advance(0.3f);
        Assert.Equal(UIButtonPressScale.HoverGrowth, Scale(), 0.01f);

        // A point near the screen's corner, well away from the button, so it is neither hovered
        // nor held.
        boot.Host.Context.Input.SetPointer(new Vector2(5, 5), false);
        boot.Host.Advance(0.3f);
        Assert.Equal(1f, Scale(), 0.01f);

        // The scale has just settled at 1, so staying at 1 with the pointer back on the button
        // shows that hovering no longer acts.
        button.interactable = false;
        boot.Host.Context.Input.SetPointer(at, false);
        boot.Host.Advance(0.3f);
        Assert.Equal(1f, Scale(), 0.01f);
    }
}

public sealed class StartScreenSnakeTests
{
    [Fact]
    public void The_swaying_snake_never_opens_a_gap_between_its_cells()
    {
        using var boot = new UiBoot();
        var start = boot.Open<GameStartPanel>(Constant.UIGroupNames.LowGroup);
        var snake = start.SnakeAnimator!.transform;
        // Listed from top to bottom, because the loop below takes each entry as the cell directly
        // above the next one.
        var column = new[] { "Head", "Neck", "Body1", "Body2", "Bend" }.Select(n => (RectTransform)snake.Find(n)!).ToArray();

        // One whole cycle of the head's bob, frame by frame: each cell's foot stays on the top of the one below.
        for (var frame = 0; frame < 60; frame++)
        {
            boot.Host.Step();
            for (var i = 0; i + 1 < column.Length; i++)
            {
                // Half the height is taken off the centre to get the lower edge. A cell at y 100
                // with height 40 has its foot at 80, so the cell below must reach up to 80 or
                // more; touching and overlapping both pass.
                var upperFoot = column[i].anchoredPosition.y - column[i].sizeDelta.y / 2;
                var lowerTop = column[i + 1].anchoredPosition.y + column[i + 1].sizeDelta.y / 2;
                Assert.True(upperFoot <= lowerTop, $"frame {frame}: a gap of {upperFoot - lowerTop:0.0} under {column[i].name}");
            }
        }
    }
}
