/*
 * Holds a value between two bounds and converts it to a 0..1 fraction, which places the fill and
 * handle through their anchors. Pointer input arrives in SetFromTrack as a track fraction and goes
 * through normalizedValue to become a value; Constrain limits a value to the bounds, and
 * UpdateVisuals turns it back into a fraction to draw. Changing either bound sets the current
 * value again.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>A value between two bounds set by pressing or dragging along a bar; the fill and handle follow it.</summary>
public class Slider : DirectionalValueControl
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float _min;
    private float _max = 1f;
    private RectTransform? _fillRect;

    public Slider()
        : base("slider value")
    {
    }

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(this.value, true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(this.value, true);
        }
    }

    public bool wholeNumbers { get; set; }

    public float normalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. Reversed bounds work too: from 10 to
        // 0, a value of 7 gives (7 - 10) / (0 - 10) = 0.3.
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.Clamp01((value - _min) / (_max - _min));
        set => this.value = Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value));
    }

    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public Direction direction
    {
        get => (Direction)TrackDirection;
        set => TrackDirection = (Track)value;
    }

    // The area the handle moves in (or the fill grows in) maps to the whole range.
    private protected override RectTransform? PointerArea => (handleRect?.parent ?? _fillRect?.parent ?? transform) as RectTransform;

    private protected override float Constrain(float input)
    {
        // Sorting the bounds first keeps the clamp valid when the minimum is above the maximum.
        var v = Mathf.Clamp(input, MathF.Min(_min, _max), MathF.Max(_min, _max));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private protected override void SetFromTrack(float t) => normalizedValue = t;

    private protected override void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = IsVertical ? 1 : 0;
        if (_fillRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            if (IsReversed)
            {
                // A reversed fill grows from the far end: at 0.3 it covers 0.7 to 1.
                Set(ref min, axis, 1 - n);
            }
            else
            {
                Set(ref max, axis, n);
            }

            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }

        var handle = handleRect;
        if (handle != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            var at = IsReversed ? 1 - n : n;
            // Both anchors share one point along the track, so only the handle's position follows
            // the value; across the track they still span the parent.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.x = value;
        }
        else
        {
            v.y = value;
        }
    }
}
