
/*
 * Holds pending calls in one list and counts each down by the time passed to Update, which runs
 * the due ones. Entries belong to an owner compared by reference, so equal names under different
 * owners stay apart. Cancelling both marks and removes an entry, because Update walks a copy that
 * can still hold it.
 */
namespace PepperSnake.Engine.Core;

/// <summary>Named delayed and repeating calls, owned by a component and cancelled by name.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public required object Owner;
        public required string Name;
        public required Action Action;
        public float Remaining;
        /// <summary>
        /// Zero or less means the call runs once; MonoBehaviour.Invoke passes -1.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();

    public void Schedule(object owner, string name, Action action, float delay, float repeatRate) =>
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Remaining = delay, Rate = repeatRate });

    public void Cancel(object owner, string name)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && e.Name == name)
            {
                e.Cancelled = true;
            }
        }

        _entries.RemoveAll(e => e.Cancelled);
    }

    public void CancelAll(object owner)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner))
            {
                e.Cancelled = true;
            }
        }

        _entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsScheduled(object owner, string name) =>
        _entries.Exists(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name);

    public void Update(float deltaTime)
    {
        // The copy lets actions schedule or cancel freely; a call added here first counts down in
        // the next Update.
        foreach (var e in _entries.ToArray())
        {
            if (e.Cancelled)
            {
                continue;
            }

            e.Remaining -= deltaTime;
            if (e.Remaining > 1e-6f)
            {
                continue;
            }

            if (e.Rate > 0)
            {
                // Adding keeps the overshoot: -0.02 left with a rate of 0.5 gives 0.48. A long
                // frame still runs the action only once.
                e.Remaining += e.Rate;
            }
            else
            {
                // Marked before the action runs, so IsScheduled is already false inside it and a
                // throw cannot cause a second run.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Error($"invoked '{e.Name}' of {e.Owner.GetType().Name} failed: {ex}");
            }
        }

        _entries.RemoveAll(e => e.Cancelled);
    }
}
