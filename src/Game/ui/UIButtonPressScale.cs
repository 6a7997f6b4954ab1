using PepperSnake.Engine.UI.Events;

namespace TorvaneGames;

/// <summary>Grows a button by a fifth while it is held and shrinks it back on release.</summary>
public class UIButtonPressScale : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Transform? _transform;
    public Vector3 vPress;
    public Vector3 vInit;

    protected override void Start() => Capture();

    public void OnPointerDown(PointerEventData eventData)
    {
        Capture();
        _transform!.DOKill();
        _transform!.DOScale(vPress, 0.2f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Capture();
        _transform!.DOKill();
        _transform!.DOScale(vInit, 0.1f);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    // A press can arrive before the first frame of a freshly shown button.
    private void Capture()
    {
        if (_transform != null)
        {
            return;
        }

        _transform = transform;
        vInit = _transform.localScale;
        vPress = vInit * 1.2f;
    }
}
