namespace PepperSnake.Engine.Core;

/// <summary>A stage of the frame that a subsystem fills in (procedures, events, forms, entities, pointer input).</summary>
public interface IFrameSystem
{
    void Update(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// What every layer of one running game shares: its objects, the components' routines and delayed
/// calls, and the services of the other layers, found by type. Each layer reaches its own service
/// from here, so no layer below the host needs to know the others. Only one game runs at a time.
/// </summary>
public class EngineScope
{
    private static EngineScope? _current;

    public EngineScope(string contentRoot)
    {
        ContentRoot = contentRoot;
        _current = this;
    }

    public static EngineScope Current => _current ?? throw new InvalidOperationException("no engine context has been created");
    public static bool HasCurrent => _current != null;

    public World World { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public Invoker Invoker { get; } = new();
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The folder that holds "Assets/..." (next to the binaries).</summary>
    public string ContentRoot { get; }

    /// <summary>The folder of the player's saves and logs.</summary>
    public string DataDirectory { get; set; } = Path.GetTempPath();

    /// <summary>The window was asked to close (or the host wants the loop to end).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Services found by type (clock, input, renderer, sound manager, settings ...).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T GetService<T>() where T : class =>
        Services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} service");

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>The current game's service of type T.</summary>
    public static T Service<T>() where T : class => Current.GetService<T>();

    /// <summary>Makes this context the current one again (tests that hold two in turn).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Ends this context: destroys the world so nothing of it runs on.</summary>
    public void Shutdown()
    {
        World.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
