namespace PepperSnake.Engine.Core;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    /// <summary>True once the owning object is destroyed; the component must not be used any more.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsAttached => _gameObject != null;

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once, when attached to an active object or when the object is first activated.</summary>
    internal virtual void OnAttachedActive()
    {
    }

    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal virtual void OnOwnerDestroyed()
    {
    }

    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyed;
}
