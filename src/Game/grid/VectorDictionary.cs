using System.Collections.ObjectModel;
using Cell = PepperSnake.Engine.Core.Vector2;

/// <summary>
/// An insertion-ordered map from a cell to a kind, kept as two parallel lists. An index on the side
/// answers lookups without scanning. The lists are read-only views, so every change passes through
/// Add and Remove and the index can never disagree with them.
/// </summary>
public sealed class VectorDictionary
{
    private readonly List<Cell> _keys = new();
    private readonly List<int> _values = new();
    private readonly Dictionary<(float, float), int> _index = new();

    // Set after a removal shifted the positions; the index is rebuilt on the next lookup.
    private bool _stale;

    public VectorDictionary()
    {
        klist = _keys.AsReadOnly();
        vlist = _values.AsReadOnly();
    }

    /// <summary>The keys, in insertion order.</summary>
    public ReadOnlyCollection<Cell> klist { get; }

    /// <summary>The values; the value at index i belongs to the key at index i.</summary>
    public ReadOnlyCollection<int> vlist { get; }

    public int Count => _keys.Count;

    public int this[Cell v]
    {
        get
        {
            var i = IndexOf(v);
            return i < 0 ? -1 : _values[i];
        }

        set
        {
            var i = IndexOf(v);
            if (i >= 0)
            {
                _values[i] = value;
            }
        }
    }

    public void Add(Cell key, int value)
    {
        var i = IndexOf(key);
        if (i >= 0)
        {
            _values[i] = value;
            return;
        }

        Append(key, value);
    }

    public void Remove(Cell key)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            return;
        }

        _keys.RemoveAt(i);
        _values.RemoveAt(i);
        _stale = true;
    }

    public bool ContainsKey(Cell key) => IndexOf(key) >= 0;

    /// <summary>
    /// Appends an entry even when the key is present, as a tile-data file may list a cell twice; the
    /// first entry keeps answering lookups.
    /// </summary>
    internal void Append(Cell key, int value)
    {
        _keys.Add(key);
        _values.Add(value);
        if (!_stale)
        {
            _index.TryAdd((key.x, key.y), _keys.Count - 1);
        }
    }

    private int IndexOf(Cell key)
    {
        if (_stale)
        {
            _index.Clear();
            for (var i = 0; i < _keys.Count; i++)
            {
                _index.TryAdd((_keys[i].x, _keys[i].y), i);
            }

            _stale = false;
        }

        return _index.TryGetValue((key.x, key.y), out var found) ? found : -1;
    }
}
