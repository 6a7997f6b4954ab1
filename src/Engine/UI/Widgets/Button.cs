using PepperSnake.Engine.UI.Events;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>A selectable that runs its click listeners when pressed and released on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button() => onClick = new UIEvent("button click");

    public UIEvent onClick { get; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}
