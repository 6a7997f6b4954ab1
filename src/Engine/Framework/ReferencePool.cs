using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework;

/// <summary>How one record type has been used since the pool started (for tests and the debugger).</summary>
public readonly record struct ReferencePoolInfo(Type Type, int UnusedCount, int UsingCount, long AcquireCount, long ReleaseCount, long AddCount);

/// <summary>
/// Recycles short-lived records (event arguments, load requests) so that a busy frame does not feed
/// the garbage collector. Released records are cleared and handed out again by a later Acquire.
/// </summary>
public static class ReferencePool
{
    private static readonly Dictionary<Type, Collection> Collections = new();
    private static readonly object Gate = new();

    public static T Acquire<T>() where T : class, IReference, new()
    {
        lock (Gate)
        {
            var c = GetCollection(typeof(T));
            c.AcquireCount++;
            c.UsingCount++;
            if (c.Free.Count > 0)
            {
                var item = (T)c.Free.Pop();
                c.FreeSet.Remove(item);
                return item;
            }

            c.AddCount++;
        }

        return new T();
    }

    /// <summary>Clears the record and keeps it for reuse. Releasing a record twice is logged and ignored.</summary>
    public static void Release(IReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        try
        {
            reference.Clear();
        }
        catch (Exception e)
        {
            // A record that cannot clear itself is not safe to hand out again.
            Log.Error($"{reference.GetType().Name}.Clear failed; the record is dropped: {e}");
            return;
        }

        lock (Gate)
        {
            var c = GetCollection(reference.GetType());
            if (!c.FreeSet.Add(reference))
            {
                Log.Error($"a {reference.GetType().Name} was released twice; the second release is ignored");
                return;
            }

            c.Free.Push(reference);
            c.ReleaseCount++;
            c.UsingCount = Math.Max(0, c.UsingCount - 1);
        }
    }

    public static ReferencePoolInfo GetInfo(Type type)
    {
        lock (Gate)
        {
            var c = GetCollection(type);
            return new ReferencePoolInfo(type, c.Free.Count, c.UsingCount, c.AcquireCount, c.ReleaseCount, c.AddCount);
        }
    }

    public static ReferencePoolInfo GetInfo<T>() where T : class, IReference => GetInfo(typeof(T));

    /// <summary>Forgets every kept record and every count.</summary>
    public static void ClearAll()
    {
        lock (Gate)
        {
            Collections.Clear();
        }
    }

    private static Collection GetCollection(Type type)
    {
        if (!Collections.TryGetValue(type, out var c))
        {
            c = new Collection();
            Collections.Add(type, c);
        }

        return c;
    }

    private sealed class Collection
    {
        public readonly Stack<IReference> Free = new();
        public readonly HashSet<IReference> FreeSet = new(ReferenceEqualityComparer.Instance);
        public int UsingCount;
        public long AcquireCount;
        public long ReleaseCount;
        public long AddCount;
    }
}
