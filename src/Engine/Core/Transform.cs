namespace PepperSnake.Engine.Core;

/// <summary>
/// Position, rotation about z (degrees) and scale relative to the parent. World values are derived
/// through the parent chain on every read, so they never go stale.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    /// <summary>Virtual so that a UI rectangle can derive it from its anchors.</summary>
    public virtual Vector3 localPosition { get; set; }

    /// <summary>Virtual so that a root canvas can derive it from the screen.</summary>
    public virtual Vector3 localScale { get; set; } = Vector3.one;

    /// <summary>Only z is used: the game is drawn in a plane facing the camera.</summary>
    public Vector3 localEulerAngles { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root => _parent == null ? this : _parent.root;
    public int childCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.World.RootIndex(gameObject);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject.World.MoveRoot(gameObject, index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public float WorldRotationZ => localEulerAngles.z + (_parent?.WorldRotationZ ?? 0f);

    public Vector3 eulerAngles
    {
        get => new(0, 0, WorldRotationZ);
        set => localEulerAngles = new Vector3(0, 0, value.z - (_parent?.WorldRotationZ ?? 0f));
    }

    public Vector3 lossyScale => _parent == null ? localScale : Vector3.Scale(_parent.lossyScale, localScale);

    public Vector3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Maps a point from this transform's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var local = localPosition + RotateScale(p);
        return _parent == null ? local : _parent.TransformPoint(local);
    }

    /// <summary>Maps a world point into this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = _parent == null ? world : _parent.InverseTransformPoint(world);
        var d = inParent - localPosition;
        var (s, c) = MathF.SinCos(-localEulerAngles.z * Mathf.Deg2Rad);
        var r = new Vector3(d.x * c - d.y * s, d.x * s + d.y * c, d.z);
        return new Vector3(Div(r.x, localScale.x), Div(r.y, localScale.y), Div(r.z, localScale.z));
    }

    /// <summary>Maps a direction (no translation) into world space.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var local = RotateScale(v);
        return _parent == null ? local : _parent.TransformVector(local);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
            }
        }

        var worldPos = position;
        var worldRot = WorldRotationZ;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;

        if (_parent == null)
        {
            gameObject.World.RemoveRoot(gameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = newParent;
        if (_parent == null)
        {
            gameObject.World.AddRoot(gameObject);
        }
        else
        {
            _parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            localEulerAngles = new Vector3(0, 0, worldRot - (_parent?.WorldRotationZ ?? 0f));
            var ps = _parent?.lossyScale ?? Vector3.one;
            localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }

        gameObject.NotifyHierarchyChanged(wasActive);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string GetPath() => _parent == null ? name : _parent.GetPath() + "/" + name;

    /// <summary>Takes another transform's local placement (a copy made from the same template).</summary>
    internal virtual void CopyLocalPlacementFrom(Transform other)
    {
        localPosition = other.localPosition;
        localEulerAngles = other.localEulerAngles;
        localScale = other.localScale;
    }

    internal void DetachFromDestroyedParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private Vector3 RotateScale(Vector3 p)
    {
        var sx = p.x * localScale.x;
        var sy = p.y * localScale.y;
        var (s, c) = MathF.SinCos(localEulerAngles.z * Mathf.Deg2Rad);
        return new Vector3(sx * c - sy * s, sx * s + sy * c, p.z * localScale.z);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? 0f : a / b;
}
