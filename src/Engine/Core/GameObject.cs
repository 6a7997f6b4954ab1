/*
 * Represents one node of the scene tree: it owns a list of components and tells them when their
 * effective active state changes. An object is active only if it and its ancestors are switched on
 * and it is not destroyed; SetActive, reparenting and destruction each compare or read that state
 * and pass changes down. Lookups walk the component lists through the transform tree. Destruction
 * goes through the World, and copies are rebuilt from templates rather than cloned field by field.
 */
namespace PepperSnake.Engine.Core;

/// <summary>A named object in the scene tree that carries components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>
    /// Needs a current EngineScope. The transform is attached and listed here directly because
    /// AddComponent refuses transforms, which keeps it first in the list; the object joins the
    /// world's roots only once it has one.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? transformComponent = null)
    {
        this.name = name;
        World = EngineScope.Current.World;
        transform = transformComponent ?? new Transform();
        transform.Attach(this);
        _components.Add(transform);
        World.AddRoot(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public World World { get; }

    /// <summary>The template this object was built from, when it came from one; Instantiate rebuilds from it.</summary>
    public Template? Template { get; internal set; }

    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Asks each ancestor in turn, so one inactive parent makes the whole subtree inactive without
    /// touching the children's own flags.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !IsDestroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent the flag is only recorded: the effective state is false before
        // and after, so nobody is notified.
        var was = activeInHierarchy;
        _activeSelf = value;
        if (was != activeInHierarchy)
        {
            PropagateActive(activeInHierarchy);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("an object has exactly one transform");
        }

        component.Attach(this);
        _components.Add(component);
        // On an inactive object both hooks wait until PropagateActive runs at activation.
        if (activeInHierarchy)
        {
            component.OnAttachedActive();
            component.OnHierarchyActiveChanged(true);
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order of attachment; T may be a base class or an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false, component is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and skips inactive subtrees
    /// unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts at this object and climbs to the root, whatever the active states on the way.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>The first active object with this name anywhere in the scene, or null.</summary>
    public static GameObject? Find(string name) => EngineScope.Current.World.Find(name);

    public static GameObject? FindWithTag(string tag) => EngineScope.Current.World.FindWithTag(tag);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            obj.World.QueueDestroy(obj);
        }
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            obj.World.DestroyNow(obj);
        }
    }

    /// <summary>Makes a new object from the same template as <paramref name="original"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var template = original.Template ?? throw new InvalidOperationException($"'{original.name}' was not built from a template and cannot be copied");
        // Within this method only the name and the root's local placement come from the original;
        // other changes made to it since it was built are not carried over.
        var copy = template.Build();
        copy.name = original.name + "(Clone)";
        if (parent != null)
        {
            copy.transform.SetParent(parent, false);
        }

        // Parent first: a UI rectangle's local position depends on its parent's rectangle.
        copy.transform.CopyLocalPlacementFrom(original.transform);
        return copy;
    }

    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        var copy = template.Build();
        copy.name = template.Name + "(Clone)";
        if (parent != null)
        {
            copy.transform.SetParent(parent, false);
        }

        return copy;
    }

    /// <summary>
    /// The caller passes the active state from before the move, since it can't be worked out once
    /// the parent has changed.
    /// </summary>
    internal void NotifyHierarchyChanged(bool wasActive)
    {
        var now = activeInHierarchy;
        if (wasActive != now)
        {
            PropagateActive(now);
        }
    }

    internal void MarkDestroyedTree()
    {
        // Children go first: once this object is marked destroyed, they would count as inactive
        // and miss their deactivation call. The array copy lets callbacks alter the list during
        // the walk.
        foreach (var child in transform.Children.ToArray())
        {
            child.gameObject.MarkDestroyedTree();
        }

        var wasActive = activeInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (wasActive)
            {
                c.OnHierarchyActiveChanged(false);
            }

            // Hooks run before the mark, so a component can still see itself as not destroyed
            // while it cleans up.
            c.OnOwnerDestroyed();
            c.MarkDestroyed();
        }

        IsDestroyed = true;
    }

    private void PropagateActive(bool active)
    {
        foreach (var c in _components.ToArray())
        {
            if (active)
            {
                // Runs at every activation, not just the first, so an override must itself make
                // sure that one-time work happens once.
                c.OnAttachedActive();
            }

            c.OnHierarchyActiveChanged(active);
        }

        foreach (var child in transform.Children.ToArray())
        {
            // A child switched off by its own flag stays inactive whatever happens above it, so
            // its subtree has no change to report.
            if (child.gameObject._activeSelf)
            {
                child.gameObject.PropagateActive(active);
            }
        }
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }

        foreach (var child in transform.Children)
        {
            child.gameObject.Collect(list, includeInactive);
        }
    }

    /// <summary>
    /// Lets "if (obj)" reject destroyed objects as well as null; a plain comparison with null still
    /// sees a destroyed object as present.
    /// </summary>
    public static implicit operator bool(GameObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => name;
}
