using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Hosting;

/// <summary>
/// One frame of the game, the same for the window and the headless host: input, actions, procedures, events,
/// screens, entities, components, delayed calls, tweens, routines, destroy queue, drawing.
/// </summary>
public sealed class GameLoop
{
    private readonly EngineContext _context;

    public GameLoop(EngineContext context) => _context = context;

    public EngineContext Context => _context;

    /// <summary>Called at the start of each frame, after input, before the procedures (for host hooks).</summary>
    public event Action? FrameStarted;

    /// <summary>Time spent in the last update and draw, in milliseconds (for the frame-time probe).</summary>
    public double LastUpdateMs { get; private set; }
    public double LastDrawMs { get; private set; }

    public void Tick(float unscaledDelta, bool draw)
    {
        var c = _context;
        c.MakeCurrent();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        c.Input.BeginFrame();
        c.Clock.Advance(unscaledDelta);
        var dt = c.Clock.DeltaTime;
        var udt = c.Clock.UnscaledDeltaTime;

        c.MainThread.Drain();
        try
        {
            FrameStarted?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"frame hook failed: {e}");
        }

        Run("resources", c.Resources, dt, udt);
        Run("pointer input", c.PointerInput, dt, udt);
        Run("actions", c.Actions, dt, udt);
        Run("procedures", c.Procedures, dt, udt);
        Run("events", c.Events, dt, udt);
        Run("forms", c.Forms, dt, udt);
        Run("entities", c.Entities, dt, udt);
        Run("sound", c.Audio, dt, udt);
        c.World.UpdateBehaviours();
        c.Invoker.Update(dt);
        try
        {
            c.Tweens.Update(dt, udt);
            c.Routines.Update(dt, udt);
            c.World.FlushDestroyQueue();
            c.Sound.Update();
        }
        catch (Exception e)
        {
            Log.Error($"end of frame failed: {e}");
        }
        var mid = System.Diagnostics.Stopwatch.GetTimestamp();
        LastUpdateMs = (mid - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        if (draw)
        {
            try
            {
                c.Renderer.BeginFrame(c.ClearColor);
                c.WorldPass?.Draw(c.Renderer);
                c.UiPass?.Draw(c.Renderer);
            }
            catch (Exception e)
            {
                Log.Error($"draw failed: {e}");
            }
            finally
            {
                c.Renderer.EndFrame();
            }
        }

        c.Routines.EndOfFrame();
        LastDrawMs = (System.Diagnostics.Stopwatch.GetTimestamp() - mid) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    private static void Run(string what, IFrameSystem? system, float dt, float udt)
    {
        if (system == null)
        {
            return;
        }

        try
        {
            system.Update(dt, udt);
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed during the frame: {e}");
        }
    }
}
