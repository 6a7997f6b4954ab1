using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework;

/// <summary>
/// The behaviour of an instance a manager builds, shows and pools: an entity or a form. The manager sets
/// <see cref="Available"/> and calls the steps of its life, each guarded so a failing step is logged.
/// </summary>
public abstract class InstanceLogic : MonoBehaviour
{
    private bool _visible;

    // Only the entity and form logics derive from it.
    private protected InstanceLogic()
    {
    }

    /// <summary>True while the instance is shown (an entity) or open (a form).</summary>
    public bool Available { get; internal set; }

    /// <summary>Shows or hides the instance's object without hiding or closing the instance.</summary>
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

    /// <summary>The layer of the object as its template built it.</summary>
    public int OriginalLayer { get; internal set; }

    protected internal virtual void OnInit(object? userData)
    {
    }

    /// <summary>The instance went back to its manager's pool after hiding or closing.</summary>
    protected internal virtual void OnRecycle()
    {
    }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }
}
