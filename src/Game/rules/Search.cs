using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace TorvaneGames.RuleCore;

/// <summary>Whether a board can still be won: yes, no, or unknown when the budget ran out or the search was cancelled.</summary>
public enum Verdict
{
    Winnable,
    Unwinnable,
    Unknown,
}

/// <summary>How far a running search has come.</summary>
public readonly record struct SearchProgress(int States, int Depth, TimeSpan Elapsed);

/// <summary>Limits of one search: the most distinct states to explore, a way to stop it, progress reports and cores.</summary>
public sealed record SearchOptions
{
    public const int DefaultMaxStates = 200000;

    /// <summary>The most distinct states explored before the search gives up (the verdict is then unknown).</summary>
    public int MaxStates { get; init; } = DefaultMaxStates;

    public CancellationToken Cancel { get; init; }

    /// <summary>Called from the searching thread about every <see cref="ProgressEvery"/> states and once at the end.</summary>
    public Action<SearchProgress>? Progress { get; init; }

    public int ProgressEvery { get; init; } = 5000;

    /// <summary>Cores that play the moves of one depth at once; 1 keeps the search on the calling thread.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>The cores a search someone waits for uses: half the machine's, at most four.</summary>
    public static int WaitedForThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Cores for a long search beside the game: all the machine's but one, kept for the frame loop, and at most <paramref name="most"/>.</summary>
    public static int SpareThreads(int most) => Math.Clamp(Environment.ProcessorCount - 1, 1, most);
}

/// <summary>What a search found: the shortest winning moves (or none), the distinct states it explored and the time it took.</summary>
public sealed record SearchResult(Verdict Verdict, Direction[]? Solution, int States, TimeSpan Elapsed, bool Cancelled)
{
    /// <summary>The winning moves as U, D, L, R letters, or null.</summary>
    public string? Moves => Solution == null ? null : new string(Array.ConvertAll(Solution, Steps.Letter));

    /// <summary>The first move of a shortest solution (a hint), or MD_NONE.</summary>
    public Direction FirstMove => Solution is { Length: > 0 } s ? s[0] : Direction.MD_NONE;

    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? States / Elapsed.TotalSeconds : States;
}

/// <summary>
/// Breadth-first search over the four moves through the rules: a move that is refused, leaves the move
/// uncounted or loses is not followed; the first winning move ends the search, so a solution is a
/// shortest one. Safe to run on any thread; results do not depend on the number of cores.
/// </summary>
public static class Search
{
    /// <summary>The shortest solution from a board within the options' budget.</summary>
    public static SearchResult Solve(Board start, SearchOptions? options = null) => Solve(start, options ?? new SearchOptions(), null);

    /// <summary>
    /// The shortest solution within the <paramref name="first"/> budget; when that answer is unknown (and
    /// not cancelled), it goes to <paramref name="early"/> and the same walk goes on, on the refined
    /// one's cores, within the <paramref name="refined"/> budget. Each answer is the one a search of its own
    /// budget gives, without playing the first one's positions again.
    /// </summary>
    public static SearchResult Solve(Board start, SearchOptions first, SearchOptions? refined, Action<SearchResult>? early = null)
    {
        var watch = Stopwatch.StartNew();
        if (start.Status != BoardStatus.Playing)
        {
            return new SearchResult(start.Status == BoardStatus.Won ? Verdict.Winnable : Verdict.Unwinnable,
                start.Status == BoardStatus.Won ? Array.Empty<Direction>() : null, 0, watch.Elapsed, false);
        }

        var walk = new BreadthFirst(start, first.Threads, resolveRepeats: false);
        var result = Go(walk, first, watch, again: false);
        if (refined == null || result.Verdict != Verdict.Unknown || result.Cancelled)
        {
            return result;
        }

        early?.Invoke(result);
        walk.Threads = refined.Threads;
        return Go(walk, refined, watch, again: true);
    }

    // Plays the walk on within the options' budget; again: first judge the chunk played last, which stopped a smaller budget.
    private static SearchResult Go(BreadthFirst walk, SearchOptions options, Stopwatch watch, bool again)
    {
        var nextReport = options.ProgressEvery;
        while (again || walk.Play(options.Cancel))
        {
            again = false;

            // The states a plain search counts: every position numbered before the first win, else the chunk's.
            var outcomes = walk.Outcomes;
            var win = outcomes.IndexOf(BreadthFirst.Wins);
            var states = walk.Count;
            if (win >= 0)
            {
                states = walk.ChunkNew;
                foreach (var o in outcomes[..win])
                {
                    states = Math.Max(states, o + 1);
                }
            }

            // The start always counts, so a budget below one is one.
            var bound = Math.Max(options.MaxStates, 1);
            if (states > bound)
            {
                return Stop(options, bound, walk.Depth, watch, cancelled: false);
            }

            if (win >= 0)
            {
                var path = walk.PathTo(walk.ChunkFirst + win / 4);
                var solution = new Direction[path.Length + 1];
                path.CopyTo(solution, 0);
                solution[^1] = Steps.Moves[win % 4];
                options.Progress?.Invoke(new SearchProgress(states, walk.Depth + 1, watch.Elapsed));
                return new SearchResult(Verdict.Winnable, solution, states, watch.Elapsed, false);
            }

            if (states >= nextReport && options.Progress != null)
            {
                nextReport = (states / options.ProgressEvery + 1) * options.ProgressEvery;
                options.Progress(new SearchProgress(states, walk.Depth + 1, watch.Elapsed));
            }
        }

        if (options.Cancel.IsCancellationRequested)
        {
            return Stop(options, walk.Count, walk.Depth, watch, cancelled: true);
        }

        options.Progress?.Invoke(new SearchProgress(walk.Count, walk.Depth + 1, watch.Elapsed));
        return new SearchResult(Verdict.Unwinnable, null, walk.Count, watch.Elapsed, false);
    }

    /// <summary>Whether the board can still be won (unknown when the budget or the token stopped the search).</summary>
    public static Verdict VerdictOf(Board board, SearchOptions? options = null) => Solve(board, options).Verdict;

    /// <summary>The fewest moves that still win from the board, or null when it cannot be won or the search was stopped.</summary>
    public static int? ShortestRemaining(Board board, SearchOptions? options = null) => Solve(board, options).Solution?.Length;

    /// <summary>The boards the four moves lead to (U, D, L, R), null where a move is refused, uncounted or lost.</summary>
    public static Board?[] Successors(Board board)
    {
        var result = new Board?[4];
        for (var d = 0; d < 4; d++)
        {
            result[d] = Follow(board, Steps.Moves[d]);
        }

        return result;
    }

    // The child worth following: a counted move still in play, or a win.
    private static Board? Follow(Board board, Direction d)
    {
        var child = Rules.Move(board, d);
        return Followed(board, child) ? child : null;
    }

    /// <summary><see cref="Follow(Board, Direction)"/> with a search thread's spares: a child not followed goes back to them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Board? Follow(Board board, Direction d, MoveSpares spares)
    {
        var child = Rules.Move(board, d, spares);
        if (Followed(board, child))
        {
            return child;
        }

        spares.Recycle(child, board);
        return null;
    }

    private static bool Followed(Board board, Board child) =>
        !ReferenceEquals(child, board) && child.Status != BoardStatus.Lost && (child.Status == BoardStatus.Won || child.Moves != board.Moves);

    private static SearchResult Stop(SearchOptions options, int states, int depth, Stopwatch watch, bool cancelled)
    {
        options.Progress?.Invoke(new SearchProgress(states, depth, watch.Elapsed));
        return new SearchResult(Verdict.Unknown, null, states, watch.Elapsed, cancelled);
    }
}
