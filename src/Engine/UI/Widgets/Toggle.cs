/*
 * Keeps an on/off state that clicks and code change through one private Set, which updates the
 * check-mark and then, if asked, tells the listeners. SetIsOnWithoutNotify takes the same path
 * without the event.
 */
using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>An on/off switch: a click flips it; its check-mark graphic is shown only when on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    public Toggle() => onValueChanged = new UIEvent<bool>("toggle value");

    public UIEvent<bool> onValueChanged { get; }

    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && isActiveAndEnabled && IsInteractable())
        {
            isOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // Setting the state it already has raises no event, so a listener that writes the same
        // value back cannot loop.
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        // The graphic changes before the listeners run, so they see the new state on screen and in
        // isOn.
        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (_graphic != null)
        {
            _graphic.enabled = _isOn;
        }
    }
}
