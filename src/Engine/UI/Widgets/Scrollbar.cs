using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI.Events;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>A position 0..1 along a track whose handle covers <see cref="size"/> of it; press or drag to move it.</summary>
public class Scrollbar : Selectable, IDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float _value;
    private float _size = 0.2f;
    private RectTransform? _handleRect;
    private Direction _direction;

    public Scrollbar() => onValueChanged = new UIEvent<float>("scrollbar value");

    public UIEvent<float> onValueChanged { get; }

    public float value
    {
        get => _value;
        set => Set(value, true);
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

    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = (_handleRect?.parent ?? transform) as RectTransform;
        if (area == null || !ScreenToLocal(area, screen, out var local))
        {
            return;
        }

        // The handle's centre follows the pointer.
        var r = area.rect;
        var vertical = _direction is Direction.BottomToTop or Direction.TopToBottom;
        var t = vertical ? (r.height > 0 ? (local.y - r.y) / r.height : 0) : (r.width > 0 ? (local.x - r.x) / r.width : 0);
        if (_direction is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1 - t;
        }

        value = _size >= 1 ? 0 : (t - _size / 2) / (1 - _size);
    }

    private void Set(float input, bool notify)
    {
        var v = Mathf.Clamp01(input);
        if (numberOfSteps > 1)
        {
            v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        }

        var changed = !v.Equals(_value);
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (_handleRect == null)
        {
            return;
        }

        var start = _value * (1 - _size);
        var reverse = _direction is Direction.RightToLeft or Direction.TopToBottom;
        var lo = reverse ? 1 - start - _size : start;
        var hi = lo + _size;
        var vertical = _direction is Direction.BottomToTop or Direction.TopToBottom;
        _handleRect.anchorMin = vertical ? new Vector2(0, lo) : new Vector2(lo, 0);
        _handleRect.anchorMax = vertical ? new Vector2(1, hi) : new Vector2(hi, 1);
    }
}
