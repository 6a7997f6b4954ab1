using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>A direction button: acts on press, once per press; holding it does not repeat.</summary>
public class GMButton : Button
{
    public Action? PointDownHandle;
    public Action? PonitUpHandle;
    public bool flag = true;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!flag)
        {
            return;
        }

        flag = false;
        PointDownHandle?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData) => flag = true;
}
