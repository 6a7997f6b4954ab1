using System.Collections.Concurrent;

namespace PepperSnake.Engine.Core;

/// <summary>Work finished on other threads (web requests, host messages) waits here and runs during the frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(string What, Action Action)> _queue = new();
    private int _pendingOffThread;

    /// <summary>Count of background jobs whose completion has not been queued yet.</summary>
    public int PendingOffThread => Volatile.Read(ref _pendingOffThread);

    public void Post(string what, Action action) => _queue.Enqueue((what, action));

    public void BeginOffThread() => Interlocked.Increment(ref _pendingOffThread);

    public void EndOffThread(string what, Action completion)
    {
        _queue.Enqueue((what, completion));
        Interlocked.Decrement(ref _pendingOffThread);
    }

    public bool IsEmpty => _queue.IsEmpty;

    public void Drain()
    {
        while (_queue.TryDequeue(out var item))
        {
            try
            {
                item.Action();
            }
            catch (Exception e)
            {
                Log.Error($"{item.What} failed on the main thread: {e}");
            }
        }
    }
}
