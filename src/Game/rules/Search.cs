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
    public static SearchResult Solve(Board start, SearchOptions? options = null)
    {
        options ??= new SearchOptions();
        var watch = Stopwatch.StartNew();
        if (start.Status != BoardStatus.Playing)
        {
            return new SearchResult(start.Status == BoardStatus.Won ? Verdict.Winnable : Verdict.Unwinnable,
                start.Status == BoardStatus.Won ? Array.Empty<Direction>() : null, 0, watch.Elapsed, false);
        }

        var parents = new List<(int Parent, byte Move)> { (-1, 0) };
        var seen = new StateIndex();
        seen.GetOrAdd(start.Key(), out _);
        var frontier = new List<(Board Board, int Node)> { (start, 0) };
        var next = new List<(Board Board, int Node)>();
        var boards = new BoardsOf(frontier);
        var threads = Math.Max(1, options.Threads);
        var children = Array.Empty<Board?>();
        var keys = Array.Empty<StateKey>();
        var nextReport = options.ProgressEvery;
        var depth = 0;
        // A depth is played in chunks: the moves of a chunk on several cores, then its children taken in
        // frontier order, so that the states counted and the solution found are those of a plain search.
        var chunkSize = threads > 1 ? 256 * threads : 256;
        while (frontier.Count > 0)
        {
            for (var from = 0; from < frontier.Count; from += chunkSize)
            {
                if (options.Cancel.IsCancellationRequested)
                {
                    return Stop(options, seen.Count, depth, watch, cancelled: true);
                }

                var to = Math.Min(frontier.Count, from + chunkSize);
                var n = (to - from) * 4;
                if (children.Length < n)
                {
                    children = new Board?[n];
                    keys = new StateKey[n];
                }

                Expand(boards, from, to, children, keys, threads);
                for (var i = 0; i < n; i++)
                {
                    var child = children[i];
                    children[i] = null;
                    if (child == null)
                    {
                        continue;
                    }

                    var parent = frontier[from + i / 4];
                    if (child.Status == BoardStatus.Won)
                    {
                        parents.Add((parent.Node, (byte)(i % 4)));
                        Array.Clear(children);
                        var solution = Path(parents, parents.Count - 1);
                        options.Progress?.Invoke(new SearchProgress(seen.Count, depth + 1, watch.Elapsed));
                        return new SearchResult(Verdict.Winnable, solution, seen.Count, watch.Elapsed, false);
                    }

                    seen.GetOrAdd(keys[i], out var added);
                    if (!added)
                    {
                        continue;
                    }

                    if (seen.Count > options.MaxStates)
                    {
                        Array.Clear(children);
                        return Stop(options, seen.Count - 1, depth, watch, cancelled: false);
                    }

                    parents.Add((parent.Node, (byte)(i % 4)));
                    next.Add((child, parents.Count - 1));
                    if (seen.Count >= nextReport && options.Progress != null)
                    {
                        nextReport += options.ProgressEvery;
                        options.Progress(new SearchProgress(seen.Count, depth + 1, watch.Elapsed));
                    }
                }
            }

            (frontier, next) = (next, frontier);
            next.Clear();
            boards = new BoardsOf(frontier);
            depth++;
        }

        options.Progress?.Invoke(new SearchProgress(seen.Count, depth, watch.Elapsed));
        return new SearchResult(Verdict.Unwinnable, null, seen.Count, watch.Elapsed, false);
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
        if (ReferenceEquals(child, board) || child.Status == BoardStatus.Lost)
        {
            return null;
        }

        return child.Status == BoardStatus.Won || child.Moves != board.Moves ? child : null;
    }

    /// <summary>
    /// The successors (as <see cref="Successors(Board)"/>, four per board) of boards[from..to], written to
    /// children from index 0 with the keys of those still in play, on up to <paramref name="threads"/> cores.
    /// </summary>
    public static void Expand(IReadOnlyList<Board> boards, int from, int to, Board?[] children, StateKey[] keys, int threads)
    {
        void One(int f)
        {
            var b = boards[f];
            var at = (f - from) * 4;
            for (var d = 0; d < 4; d++)
            {
                var child = Follow(b, Steps.Moves[d]);
                children[at + d] = child;
                keys[at + d] = child is { Status: BoardStatus.Playing } ? child.Key() : default;
            }
        }

        if (threads <= 1 || to - from < 64)
        {
            for (var f = from; f < to; f++)
            {
                One(f);
            }

            return;
        }

        Parallel.For(0, (to - from + 63) / 64, new ParallelOptions { MaxDegreeOfParallelism = threads }, part =>
        {
            var end = Math.Min(to, from + (part + 1) * 64);
            for (var f = from + part * 64; f < end; f++)
            {
                One(f);
            }
        });
    }

    // The boards of a frontier of (board, node) pairs, without copying them.
    private sealed class BoardsOf : IReadOnlyList<Board>
    {
        private readonly List<(Board Board, int Node)> _list;

        public BoardsOf(List<(Board Board, int Node)> list) => _list = list;

        public int Count => _list.Count;

        public Board this[int index] => _list[index].Board;

        public IEnumerator<Board> GetEnumerator() => _list.Select(p => p.Board).GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private static SearchResult Stop(SearchOptions options, int states, int depth, Stopwatch watch, bool cancelled)
    {
        options.Progress?.Invoke(new SearchProgress(states, depth, watch.Elapsed));
        return new SearchResult(Verdict.Unknown, null, states, watch.Elapsed, cancelled);
    }

    private static Direction[] Path(List<(int Parent, byte Move)> parents, int node)
    {
        var moves = new List<Direction>();
        for (var n = node; parents[n].Parent >= 0; n = parents[n].Parent)
        {
            moves.Add(Steps.Moves[parents[n].Move]);
        }

        moves.Reverse();
        return moves.ToArray();
    }
}
