using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Timing;
using PepperSnake.Engine.UI.Events;

namespace PepperSnake.Engine.Hosting;

/// <summary>
/// The game loop with a manual clock in 1/60 s steps, no window and no audio device. Tests and tools
/// drive it with keys and clicks and advance it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="drawing">Draws the frames in place of the counting renderer (a tool that saves a picture).</param>
    public HeadlessHost(string contentRoot, string dataDirectory, int width = 1920, int height = 1080, IRenderBackend? drawing = null)
    {
        Renderer = new HeadlessRenderer(width, height);
        Sound = new SilentSoundBackend();
        Context = new EngineContext(drawing ?? Renderer, Sound, contentRoot) { DataDirectory = dataDirectory };
        Context.Window = Window;
        Loop = new GameLoop(Context);
    }

    public HeadlessWindow Window { get; } = new();

    public EngineContext Context { get; }
    public GameLoop Loop { get; }
    public HeadlessRenderer Renderer { get; }
    public SilentSoundBackend Sound { get; }

    /// <summary>Whether frames are drawn (into the counting renderer). Off by default: tests rarely need it.</summary>
    public bool Draw { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Tick(FrameClock.FixedStep, Draw);
        }
    }

    /// <summary>Advances by whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void Advance(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameClock.FixedStep - 1e-3f)));

    /// <summary>Steps until the condition holds; false when <paramref name="maxSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameClock.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Press(KeyCode key) => Context.Input.SetKey(key, true);

    public void Release(KeyCode key) => Context.Input.SetKey(key, false);

    public void Press(PadButton button) => Context.Input.SetPadButton(button, true);

    public void Release(PadButton button) => Context.Input.SetPadButton(button, false);

    /// <summary>Presses a pad button for one frame and releases it on the next.</summary>
    public void Tap(PadButton button)
    {
        Press(button);
        Step();
        Release(button);
        Step();
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Step();
        Release(key);
        Step();
    }

    /// <summary>Clicks the UI object at a hierarchy path such as "UI Form Instances/MainUI/BtnUp".</summary>
    public bool Click(string path)
    {
        Context.MakeCurrent();
        var target = GameObject.Find(path) ?? Context.World.FindFirst(o => o.transform.GetPath().EndsWith(path, StringComparison.Ordinal));
        if (target == null)
        {
            return false;
        }

        return Click(target);
    }

    public bool Click(GameObject target)
    {
        if (Context.PointerInput is not IClickSimulator sim)
        {
            throw new InvalidOperationException("no pointer event system is installed");
        }

        return sim.Click(target);
    }

    public void Dispose() => Context.Shutdown();
}
