using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Entities;

/// <summary>
/// The behaviour of an entity. OnInit runs once per instance; OnShow and OnHide each time the instance is shown
/// and hidden; OnUpdate every frame while shown.
/// </summary>
public abstract class EntityLogic : MonoBehaviour
{
    private bool _visible;

    public Entity Entity { get; internal set; } = null!;

    /// <summary>True while the entity is shown.</summary>
    public bool Available { get; internal set; }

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

    public int OriginalLayer { get; internal set; }

    protected internal virtual void OnInit(object? userData)
    {
    }

    /// <summary>The instance went back to its group's pool after hiding.</summary>
    protected internal virtual void OnRecycle()
    {
    }

    protected internal virtual void OnShow(object? userData)
    {
    }

    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
    }

    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData)
    {
    }

    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData)
    {
    }

    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData)
    {
    }

    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData)
    {
    }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }
}
