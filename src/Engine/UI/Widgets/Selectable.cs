using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>
/// A widget the pointer can work: it knows whether it is hovered and pressed, and tints its target
/// graphic by that state. The pointer handlers are virtual so a widget can replace them.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
    }

    private Graphic? _targetGraphic;
    private bool _targetSearched;

    public bool interactable { get; set; } = true;

    /// <summary>Whether keyboard and pad focus can land here; off for backgrounds that only catch the pointer.</summary>
    public bool navigable { get; set; } = true;
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by state; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!_targetSearched && _targetGraphic == null && IsAttached)
            {
                _targetSearched = true;
                Attach(GetComponent<Graphic>());
            }

            return _targetGraphic;
        }
        set
        {
            _targetSearched = true;
            Attach(value);
        }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>Interactable itself and under no canvas group that turns interaction off.</summary>
    public bool IsInteractable() => interactable && !IsDestroyed && CanvasGroup.StateAt(transform).Interactable;

    internal Color CurrentTint
    {
        get
        {
            if (transition != Transition.ColorTint)
            {
                return Color.white;
            }

            var c = colors;
            var tint = !IsInteractable() ? c.disabledColor
                : isPointerDown ? c.pressedColor
                : isPointerInside ? c.highlightedColor
                : c.normalColor;
            return tint * new Color(c.colorMultiplier, c.colorMultiplier, c.colorMultiplier, c.colorMultiplier);
        }
    }

    protected override void Awake() => _ = targetGraphic;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable())
        {
            isPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    /// <summary>A point of this object's rectangle from a screen point, or false when off the object.</summary>
    protected static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, out local);

    private void Attach(Graphic? g)
    {
        if (_targetGraphic != null && _targetGraphic.TintSource == this)
        {
            _targetGraphic.TintSource = null;
        }

        _targetGraphic = g;
        if (g != null)
        {
            g.TintSource = this;
        }
    }
}
