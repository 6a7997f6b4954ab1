using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>A position 0..1 along a track whose handle covers <see cref="size"/> of it; press or drag to move it.</summary>
public class Scrollbar : DirectionalValueControl
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float _size = 0.2f;

    public Scrollbar()
        : base("scrollbar value")
    {
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>When above 1, the value snaps to that many evenly spaced steps.</summary>
    public int numberOfSteps { get; set; }

    public Direction direction
    {
        get => (Direction)TrackDirection;
        set => TrackDirection = (Track)value;
    }

    private protected override float Constrain(float input)
    {
        var v = Mathf.Clamp01(input);
        return numberOfSteps > 1 ? MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1) : v;
    }

    // The handle's centre follows the pointer.
    private protected override void SetFromTrack(float t) => value = _size >= 1 ? 0 : (t - _size / 2) / (1 - _size);

    private protected override void UpdateVisuals()
    {
        var handle = handleRect;
        if (handle == null)
        {
            return;
        }

        var start = value * (1 - _size);
        var lo = IsReversed ? 1 - start - _size : start;
        var hi = lo + _size;
        handle.anchorMin = IsVertical ? new Vector2(0, lo) : new Vector2(lo, 0);
        handle.anchorMax = IsVertical ? new Vector2(1, hi) : new Vector2(hi, 1);
    }
}
