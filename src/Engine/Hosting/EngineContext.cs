using PepperSnake.Engine.Audio;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Timing;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Hosting;

/// <summary>
/// Everything one running game owns: the shared scope plus its clock, input, tweens and backends,
/// and the frame stages the loop runs. Statics such as GameObject.Find and Time reach the current one.
/// </summary>
public sealed class EngineContext : EngineScope
{
    public EngineContext(IRenderBackend renderer, ISoundBackend sound, string contentRoot)
        : base(contentRoot)
    {
        Renderer = renderer;
        Sound = sound;
        SetService(Clock);
        SetService(Input);
        SetService(Tweens);
        SetService(renderer);
        SetService(sound);
    }

    public static new EngineContext Current => (EngineContext)EngineScope.Current;

    public FrameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public TweenManager Tweens { get; } = new();
    public IRenderBackend Renderer { get; }
    public ISoundBackend Sound { get; }

    /// <summary>Delivers finished asset loads; runs right after the main-thread queue.</summary>
    public IFrameSystem? Resources { get; set; }
    public IFrameSystem? PointerInput { get; set; }

    /// <summary>Turns keys and pad buttons into the game's actions, after the pointer and before the procedures.</summary>
    public IFrameSystem? Actions { get; set; }
    public IFrameSystem? Procedures { get; set; }
    public IFrameSystem? Events { get; set; }
    public IFrameSystem? Forms { get; set; }
    public IFrameSystem? Entities { get; set; }
    public IFrameSystem? Audio { get; set; }
    public IDrawPass? WorldPass { get; set; }
    public IDrawPass? UiPass { get; set; }
    public Color ClearColor { get; set; } = new(0.53f, 0.81f, 0.98f);

    /// <summary>The window the game runs in, for full screen; null when nothing answers.</summary>
    public IWindowControl? Window { get; set; }
}
