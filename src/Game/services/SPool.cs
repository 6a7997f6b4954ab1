namespace TorvaneGames;

/// <summary>One named pool of clones of a template. Every clone carries the template's name, which names its pool.</summary>
public sealed class SPool
{
    private readonly List<GameObject> _gameObjects = new();
    private readonly GameObject _template;
    private readonly int _maxSize;
    private readonly Transform? _root;

    public SPool(string poolName, GameObject template, int initSize, int maxSize, Transform? parent)
    {
        PoolName = poolName;
        _template = template;
        _maxSize = maxSize;
        _root = parent;
        for (var i = 0; i < initSize; i++)
        {
            var clone = Clone();
            Park(clone);
            _gameObjects.Add(clone);
        }
    }

    public string PoolName { get; }

    public int IdleCount => _gameObjects.Count;

    public GameObject Template => _template;

    /// <summary>The oldest idle object, or a new clone; handed out unchanged.</summary>
    public GameObject Spawn()
    {
        while (_gameObjects.Count > 0)
        {
            var go = _gameObjects[0];
            _gameObjects.RemoveAt(0);
            if (go)
            {
                return go;
            }
        }

        return Clone();
    }

    /// <summary>Takes an object back without deactivating it; beyond the maximum it is destroyed.</summary>
    public void Recycle(GameObject? go)
    {
        if (!go)
        {
            return;
        }

        // An object already idle stays idle: checking the size first would destroy an object the list still holds.
        if (_gameObjects.Contains(go!))
        {
            return;
        }

        if (_gameObjects.Count >= _maxSize)
        {
            GameObject.Destroy(go);
            return;
        }

        Park(go!);
        _gameObjects.Add(go!);
    }

    public void Destroy()
    {
        foreach (var go in _gameObjects)
        {
            GameObject.Destroy(go);
        }

        _gameObjects.Clear();
    }

    private GameObject Clone()
    {
        var clone = GameObject.Instantiate(_template);
        clone.name = _template.name;
        return clone;
    }

    private void Park(GameObject go)
    {
        go.transform.SetParent(_root, false);
        go.transform.localPosition = Vector3.zero;
        go.transform.localEulerAngles = Vector3.zero;
    }
}
