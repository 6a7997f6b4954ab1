using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Tweening;

/// <summary>Advances every running tween once a frame.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> _active = new();

    // Tweens made since the last pass; they join at the start of the next one, so a tween made in a
    // callback does not advance in the pass that made it.
    private readonly List<Tween> _added = new();

    /// <summary>Tweens alive and not owned by a sequence.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            CountAlive(_active, ref n);
            CountAlive(_added, ref n);
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        _added.Add(tween);
        return tween;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }

        // Tweens made during the pass land in _added, so this list keeps its length.
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween.IsKilled || tween.Parent != null || !tween.IsPlaying())
            {
                continue;
            }

            try
            {
                tween.Advance(tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A getter or setter that fails would fail every frame: stop the tween.
                Log.Error($"tween on '{tween.TargetName()}' failed and was stopped: {e}");
                tween.KillSilently();
            }
        }

        Compact(_active);
    }

    public int Kill(object target, bool complete)
    {
        var n = Kill(_active, target, complete);
        return n + Kill(_added, target, complete);
    }

    public int KillAll(bool complete)
    {
        var n = Kill(_active, null, complete);
        return n + Kill(_added, null, complete);
    }

    public bool IsTweening(object target) => IsTweening(_active, target) || IsTweening(_added, target);

    private static int Kill(List<Tween> list, object? target, bool complete)
    {
        var n = 0;
        // Indexed: a kill can run callbacks that add tweens to the end of the list.
        for (var i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.IsKilled || tween.Parent != null || (target != null && !ReferenceEquals(tween.Target, target)))
            {
                continue;
            }

            n++;
            tween.Kill(complete);
        }

        return n;
    }

    private static bool IsTweening(List<Tween> list, object target)
    {
        foreach (var tween in list)
        {
            if (!tween.IsKilled && tween.Parent == null && !tween.IsComplete && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private static void CountAlive(List<Tween> list, ref int n)
    {
        foreach (var tween in list)
        {
            if (!tween.IsKilled && tween.Parent == null)
            {
                n++;
            }
        }
    }

    private static void Compact(List<Tween> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsKilled && tween.Parent == null)
            {
                list[kept++] = tween;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
