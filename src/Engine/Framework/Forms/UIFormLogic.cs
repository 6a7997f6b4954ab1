using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Forms;

/// <summary>
/// The behaviour of a form, on the root of its template. The form manager calls the steps of its life:
/// OnInit once per instance, then OnOpen and OnClose for each time it is shown, with the stack steps between.
/// </summary>
public abstract class UIFormLogic : MonoBehaviour
{
    private bool _visible;

    public UIForm UIForm { get; internal set; } = null!;

    /// <summary>True while the form is open.</summary>
    public bool Available { get; internal set; }

    /// <summary>Shows or hides the form's object without closing the form.</summary>
    public bool Visible
    {
        get => Available && _visible;
        set
        {
            _visible = value;
            gameObject.SetActive(value);
        }
    }

    public Transform CachedTransform => transform;

    /// <summary>The layer of the object as the template built it.</summary>
    public int OriginalLayer { get; internal set; }

    protected internal virtual void OnInit(object? userData)
    {
    }

    /// <summary>The instance went back to the cache after closing.</summary>
    protected internal virtual void OnRecycle()
    {
    }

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

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }
}
