namespace PepperSnake.Engine.Core;

/// <summary>
/// Every live scene object: the root list (in sibling order), the scripted components to update,
/// and the queue of objects destroyed at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<MonoBehaviour> _behaviours = new();
    private readonly HashSet<MonoBehaviour> _behaviourSet = new();
    private readonly Predicate<MonoBehaviour> _dropIfUnlisted;
    // Unregistered behaviours still in the update list: removing each at once costs a scan of the whole list.
    private int _unlisted;
    private readonly List<MonoBehaviour> _updateScratch = new();
    private readonly List<GameObject> _destroyQueue = new();

    public World() => _dropIfUnlisted = b =>
    {
        if (!b.Unlisted)
        {
            return false;
        }

        b.Unlisted = false;
        return true;
    };

    public IReadOnlyList<GameObject> Roots => _roots;

    public GameObject? Find(string name)
    {
        // A path with '/' names a chain from a root, otherwise any active object matches.
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in _roots)
            {
                if (r.name == rootName && r.activeInHierarchy)
                {
                    var t = slash < 0 ? r.transform : r.transform.Find(trimmed[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }

            return null;
        }

        return FindFirst(o => o.name == name);
    }

    public GameObject? FindWithTag(string tag) => FindFirst(o => o.tag == tag);

    public GameObject? FindFirst(Func<GameObject, bool> match)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, match);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Runs Start for newly enabled components, then Update for every active one.</summary>
    public void UpdateBehaviours()
    {
        DropUnlisted();
        _updateScratch.Clear();
        _updateScratch.AddRange(_behaviours);
        foreach (var b in _updateScratch)
        {
            if (!b.isActiveAndEnabled || !_behaviourSet.Contains(b))
            {
                continue;
            }

            if (!b.Started)
            {
                b.Started = true;
                b.RunStart();
                if (!b.isActiveAndEnabled)
                {
                    continue;
                }
            }

            b.RunUpdate();
        }
    }

    public void FlushDestroyQueue()
    {
        // Destroying may queue more objects; take them in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (!obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }

        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object, as when the game shuts down.</summary>
    public void Clear()
    {
        foreach (var r in _roots.ToArray())
        {
            DestroyNow(r);
        }

        _destroyQueue.Clear();
    }

    internal void QueueDestroy(GameObject obj)
    {
        if (!obj.DestroyQueued)
        {
            obj.DestroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        obj.MarkDestroyedTree();
        if (obj.transform.parent == null)
        {
            _roots.Remove(obj);
        }
        else
        {
            obj.transform.DetachFromDestroyedParent();
        }
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void RegisterBehaviour(MonoBehaviour b)
    {
        if (_behaviourSet.Contains(b))
        {
            return;
        }

        // A behaviour enabled again goes to the end of the update order, as if its old place had been removed.
        if (b.Unlisted)
        {
            DropUnlisted();
            b.Unlisted = false;
        }

        _behaviourSet.Add(b);
        _behaviours.Add(b);
    }

    internal void UnregisterBehaviour(MonoBehaviour b)
    {
        if (_behaviourSet.Remove(b))
        {
            b.Unlisted = true;
            _unlisted++;
            // Frames may not come (a tool that plays without them): keep destroyed behaviours from piling up.
            if (_unlisted > 256 && _unlisted > _behaviourSet.Count)
            {
                DropUnlisted();
            }
        }
    }

    private void DropUnlisted()
    {
        if (_unlisted > 0)
        {
            _behaviours.RemoveAll(_dropIfUnlisted);
            _unlisted = 0;
        }
    }

    private static GameObject? FindIn(GameObject obj, Func<GameObject, bool> match)
    {
        if (!obj.activeInHierarchy)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        // By index: a foreach over the read-only list would box its enumerator on every object searched.
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].gameObject, match);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
