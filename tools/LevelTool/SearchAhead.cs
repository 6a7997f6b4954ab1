using System.Collections.Concurrent;
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>What validate searches from a level's start: the walk for a snake left outside the layout, and the shortest solution.</summary>
public sealed record StartSearch(Board Start, string? Outside, SolveResult Solved);

/// <summary>
/// Validate's searches of every level, run ahead on worker threads from the level files (the largest
/// levels first) while the checks that need the game go through the levels in order. The game's own
/// board decides: a search ahead counts only when it started from the very board the game shows.
/// </summary>
public sealed class SearchAhead
{
    private readonly ConcurrentDictionary<int, Task<StartSearch?>> _searches = new();
    private readonly int _maxStates;

    public SearchAhead(string contentRoot, IReadOnlyList<int> levels, int maxStates, int workers)
    {
        _maxStates = maxStates;
        var sources = new Dictionary<int, TaskCompletionSource<StartSearch?>>();
        foreach (var n in levels)
        {
            sources[n] = new TaskCompletionSource<StartSearch?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _searches[n] = sources[n].Task;
        }

        // Later levels are the larger ones: taken first, they do not end up alone at the end.
        var queue = new ConcurrentQueue<int>(levels.OrderDescending());
        var assets = Path.Combine(contentRoot, "Assets", "GameAssets");
        for (var w = 0; w < Math.Max(1, workers); w++)
        {
            new Thread(() =>
            {
                while (queue.TryDequeue(out var n))
                {
                    StartSearch? found = null;
                    try
                    {
                        found = Run(LevelFiles.Start(assets, n), maxStates);
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                    {
                        // The check reads the level through the game and searches it then.
                    }

                    sources[n].SetResult(found);
                }
            }) { IsBackground = true, Name = "validate search" }.Start();
        }
    }

    /// <summary>The searches from the board the game shows for the level: those made ahead when they began from it, else made now.</summary>
    public StartSearch For(int level, Board start)
    {
        var ahead = _searches.TryGetValue(level, out var task) ? task.Result : null;
        return ahead != null && Same(ahead.Start, start) ? ahead : Run(start, _maxStates);
    }

    /// <summary>The searches from one board, on one core each (the levels share the machine's).</summary>
    public static StartSearch Run(Board start, int maxStates) =>
        new(start, Explorer.Walk(start, maxStates, threads: 1).Outside, Solver.Solve(start, maxStates, threads: 1));

    // Every cell, item, camera figure and counter alike.
    private static bool Same(Board a, Board b)
    {
        var (x, y) = (a.Layout, b.Layout);
        if ((x.MinX, x.MinY, x.Width, x.Height, x.MaxFood, x.CameraX, x.CameraY, x.CameraLength) != (y.MinX, y.MinY, y.Width, y.Height, y.MaxFood, y.CameraX, y.CameraY, y.CameraLength)
            || (a.Moves, a.NextItemId, a.ItemCount) != (b.Moves, b.NextItemId, b.ItemCount) || !a.Snake.SequenceEqual(b.Snake) || !a.Key().Equals(b.Key()))
        {
            return false;
        }

        for (var i = 0; i < a.ItemCount; i++)
        {
            if (a.Item(i).ToString() != b.Item(i).ToString())
            {
                return false;
            }
        }

        for (var cy = x.MinY; cy < x.MinY + x.Height; cy++)
        {
            for (var cx = x.MinX; cx < x.MinX + x.Width; cx++)
            {
                if (x.Value(new Cell(cx, cy)) != y.Value(new Cell(cx, cy)))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
