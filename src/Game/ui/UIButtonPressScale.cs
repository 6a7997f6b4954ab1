using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// Every button's feedback, the same on each: it swells a little under the pointer, grows by a fifth
/// while held and settles back on release (to the hover size while the pointer is still on it).
/// A button that does not take input shows none of it.
/// </summary>
public class UIButtonPressScale : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float HoverGrowth = 1.08f;
    public const float PressGrowth = 1.2f;

    private Transform? _transform;
    private Selectable? _button;
    private bool _inside;
    private bool _down;
    public Vector3 vPress;
    public Vector3 vInit;
    public Vector3 vHover;

    protected override void Start() => Capture();

    public void OnPointerDown(PointerEventData eventData)
    {
        Capture();
        if (!Takes())
        {
            return;
        }

        _down = true;
        ScaleTo(vPress, 0.2f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Capture();
        _down = false;
        ScaleTo(_inside && Takes() ? vHover : vInit, 0.1f);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        Capture();
        _inside = true;
        if (!_down && Takes())
        {
            ScaleTo(vHover, 0.12f);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Capture();
        _inside = false;
        if (!_down)
        {
            ScaleTo(vInit, 0.12f);
        }
    }

    // A button hidden mid-hover comes back at its own size.
    protected override void OnDisable()
    {
        _inside = false;
        _down = false;
        if (_transform != null)
        {
            _transform.DOKill();
            _transform.localScale = vInit;
        }
    }

    private bool Takes() => _button == null || _button.IsInteractable();

    private void ScaleTo(Vector3 scale, float seconds)
    {
        _transform!.DOKill();
        _transform!.DOScale(scale, seconds);
    }

    // A press can arrive before the first frame of a freshly shown button.
    private void Capture()
    {
        if (_transform != null)
        {
            return;
        }

        _transform = transform;
        _button = GetComponent<Selectable>();
        vInit = _transform.localScale;
        vHover = vInit * HoverGrowth;
        vPress = vInit * PressGrowth;
    }
}
