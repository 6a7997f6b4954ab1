using TorvaneGames.Testing;
using BenchmarkDotNet.Attributes;
using PepperSnake.Bench.Level;
using PepperSnake.Bench.Solver;
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.Bench.Rules;

/// <summary>The rule core's breadth-first search of shipped levels on one core, with the states it explored.</summary>
[Config(typeof(StatesColumn.Config))]
public class RuleSolveBenchmarks
{
    private Board _start = null!;

    [Params("level 14", "level 20", "level 27")]
    public string Board { get; set; } = "level 14";

    [GlobalSetup]
    public void Setup()
    {
        var level = int.Parse(Board["level ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        _start = ShippedBoards.Start(level);
    }

    /// <summary>The shortest solution on one core.</summary>
    [Benchmark]
    public SearchResult Solve()
    {
        var result = Search.Solve(_start, new SearchOptions { Threads = 1 });
        StatesColumn.Record(Board, result.States);
        return result;
    }
}

/// <summary>One rules move on the 30x20 benchmark level: a step along the loop, the new board and nothing else allocated.</summary>
public class RuleMoveBenchmarks
{
    private const int MovesPerInvocation = 1024;
    private Direction[] _loop = Array.Empty<Direction>();
    private Board _large = null!;

    [GlobalSetup]
    public void Setup()
    {
        var large = BenchLevel.LargeBoard();
        _large = large.Board();
        _loop = large.Loop;
    }

    /// <summary>Moves along the loop of the large level; the mean is per 1024 moves.</summary>
    [Benchmark(OperationsPerInvoke = MovesPerInvocation)]
    public Board MoveLarge()
    {
        var b = _large;
        for (var i = 0; i < MovesPerInvocation; i++)
        {
            b = TorvaneGames.RuleCore.Rules.Move(b, _loop[i % _loop.Length]);
        }

        return b;
    }
}
