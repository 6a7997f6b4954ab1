/*
 * Sends pointer input to small canvases built with UiScene and checks which object is hit, in what
 * order it hears its events, and when a Button counts a click. Recorded adds a PointerRecorder to
 * an object, and the recorders write "name:event" lines into one list, so the order across objects
 * can be compared. Input comes as single pointer states (Pointer), as a press and release at a
 * point (ClickAt), or directly at an object (Host.Click).
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Widgets;

namespace PepperSnake.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_click_reaches_the_later_sibling_where_two_overlap()
    {
        var canvas = _ui.Canvas();
        Recorded(UiScene.ImageAt(canvas, "under", 100, 100, 200, 200));
        Recorded(UiScene.ImageAt(canvas, "over", 150, 150, 200, 200));

        // (200, 200) lies inside both images, (120, 120) only inside the lower one, which starts
        // at 100 while the other starts at 150.
        _ui.ClickAt(200, 200);
        _ui.ClickAt(120, 120);

        Assert.Contains("over:click", _log);
        Assert.Single(_log, e => e == "over:click");
        // Exactly one click below shows that the upper image kept the first click to itself.
        Assert.Single(_log, e => e == "under:click");
    }

    [Fact]
    public void A_canvas_with_a_higher_order_is_on_top_whatever_the_hierarchy_order()
    {
        var high = _ui.Canvas("high", 5);
        var low = _ui.Canvas("low", 1);
        Recorded(UiScene.ImageAt(high, "top", 0, 0, 500, 500));
        Recorded(UiScene.ImageAt(low, "bottom", 0, 0, 500, 500));

        _ui.ClickAt(100, 100);
        // Dropping from 5 to 0 puts this canvas below the one with order 1, and the next click
        // must already follow the new order.
        high.GetComponent<Canvas>()!.sortingOrder = 0;
        _ui.ClickAt(100, 100);

        Assert.Equal(["top:click", "bottom:click"], _log.Where(e => e.EndsWith(":click")));
    }

    [Fact]
    public void Hidden_graphics_and_groups_that_let_the_pointer_through_are_not_hit()
    {
        // Three things lie over the bottom image, each let through for its own reason: an inactive
        // object, a group that does not block raycasts, and an image that is no raycast target.
        var canvas = _ui.Canvas();
        Recorded(UiScene.ImageAt(canvas, "bottom", 0, 0, 500, 500));
        var hidden = UiScene.ImageAt(canvas, "hidden", 0, 0, 500, 500);
        Recorded(hidden);
        hidden.SetActive(false);
        var glass = UiScene.Rect(canvas, "glass", 0, 0, 500, 500);
        glass.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The setting is on the parent, so the image must take it over from the group above it.
        Recorded(UiScene.ImageAt(glass, "pane", 0, 0, 500, 500));
        var ghost = UiScene.ImageAt(canvas, "ghost", 0, 0, 500, 500);
        // This one has no recorder; if it were hit, the bottom image would miss its click and the
        // list would be empty.
        ghost.GetComponent<PepperSnake.Engine.UI.Graphics.Image>()!.raycastTarget = false;

        _ui.ClickAt(100, 100);

        Assert.Equal(["bottom:click"], _log.Where(e => e.EndsWith(":click")));
    }

    [Fact]
    public void The_pointer_sees_enter_down_up_click_and_exit_in_order()
    {
        var canvas = _ui.Canvas();
        Recorded(UiScene.ImageAt(canvas, "a", 0, 0, 100, 100));
        Recorded(UiScene.ImageAt(canvas, "b", 200, 0, 100, 100));

        _ui.Pointer(50, 50, false);
        _ui.Pointer(50, 50, true);
        // The pointer moves 5 pixels while pressed but is released over the same image, so it
        // still counts as a click.
        _ui.Pointer(55, 50, false);
        _ui.Pointer(250, 50, false);
        Assert.Equal(["a:enter", "a:down", "a:up", "a:click", "a:exit", "b:enter"], _log);

        // Pressed on b, released on a: b hears its release, nobody is clicked, then the hover moves.
        _log.Clear();
        // The pointer already hovers over b from the step before, so no new enter event comes
        // first.
        _ui.Pointer(250, 50, true);
        _ui.Pointer(50, 50, false);
        Assert.Equal(["b:down", "b:up", "b:exit", "a:enter"], _log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.ImageAt(canvas, "button", 0, 0, 300, 100).AddComponent<Button>();
        // The label fills the button, so a pointer click can land on it while the listener sits on
        // its parent.
        var label = _ui.TextAt(button.gameObject, "label", "Play", 300, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _ui.ClickAt(10, 10);
        // Clicking the label directly has to climb to the button as well, and returns true because
        // something handled it.
        Assert.True(_ui.Host.Click(label.gameObject));

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Button_listeners_run_once_per_click_and_a_throwing_one_does_not_stop_the_rest()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.ImageAt(canvas, "button", 0, 0, 300, 100).AddComponent<Button>();
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("first"));
        // Sits between two good listeners, so the third runs only if the exception is caught for
        // each listener separately.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => calls.Add("third"));

        _ui.ClickAt(50, 50);
        // Idle frames after the click would reveal a listener that is called again without new
        // input.
        _ui.Host.Step(3);
        Assert.True(_ui.Host.Click(button.gameObject));

        Assert.Equal(["first", "third", "first", "third"], calls);
        // Each of the two clicks logs the exception once.
        Assert.Equal(2, _ui.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void A_button_that_cannot_be_used_ignores_clicks()
    {
        var canvas = _ui.Canvas();
        // Three ways to be unusable: the button's own flag, a CanvasGroup on its parent, and an
        // inactive object.
        var off = UiScene.ImageAt(canvas, "off", 0, 0, 100, 100).AddComponent<Button>();
        off.interactable = false;
        var group = UiScene.Rect(canvas, "group", 200, 0, 100, 100);
        group.AddComponent<CanvasGroup>().interactable = false;
        var grouped = UiScene.ImageAt(group, "grouped", 0, 0, 100, 100).AddComponent<Button>();
        var hidden = UiScene.ImageAt(canvas, "hidden", 400, 0, 100, 100).AddComponent<Button>();
        hidden.gameObject.SetActive(false);
        var clicks = 0;
        foreach (var b in new[] { off, grouped, hidden })
        {
            b.onClick.AddListener(() => clicks++);
        }

        _ui.ClickAt(50, 50);
        // The group starts at x = 200 and its button fills it, so this point is over the grouped
        // button.
        _ui.ClickAt(250, 50);
        // Host.Click reports false when the button refuses, so the direct path is closed as well
        // as the pointer path.
        Assert.False(_ui.Host.Click(off.gameObject));
        Assert.False(_ui.Host.Click(grouped.gameObject));
        Assert.False(_ui.Host.Click(hidden.gameObject));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_derived_button_can_replace_press_handling_and_still_get_clicks()
    {
        var canvas = _ui.Canvas();
        var button = UiScene.ImageAt(canvas, "dir", 0, 0, 100, 100).AddComponent<PressButton>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The press alone reaches the override; the click follows only on release over the same
        // button.
        _ui.Pointer(50, 50, true);
        Assert.Equal(1, button.Presses);
        _ui.Pointer(50, 50, false);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The recorders share one list, which keeps the order of events between different objects.
    /// </summary>
    private void Recorded(GameObject go) => go.AddComponent<PointerRecorder>().Log = _log;

    private sealed class PressButton : Button
    {
        public int Presses { get; private set; }

        /// <summary>
        /// The base method is not called, so a click must not depend on anything that Button does
        /// on pointer down.
        /// </summary>
        public override void OnPointerDown(PepperSnake.Engine.UI.Events.PointerEventData eventData) => Presses++;
    }
}
