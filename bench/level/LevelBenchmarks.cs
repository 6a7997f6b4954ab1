using BenchmarkDotNet.Attributes;

namespace PepperSnake.Bench.Level;

/// <summary>
/// One move through the snake's input, to its committed board, and the start's board restored,
/// on a small level and on a large one (30x20 cells, 40 items, a 20-cell snake).
/// </summary>
public class LevelBenchmarks
{
    private const int MovesPerIteration = 4096;
    private BenchLevel _level = null!;

    [Params("small", "large")]
    public string Level { get; set; } = "small";

    [GlobalSetup]
    public void Setup() => _level = Level == "small" ? BenchLevel.Small() : BenchLevel.Large();

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [IterationSetup(Target = nameof(Move))]
    public void Settle() => _level.Settle();

    [Benchmark]
    [InvocationCount(MovesPerIteration)]
    public void Move() => _level.Move();

    // With the end of frame's destruction of the objects it replaced; left queued, they would pile up between calls.
    [Benchmark]
    public void LoadStep()
    {
        _level.Manager.LoadStep(0);
        _level.Host.Context.World.FlushDestroyQueue();
    }
}
