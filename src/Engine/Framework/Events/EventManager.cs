using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Events;

/// <summary>
/// Publish and subscribe by event id. Fire queues an event for the pool's update; FireNow runs the
/// handlers before it returns. Events fired while the queue is being delivered are delivered in the
/// same update, after the ones already waiting. After delivery the arguments go back to the
/// reference pool, so handlers use them only during the call.
/// </summary>
public sealed class EventManager : IFrameSystem
{
    // A handler that keeps firing while it handles would otherwise never let the update end.
    private const int MaxDeliveriesPerUpdate = 10000;

    private readonly Dictionary<int, List<EventHandler<GameEventArgs>>> _handlers = new();
    private readonly Queue<(object? Sender, GameEventArgs Args)> _queue = new();

    /// <summary>Events waiting for the next update.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Handlers subscribed under an id.</summary>
    public int Count(int id) => _handlers.TryGetValue(id, out var list) ? list.Count : 0;

    public bool Check(int id, EventHandler<GameEventArgs> handler) =>
        _handlers.TryGetValue(id, out var list) && list.Contains(handler);

    /// <summary>Adds a handler; handlers of one id run in the order they subscribed. A second subscription of the same handler is refused and logged.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            list = new List<EventHandler<GameEventArgs>>();
            _handlers.Add(id, list);
        }

        if (list.Contains(handler))
        {
            Log.Error($"event {id}: {Describe(handler)} is already subscribed; the second subscription is ignored");
            return;
        }

        list.Add(handler);
    }

    /// <summary>Removes a handler (a new delegate for the same object and method counts as the same handler). Safe during delivery.</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list) || !list.Remove(handler))
        {
            Log.Warning($"event {id}: {Describe(handler)} was not subscribed");
        }
    }

    /// <summary>Queues the event; its handlers run during the pool's next update.</summary>
    public void Fire(object? sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue((sender, e));
    }

    /// <summary>Runs the handlers now, then releases the arguments.</summary>
    public void FireNow(object? sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var delivered = 0;
        while (_queue.Count > 0)
        {
            if (delivered++ >= MaxDeliveriesPerUpdate)
            {
                Log.Error($"more than {MaxDeliveriesPerUpdate} events in one update; {_queue.Count} wait for the next");
                return;
            }

            var (sender, args) = _queue.Dequeue();
            Deliver(sender, args);
        }
    }

    /// <summary>Drops every queued event (releasing it) and every handler, as when the game shuts down.</summary>
    public void Shutdown()
    {
        while (_queue.Count > 0)
        {
            ReferencePool.Release(_queue.Dequeue().Args);
        }

        _handlers.Clear();
    }

    private void Deliver(object? sender, GameEventArgs e)
    {
        var id = e.Id;
        try
        {
            if (_handlers.TryGetValue(id, out var list) && list.Count > 0)
            {
                foreach (var handler in list.ToArray())
                {
                    // A handler unsubscribed by an earlier one in this delivery does not run.
                    if (!list.Contains(handler))
                    {
                        continue;
                    }

                    try
                    {
                        handler(sender, e);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"event {id} ({e.GetType().Name}): handler {Describe(handler)} failed: {ex}");
                    }
                }
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }

    private static string Describe(Delegate handler) => $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
}
