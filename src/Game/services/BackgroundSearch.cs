using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// One search of the rule core at a time, run on a worker thread. Its answer is handed to the main
/// thread's queue and delivered during a frame, unless a newer search or a cancel came first.
/// </summary>
public sealed class BackgroundSearch
{
    private readonly MainThreadQueue _mainThread;
    private CancellationTokenSource? _running;

    public BackgroundSearch(MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
    }

    /// <summary>True until the last answer of the latest search is delivered.</summary>
    public bool Running => _running != null;

    /// <summary>Starts a search from <paramref name="board"/>, cancelling the one before.</summary>
    public void Start(string what, Board board, Func<CancellationToken, SearchOptions> options, Action<SearchResult> done) =>
        Start(what, board, options, null, (result, _) => done(result));

    /// <summary>
    /// Starts a search answered within the <paramref name="first"/> budget; when that answer is unknown,
    /// the same worker searches again within the <paramref name="refined"/> budget and answers again.
    /// <paramref name="done"/> hears each answer and whether it is the last.
    /// </summary>
    public void Start(string what, Board board, Func<CancellationToken, SearchOptions> first, Func<CancellationToken, SearchOptions>? refined, Action<SearchResult, bool> done)
    {
        Cancel();
        var cancel = new CancellationTokenSource();
        _running = cancel;
        _mainThread.BeginOffThread();
        Task.Run(() =>
        {
            SearchResult? result = null;
            try
            {
                result = Bounded(board, first(cancel.Token), refined?.Invoke(cancel.Token), early => _mainThread.Post(what, () =>
                {
                    if (_running == cancel)
                    {
                        done(early, false);
                    }
                }));
            }
            catch (Exception e)
            {
                Log.Error($"{what}: the search failed: {e}");
            }

            // The walk's index lives in large blocks that only a full collection gives back; without
            // one each search after a move took fresh memory. In the background, so no frame waits.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);

            _mainThread.EndOffThread(what, () =>
            {
                if (_running != cancel)
                {
                    return;
                }

                _running = null;
                if (result != null && !result.Cancelled)
                {
                    done(result, true);
                }
            });
        });
    }

    /// <summary>
    /// A search within a small budget first; only an unknown answer, handed to <paramref name="early"/>,
    /// is searched on within the larger one, from where the first stopped. A decided first answer is
    /// final: a win found within the small budget is already a shortest one, and a loss proven there is proven.
    /// </summary>
    public static SearchResult Bounded(Board board, SearchOptions first, SearchOptions? refined, Action<SearchResult>? early = null) =>
        Search.Solve(board, first, refined, early);

    public void Cancel()
    {
        _running?.Cancel();
        _running = null;
    }
}
