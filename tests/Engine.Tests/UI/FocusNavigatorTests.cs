/*
 * Checks keyboard-style focus movement over a small five-button menu. Menu builds the buttons in a
 * headless UiScene, and a FocusNavigator scoped to the canvas is then driven by hand through
 * Focus, Step, Move, Submit and Refresh. The expected results rest on the buttons' positions, so
 * moving one in Menu changes the angles and the reading order that the assertions count on. xUnit
 * makes a new instance of the class for each test, so the scene is not shared between them.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace PepperSnake.Engine.Tests.UI;

public sealed class FocusNavigatorTests : IDisposable
{
    private readonly UiScene _ui = new(1000, 600);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// With the default size the centre lies 50 right of and 30 above the given corner; the
    /// direction sums below use centres.
    /// </summary>
    private static Button ButtonAt(GameObject parent, string name, float x, float y, float w = 100, float h = 60)
    {
        var go = UiScene.ImageAt(parent, name, x, y, w, h);
        return go.AddComponent<Button>();
    }

    // A little menu: two buttons on a row at the top (one slightly lower), one in the middle, two at the bottom.
    private (GameObject Root, Button[] Buttons) Menu()
    {
        var canvas = _ui.Canvas();
        // The array is in creation order, not reading order: b[0] is TopRight, b[1] TopLeft, b[2]
        // Middle, b[3] BottomLeft and b[4] BottomRight. TopRight comes first and sits 10 higher,
        // so neither creation order nor a plain sort by height gives the expected reading order.
        var buttons = new[]
        {
            ButtonAt(canvas, "TopRight", 600, 500),
            ButtonAt(canvas, "TopLeft", 100, 490),
            ButtonAt(canvas, "Middle", 350, 300),
            ButtonAt(canvas, "BottomLeft", 100, 50),
            ButtonAt(canvas, "BottomRight", 600, 50),
        };
        _ui.Host.Step();
        return (canvas, buttons);
    }

    [Fact]
    public void Candidates_read_in_rows_from_the_top_left_and_skip_what_cannot_take_focus()
    {
        var (root, b) = Menu();
        // Each extra button has a different reason to be left out: an inactive object, a button
        // that is not interactable, and one with navigable turned off.
        var hidden = ButtonAt(root, "Hidden", 350, 400);
        hidden.gameObject.SetActive(false);
        ButtonAt(root, "Off", 350, 420).interactable = false;
        ButtonAt(root, "Background", 0, 0, 1000, 600).navigable = false;
        _ui.Host.Step();

        var nav = new FocusNavigator { Scope = root };
        Assert.Equal(new[] { "TopLeft", "TopRight", "Middle", "BottomLeft", "BottomRight" }, nav.Candidates().Select(s => s.name));
    }

    [Fact]
    public void Tab_steps_round_and_arrows_pick_the_nearest_in_their_direction_else_follow_reading_order()
    {
        var (root, b) = Menu();
        var nav = new FocusNavigator { Scope = root, DefaultFocus = () => b[2] };
        // Nothing is focused yet, so Refresh takes the default, Middle, rather than TopLeft, the
        // first in reading order.
        nav.Refresh();
        Assert.Equal("Middle", nav.Focused!.name);

        nav.Step(1);
        nav.Step(1);
        Assert.Equal("BottomRight", nav.Focused!.name);
        // Stepping wraps at both ends: one on from BottomRight, the last, is TopLeft, and one back
        // from there is BottomRight again.
        nav.Step(1);
        Assert.Equal("TopLeft", nav.Focused!.name);
        nav.Step(-1);
        Assert.Equal("BottomRight", nav.Focused!.name);

        var path = new List<string>();
        nav.Focus(b[2]);
        // Each move starts where the last one ended. Going up from BottomRight, TopRight lies 450
        // straight ahead and Middle 250 up and 250 to the left, so the button in line wins
        // although the diagonal one is closer.
        foreach (var dir in new[] { Vector2.down, Vector2.right, Vector2.up, Vector2.left })
        {
            Assert.True(nav.Move(dir));
            path.Add(nav.Focused!.name);
        }

        // Down from the middle: both bottom buttons lie at 45 degrees, the first in reading order wins.
        Assert.Equal(new[] { "BottomLeft", "BottomRight", "TopRight", "TopLeft" }, path);
        // TopLeft has nothing to its left and nothing before it in reading order, so Move returns
        // false and the focus stays put. Unlike Step, Move does not wrap.
        Assert.False(nav.Move(Vector2.left));
        Assert.Equal("TopLeft", nav.Focused!.name);

        // Nothing within 45 degrees above the middle: up goes back in reading order, down on from the top right.
        nav.Focus(b[2]);
        // From Middle, TopRight is 250 across and 200 up, about 51 degrees off the vertical, and
        // TopLeft is further off still. The step back in reading order gives TopRight.
        Assert.True(nav.Move(Vector2.up));
        Assert.Equal("TopRight", nav.Focused!.name);
        nav.Focus(b[4]);
        // BottomRight is last in reading order, so neither the direction nor the fallback finds a
        // target.
        Assert.False(nav.Move(Vector2.right));
        Assert.False(nav.Move(Vector2.down));
    }

    [Fact]
    public void Submit_clicks_the_focused_button_and_a_gone_focus_falls_back_to_the_default()
    {
        var (root, b) = Menu();
        var clicks = new List<string>();
        foreach (var button in b)
        {
            button.onClick.AddListener(() => clicks.Add(button.name));
        }

        var nav = new FocusNavigator { Scope = root, DefaultFocus = () => b[0] };
        nav.Focus(b[3]);
        Assert.True(nav.Submit());
        Assert.Equal(new[] { "BottomLeft" }, clicks);

        // The default is b[0], TopRight, which is not first in reading order, so the assertion
        // tells the default apart from a fallback to the first candidate.
        b[3].gameObject.SetActive(false);
        nav.Refresh();
        Assert.Equal("TopRight", nav.Focused!.name);
    }

    [Fact]
    public void The_ring_draws_round_the_focus_only_while_visible()
    {
        var (root, b) = Menu();
        var nav = new FocusNavigator { Scope = root };
        nav.ShowRingInWorld();
        nav.Focus(b[2]);
        // Every Draw records into a new renderer, so this counts one drawing without the ring; the
        // ring's four quads are the difference.
        var before = _ui.Draw().Quads.Count;

        nav.RingVisible = true;
        var quads = _ui.Draw().Quads;
        Assert.Equal(before + 4, quads.Count);
        // The frame lies just round the button as it shows on screen (y counted from the top there).
        var corners = new Vector3[4];
        ((RectTransform)b[2].transform).GetWorldCorners(corners);
        // Skipping the earlier quads works only because the ring is drawn after everything else.
        var ring = quads.Skip(before).ToList();
        Assert.InRange(corners[0].x - ring.Min(q => q.TopLeft.x), 1f, 20f);
        Assert.InRange(ring.Max(q => q.BottomRight.x) - corners[2].x, 1f, 20f);
        // World corners count y from the bottom and quads from the top, so the button's top edge
        // is at 600 - corners[2].y. The ring must stand 1 to 20 pixels outside it.
        Assert.InRange(600 - corners[2].y - ring.Min(q => q.TopLeft.y), 1f, 20f);
        Assert.InRange(ring.Max(q => q.BottomRight.y) - (600 - corners[0].y), 1f, 20f);
    }
}
