using PepperSnake.Engine.Audio;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Timing;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Core;

/// <summary>A stage of the frame that a subsystem fills in (procedures, events, forms, entities, pointer input).</summary>
public interface IFrameSystem
{
    void Update(float deltaTime, float unscaledDeltaTime);
}

/// <summary>A drawing stage: the world through the camera, or the UI groups.</summary>
public interface IDrawPass
{
    void Draw(IRenderBackend renderer);
}

/// <summary>
/// Everything one running game owns: its objects, clock, input, timing services and backends.
/// Statics such as GameObject.Find and Time reach the current one; only one game runs at a time.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext? _current;

    public EngineContext(IRenderBackend renderer, ISoundBackend sound, string contentRoot)
    {
        Renderer = renderer;
        Sound = sound;
        ContentRoot = contentRoot;
        _current = this;
    }

    public static EngineContext Current => _current ?? throw new InvalidOperationException("no engine context has been created");
    public static bool HasCurrent => _current != null;

    public World World { get; } = new();
    public FrameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public Invoker Invoker { get; } = new();
    public TweenManager Tweens { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public IRenderBackend Renderer { get; }
    public ISoundBackend Sound { get; }

    /// <summary>The folder that holds "Assets/..." (next to the binaries).</summary>
    public string ContentRoot { get; }

    /// <summary>The folder of the player's saves and logs.</summary>
    public string DataDirectory { get; set; } = Path.GetTempPath();

    /// <summary>The window was asked to close (or the host wants the loop to end).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Delivers finished asset loads; runs right after the main-thread queue.</summary>
    public IFrameSystem? Resources { get; set; }
    public IFrameSystem? PointerInput { get; set; }
    public IFrameSystem? Procedures { get; set; }
    public IFrameSystem? Events { get; set; }
    public IFrameSystem? Forms { get; set; }
    public IFrameSystem? Entities { get; set; }
    public IFrameSystem? Audio { get; set; }
    public IDrawPass? WorldPass { get; set; }
    public IDrawPass? UiPass { get; set; }
    public Color ClearColor { get; set; } = new(0.53f, 0.81f, 0.98f);

    /// <summary>Services that do not fit the fixed stages (sound manager, settings ...), found by type.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T GetService<T>() where T : class =>
        Services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} service");

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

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
