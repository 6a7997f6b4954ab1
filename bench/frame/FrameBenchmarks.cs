using BenchmarkDotNet.Attributes;

namespace PepperSnake.Bench.Frame;

/// <summary>One whole headless frame (update and draw) with nothing moving, and with many tweens and particles running.</summary>
public class FrameBenchmarks
{
    private FrameScene _scene = null!;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => _scene = new FrameScene();

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetupBusy()
    {
        _scene = new FrameScene();
        _scene.MakeBusy(tweens: 200, effects: 12);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void IdleFrame() => _scene.Frame();

    [Benchmark]
    public void BusyFrame() => _scene.Frame();
}
