using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Widgets;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws is logged and
/// the rest still run; listeners added or removed during a call take effect from the next call.
/// </summary>
public sealed class UIEvent : ListenerList<Action>
{
    public UIEvent(string name = "event")
        : base(name)
    {
    }

    public void Invoke()
    {
        var snapshot = Snapshot();
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Fail(snapshot[i], e);
            }
        }
    }
}

/// <summary>A listener list whose listeners take one argument.</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public UIEvent(string name = "event")
        : base(name)
    {
    }

    public void Invoke(T value)
    {
        var snapshot = Snapshot();
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Fail(snapshot[i], e);
            }
        }
    }
}

public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private readonly string _name;
    private TDelegate[]? _snapshot;

    protected ListenerList(string name) => _name = name;

    public int listenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        if (listener == null)
        {
            Log.Error($"a null listener was added to {_name}");
            return;
        }

        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    // Rebuilt only after a change, so repeated calls allocate nothing.
    protected TDelegate[] Snapshot() => _snapshot ??= _listeners.ToArray();

    protected void Fail(TDelegate listener, Exception e) =>
        Log.Error($"{_name} listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e}");
}
