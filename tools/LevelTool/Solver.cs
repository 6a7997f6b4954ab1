using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>What a search found: the shortest winning moves, or none within the bound.</summary>
public sealed record SolveResult(string? Solution, int States, TimeSpan Elapsed, bool Exhausted)
{
    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? States / Elapsed.TotalSeconds : States;
}

/// <summary>
/// Breadth-first search over the four directions through the rule core: the level is entered through
/// the real game once, then its board is searched as plain data, with no scene and no frames.
/// </summary>
public static class Solver
{
    // The hardest shipped levels explore well over a million positions; a game hint keeps the rule core's smaller budget.
    public const int DefaultMaxStates = 3000000;

    /// <summary>Cores a search uses: the moves of one depth are played in parallel.</summary>
    public static int Threads { get; set; } = SearchOptions.WaitedForThreads;

    /// <summary>Cores a check of every level uses unless told: half the machine's, since nobody waits on it in the game.</summary>
    public static int BatchThreads => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Searches from the state the session's level shows now.</summary>
    public static SolveResult Solve(Session session, int maxStates = DefaultMaxStates)
    {
        var board = MapManager.Instance.Board ?? throw new ToolException($"level {session.Level} has no snake to search with");
        return Solve(board, maxStates);
    }

    public static SolveResult Solve(Board board, int maxStates = DefaultMaxStates, int? threads = null)
    {
        var result = Search.Solve(board, new SearchOptions { MaxStates = maxStates, Threads = threads ?? Threads });
        return new SolveResult(result.Moves, result.States, result.Elapsed, result.Verdict == Verdict.Unwinnable);
    }
}
