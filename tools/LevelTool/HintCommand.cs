using System.Text.Json.Nodes;
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>levels hint: what the in-level hints would say from the position some moves reach.</summary>
public static class HintCommand
{
    public static int Run(Session session, string moves, int maxStates, bool json, TextWriter stdout)
    {
        foreach (var m in moves)
        {
            session.Press(m);
        }

        session.Drain();

        // A level that has ended is judged by its outcome: a won snake has gone into the exit.
        var (verdict, next, left) = session.Scene.LevelStatus switch
        {
            LevelStatus.LS_SUCCESS => (Verdict.Winnable, string.Empty, 0),
            LevelStatus.LS_FAIL => (Verdict.Unwinnable, null, (int?)null),
            _ => Answer(MapManager.Instance.Board
                ?? throw new ToolException($"level {session.Level} has no snake to search from"), maxStates),
        };
        if (json)
        {
            stdout.WriteLine(new JsonObject
            {
                ["verdict"] = verdict switch { Verdict.Winnable => "winnable", Verdict.Unwinnable => "unwinnable", _ => "unknown" },
                ["next"] = next,
                ["left"] = left,
            }.ToJsonString());
        }
        else
        {
            stdout.WriteLine(verdict switch
            {
                Verdict.Winnable => $"next: {next}\nleft: {left}",
                Verdict.Unwinnable => "unwinnable",
                _ => $"unknown within {maxStates} states",
            });
        }

        return verdict == Verdict.Winnable ? 0 : Program.Failed;
    }

    /// <summary>The verdict, the next moves (at most the path the game shows) and the moves still needed.</summary>
    public static (Verdict Verdict, string? Next, int? Left) Answer(Board board, int maxStates)
    {
        switch (board.Status)
        {
            case BoardStatus.Won:
                return (Verdict.Winnable, string.Empty, 0);
            case BoardStatus.Lost:
                return (Verdict.Unwinnable, null, null);
        }

        var result = Search.Solve(board, HintCoach.NextMovesOptions(CancellationToken.None) with { MaxStates = maxStates });
        return result.Verdict == Verdict.Winnable
            ? (Verdict.Winnable, result.Moves![..Math.Min(HintCoach.PathLength, result.Moves!.Length)], result.Solution!.Length)
            : (result.Verdict, null, null);
    }
}
