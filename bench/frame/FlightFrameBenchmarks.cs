using BenchmarkDotNet.Attributes;
using PepperSnake.Bench.Solver;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Timing;
using PepperSnake.LevelTool;
using TorvaneGames;

namespace PepperSnake.Bench.Frame;

/// <summary>
/// One whole frame of the real game, headless, drawn into the counting renderer: every service, the
/// level scene and its open in-level screen, with the snake at rest and with the snake in flight.
/// </summary>
public class FlightFrameBenchmarks
{
    // The flight crosses 56 cells at 10 cells a second: over 300 frames, more than a lead-in and one iteration.
    private const int FramesPerIteration = 120;
    private const int LeadIn = 5;

    private Session _session = null!;
    private TorvaneGames.RuleCore.Board _start = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = new Session();
        // The snake eats the pepper on its left and is thrown right along the row to the far stone.
        _session.Enter(Boards.Drawn("#PH1" + new string('.', 55) + "#"));
        _session.Host.Context.WorldPass ??= new WorldRenderPass();
        if (_session.Screen == null)
        {
            throw new InvalidOperationException("the in-level screen is not open");
        }

        _start = MapManager.Instance.Board!;
        _session.Host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [IterationSetup(Target = nameof(FlightFrame))]
    public void Launch()
    {
        _session.Restore(_start);
        _session.PressOnly('L');
        if (!_session.Host.RunUntil(() => _session.Snake is { IsFlying: true }, 2f))
        {
            throw new InvalidOperationException("the snake did not take off after eating the pepper");
        }

        _session.Host.Step(LeadIn);
    }

    // A frame measured after the flight ended would be a resting frame.
    [IterationCleanup(Target = nameof(FlightFrame))]
    public void CheckStillFlying()
    {
        if (_session.Snake is not { IsFlying: true })
        {
            throw new InvalidOperationException("the flight ended within the measured frames");
        }
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void FlightFrame() => _session.Host.Loop.Tick(FrameClock.FixedStep, draw: true);

    [Benchmark]
    public void LevelIdleFrame() => _session.Host.Loop.Tick(FrameClock.FixedStep, draw: true);
}
