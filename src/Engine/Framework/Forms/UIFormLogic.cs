namespace PepperSnake.Engine.Framework.Forms;

/// <summary>
/// The behaviour of a form, on the root of its template. The form manager calls the steps of its life:
/// OnInit once per instance, then OnOpen and OnClose for each time it is shown, with the stack steps between.
/// </summary>
public abstract class UIFormLogic : InstanceLogic
{
    public UIForm UIForm { get; internal set; } = null!;

    protected internal virtual void OnOpen(object? userData)
    {
    }

    protected internal virtual void OnClose(bool isShutdown, object? userData)
    {
    }

    protected internal virtual void OnPause()
    {
    }

    protected internal virtual void OnResume()
    {
    }

    protected internal virtual void OnCover()
    {
    }

    protected internal virtual void OnReveal()
    {
    }

    protected internal virtual void OnRefocus(object? userData)
    {
    }

    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }
}
