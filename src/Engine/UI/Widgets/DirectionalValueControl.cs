using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI.Events;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>A widget whose value runs along one axis of a track; press or drag to set it.</summary>
public abstract class DirectionalValueControl : Selectable, IDragHandler
{
    /// <summary>The values of <see cref="Slider.Direction"/> and <see cref="Scrollbar.Direction"/>.</summary>
    private protected enum Track
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float _value;
    private RectTransform? _handleRect;
    private Track _track;

    private protected DirectionalValueControl(string eventName) => onValueChanged = new UIEvent<float>(eventName);

    public UIEvent<float> onValueChanged { get; }

    public float value
    {
        get => _value;
        set => Set(value, true);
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

    private protected Track TrackDirection
    {
        get => _track;
        set
        {
            _track = value;
            UpdateVisuals();
        }
    }

    private protected bool IsVertical => _track is Track.BottomToTop or Track.TopToBottom;

    private protected bool IsReversed => _track is Track.RightToLeft or Track.TopToBottom;

    /// <summary>The rectangle whose extent along the track maps to 0..1 under the pointer.</summary>
    private protected virtual RectTransform? PointerArea => (_handleRect?.parent ?? transform) as RectTransform;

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

    /// <summary>The value an input becomes once clamped and snapped to the widget's steps.</summary>
    private protected abstract float Constrain(float input);

    /// <summary>Sets the value from the pointer's place along the track, 0 at its start and 1 at its end.</summary>
    private protected abstract void SetFromTrack(float t);

    private protected abstract void UpdateVisuals();

    private protected void Set(float input, bool notify)
    {
        var v = Constrain(input);
        var changed = !v.Equals(_value);
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = PointerArea;
        if (area == null || !ScreenToLocal(area, screen, out var local))
        {
            return;
        }

        var r = area.rect;
        var t = IsVertical ? (r.height > 0 ? (local.y - r.y) / r.height : 0) : (r.width > 0 ? (local.x - r.x) / r.width : 0);
        SetFromTrack(IsReversed ? 1 - t : t);
    }
}
