using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Entities;

/// <summary>
/// The behaviour of an entity. OnInit runs once per instance; OnShow and OnHide each time the instance is shown
/// and hidden; OnUpdate every frame while shown.
/// </summary>
public abstract class EntityLogic : InstanceLogic
{
    public Entity Entity { get; internal set; } = null!;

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
}
