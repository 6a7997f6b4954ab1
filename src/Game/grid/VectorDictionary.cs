/// <summary>
/// An insertion-ordered map from a cell to a kind, kept as two parallel lists. An index on the side
/// answers lookups without scanning; the lists stay the truth for order.
/// </summary>
public sealed class VectorDictionary
{
    public List<PepperSnake.Engine.Core.Vector2> klist = new();
    public List<int> vlist = new();

    private Dictionary<(float, float), int>? _index;

    // What the index was built from: lists filled or replaced directly are noticed by their count.
    private List<PepperSnake.Engine.Core.Vector2>? _indexedList;
    private int _indexedCount;

    public int Count => klist.Count;

    public int this[PepperSnake.Engine.Core.Vector2 v]
    {
        get
        {
            var i = IndexOf(v);
            return i < 0 ? -1 : vlist[i];
        }

        set
        {
            var i = IndexOf(v);
            if (i >= 0)
            {
                vlist[i] = value;
            }
        }
    }

    public void Add(PepperSnake.Engine.Core.Vector2 key, int value)
    {
        var i = IndexOf(key);
        if (i >= 0)
        {
            vlist[i] = value;
            return;
        }

        klist.Add(key);
        vlist.Add(value);
        if (_index != null && _indexedCount == klist.Count - 1)
        {
            _index.TryAdd((key.x, key.y), klist.Count - 1);
            _indexedCount = klist.Count;
        }
    }

    public void Remove(PepperSnake.Engine.Core.Vector2 key)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            return;
        }

        klist.RemoveAt(i);
        vlist.RemoveAt(i);
        _index = null;
    }

    public bool ContainsKey(PepperSnake.Engine.Core.Vector2 key) => IndexOf(key) >= 0;

    /// <summary>Drops the lookup index after the lists were replaced directly (as a JSON reader does).</summary>
    public void Reindex() => _index = null;

    private int IndexOf(PepperSnake.Engine.Core.Vector2 key)
    {
        if (_index == null || !ReferenceEquals(_indexedList, klist) || _indexedCount != klist.Count)
        {
            _indexedList = klist;
            _indexedCount = klist.Count;
            _index = new Dictionary<(float, float), int>(klist.Count);
            for (var i = 0; i < klist.Count; i++)
            {
                // The first equal key wins.
                _index.TryAdd((klist[i].x, klist[i].y), i);
            }
        }

        return _index.TryGetValue((key.x, key.y), out var found) ? found : -1;
    }
}
