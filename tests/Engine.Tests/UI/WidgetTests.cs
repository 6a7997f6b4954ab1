/*
 * Checks slider, toggle and scrollbar behaviour by sending pointer input to a UI scene and reading
 * back values, anchors and change events. xUnit builds a new instance for each test case, so the
 * scene in _ui is fresh every time and is disposed afterwards. Tests build their widgets on a
 * canvas from that scene, attach listeners, then click, drag or assign values.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace PepperSnake.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0f, 1f, false, 200f, 0.25f)]
    [InlineData(0f, 10f, true, 230f, 3f)]
    [InlineData(0f, 1f, false, 50f, 0f)]
    [InlineData(-1f, 1f, false, 500f, 1f)]
    public void A_click_on_a_slider_sets_the_value_at_that_point(float min, float max, bool whole, float x, float expected)
    {
        // Worked cases: x = 200 is (200 - 100) / 400 = 0.25 of the bar; x = 230 gives 3.25 on a 0
        // to 10 range, which rounds to 3; x = 50 lies left of the bar and clamps to the minimum.
        var slider = Slider(out _);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // The bar spans x = 100 .. 500.
        _ui.ClickAt(x, 120);

        Assert.Equal(expected, slider.value, 3);
        // A click that leaves the value at its starting minimum is no change, so the listener must
        // hear nothing.
        Assert.Equal(expected == min ? [] : [expected], heard);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_and_its_fill()
    {
        var slider = Slider(out var fill);
        _ui.Pointer(150, 120, true);
        _ui.Pointer(300, 120, true);
        _ui.Pointer(400, 120, true);
        _ui.Pointer(400, 120, false);

        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, fill.anchorMax.x, 3);
    }

    [Fact]
    public void Slider_values_are_clamped_and_can_be_set_silently()
    {
        var slider = Slider(out _);
        var heard = 0;
        slider.onValueChanged.AddListener(_ => heard++);

        slider.value = 5;
        Assert.Equal(1f, slider.value);
        slider.SetValueWithoutNotify(0.3f);
        Assert.Equal(0.3f, slider.value);
        // Assigning the value already held raises no event, so only the clamped assignment of 5 is
        // counted.
        slider.value = 0.3f;

        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_click_flips_a_toggle_and_shows_its_mark_only_when_on()
    {
        var canvas = _ui.Canvas();
        var toggle = UiScene.ImageAt(canvas, "toggle", 0, 0, 100, 100).AddComponent<Toggle>();
        var mark = UiScene.ImageAt(toggle.gameObject, "mark", 10, 10, 80, 80).GetComponent<Image>()!;
        toggle.graphic = mark;
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);

        // The toggle starts on, so the first click turns it off and hides the mark.
        _ui.ClickAt(50, 50);
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
        Assert.True(_ui.Host.Click(toggle.gameObject));

        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void A_scrollbar_handle_covers_its_size_at_its_value()
    {
        var canvas = _ui.Canvas();
        var bar = UiScene.ImageAt(canvas, "bar", 0, 0, 1000, 20).AddComponent<Scrollbar>();
        var handle = (RectTransform)UiScene.ImageAt(bar.gameObject, "handle", 0, 0, 0, 0).transform;
        bar.handleRect = handle;
        bar.size = 0.25f;
        bar.value = 1f;
        // The handle slides over the 1 - 0.25 left free, so at value 1 it starts at 0.75.
        Assert.Equal(0.75f, handle.anchorMin.x, 3);
        Assert.Equal(1f, handle.anchorMax.x, 3);

        // Pressing the track centres the handle on the pointer: 500 is the middle.
        _ui.ClickAt(500, 10);
        // Centred on 0.5, the handle starts at 0.375, and 0.375 / 0.75 gives 0.5.
        Assert.Equal(0.5f, bar.value, 3);
    }

    /// <summary>
    /// The fill's parent is stretched over the whole bar, so the fill's anchors read as fractions
    /// of the slider.
    /// </summary>
    private Slider Slider(out RectTransform fill)
    {
        var canvas = _ui.Canvas();
        var go = UiScene.ImageAt(canvas, "slider", 100, 100, 400, 40);
        var area = UiScene.Rect(go, "Fill Area", 0, 0, 0, 0);
        ((RectTransform)area.transform).StretchToParent();
        fill = (RectTransform)UiScene.ImageAt(area, "Fill", 0, 0, 0, 0).transform;
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fill;
        return slider;
    }
}
