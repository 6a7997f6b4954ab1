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

    public bool Running => _running != null;

    /// <summary>Starts a search from <paramref name="board"/>, cancelling the one before.</summary>
    public void Start(string what, Board board, Func<CancellationToken, SearchOptions> options, Action<SearchResult> done)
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
                result = Search.Solve(board, options(cancel.Token));
            }
            catch (Exception e)
            {
                Log.Error($"{what}: the search failed: {e}");
            }

            _mainThread.EndOffThread(what, () =>
            {
                if (_running != cancel)
                {
                    return;
                }

                _running = null;
                if (result != null && !result.Cancelled)
                {
                    done(result);
                }
            });
        });
    }

    public void Cancel()
    {
        _running?.Cancel();
        _running = null;
    }
}
