using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI.Events;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>A value between two bounds set by pressing or dragging along a bar; the fill and handle follow it.</summary>
public class Slider : Selectable, IDragHandler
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
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Direction _direction;

    public Slider() => onValueChanged = new UIEvent<float>("slider value");

    public UIEvent<float> onValueChanged { get; }

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public bool wholeNumbers { get; set; }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.Clamp01((_value - _min) / (_max - _min));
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
        // The area the handle moves in (or the fill grows in) maps to the whole range.
        var area = (_handleRect?.parent ?? _fillRect?.parent ?? transform) as RectTransform;
        if (area == null || !ScreenToLocal(area, screen, out var local))
        {
            return;
        }

        var r = area.rect;
        var vertical = _direction is Direction.BottomToTop or Direction.TopToBottom;
        var t = vertical ? (r.height > 0 ? (local.y - r.y) / r.height : 0) : (r.width > 0 ? (local.x - r.x) / r.width : 0);
        if (_direction is Direction.RightToLeft or Direction.TopToBottom)
        {
            t = 1 - t;
        }

        normalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Mathf.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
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
        var n = normalizedValue;
        var reverse = _direction is Direction.RightToLeft or Direction.TopToBottom;
        var axis = _direction is Direction.BottomToTop or Direction.TopToBottom ? 1 : 0;
        if (_fillRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            if (reverse)
            {
                Set(ref min, axis, 1 - n);
            }
            else
            {
                Set(ref max, axis, n);
            }

            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }

        if (_handleRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            var at = reverse ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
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
