using BenchmarkDotNet.Attributes;
using PepperSnake.LevelTool;

namespace PepperSnake.Bench.Solver;

/// <summary>
/// The level tool's breadth-first search through the real game: three shipped levels solved to the
/// end, and an open board with a pepper, a ghost and pushable items explored to a fixed bound.
/// </summary>
[Config(typeof(StatesColumn.Config))]
// Each solve enters a fresh level: more warm-up rounds let the runtime finish optimising the code of a whole game.
[WarmupCount(8)]
public class SolverBenchmarks
{
    public const int OpenBoardStates = 2000;

    private Session _session = null!;

    [Params("level 12", "level 16", "level 24", "open board")]
    public string Board { get; set; } = "level 12";

    public static LevelChoice Choice(string board) => board switch
    {
        "level 12" => Boards.Shipped(12),
        "level 16" => Boards.Shipped(16),
        "level 24" => Boards.Shipped(24),
        // The exit is walled in: the search never ends early and explores exactly the bound.
        _ => Boards.Drawn(
            ".......#E",
            "..B....##",
            ".21H.W...",
            "...I..P..",
            "....#....",
            "....G...."),
    };

    // A win ends the level, so every solve starts from a freshly entered one.
    [IterationSetup]
    public void Enter()
    {
        _session = new Session();
        _session.Enter(Choice(Board));
        // The last session's garbage is not this solve's cost.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [IterationCleanup]
    public void Leave() => _session.Dispose();

    [Benchmark]
    [InvocationCount(1)]
    public SolveResult Solve()
    {
        var result = PepperSnake.LevelTool.Solver.Solve(_session, OpenBoardStates);
        StatesColumn.Record(Board, result.States);
        return result;
    }
}
