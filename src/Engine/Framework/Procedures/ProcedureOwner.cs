namespace PepperSnake.Engine.Framework.Procedures;

/// <summary>
/// The state machine that runs the procedures: which one is current, since when, and named data
/// that procedures hand to the ones after them.
/// </summary>
public sealed class ProcedureOwner
{
    private readonly Dictionary<Type, ProcedureBase> _states = new();
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);

    internal ProcedureOwner(ProcedureManager manager) => Manager = manager;

    public ProcedureManager Manager { get; }
    public ProcedureBase? CurrentState { get; private set; }

    /// <summary>Seconds of game time since the current state was entered.</summary>
    public float CurrentStateTime { get; internal set; }

    public bool IsRunning => CurrentState != null;
    public int DataCount => _data.Count;

    public bool HasState<T>() where T : ProcedureBase => _states.ContainsKey(typeof(T));

    public bool HasState(Type type) => _states.ContainsKey(type);

    public T? GetState<T>() where T : ProcedureBase => _states.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public ProcedureBase? GetState(Type type) => _states.TryGetValue(type, out var s) ? s : null;

    public ProcedureBase[] GetAllStates() => _states.Values.ToArray();

    public bool HasData(string name) => _data.ContainsKey(name);

    /// <summary>The value stored under the name, or default when absent or of another type.</summary>
    public T? GetData<T>(string name) => _data.TryGetValue(name, out var v) && v is T t ? t : default;

    public bool TryGetData<T>(string name, out T value)
    {
        if (_data.TryGetValue(name, out var v) && v is T t)
        {
            value = t;
            return true;
        }

        value = default!;
        return false;
    }

    public void SetData<T>(string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _data[name] = value;
    }

    public bool RemoveData(string name) => _data.Remove(name);

    internal void AddState(ProcedureBase state) => _states.Add(state.GetType(), state);

    internal void SetCurrent(ProcedureBase? state)
    {
        CurrentState = state;
        CurrentStateTime = 0;
    }

    internal void ClearData() => _data.Clear();
}
