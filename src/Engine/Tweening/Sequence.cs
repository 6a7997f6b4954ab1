using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. The sequence owns its children: they are advanced
/// by it, not by the manager, and die with it. Its duration is the end of its last child.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private float _lastAddedStart;
    private float _lastTime;

    internal Sequence()
    {
    }

    public IReadOnlyList<Tween> Children => _children;

    public Sequence Append(Tween tween) => Add(tween, Duration);

    /// <summary>Starts <paramref name="tween"/> together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastAddedStart);

    public Sequence Insert(float atPosition, Tween tween) => Add(tween, MathF.Max(0f, atPosition));

    /// <summary>Puts <paramref name="tween"/> at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween))
        {
            return this;
        }

        var shift = SpanOf(tween);
        foreach (var child in _children)
        {
            child.SequenceStart += shift;
        }

        Duration += shift;
        return Add(tween, 0f);
    }

    public Sequence AppendInterval(float interval)
    {
        if (!IsStarted)
        {
            Duration += MathF.Max(0f, interval);
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => Add(new CallbackStep(callback), MathF.Max(0f, atPosition));

    private Sequence Add(Tween tween, float start)
    {
        if (!CanAdd(tween))
        {
            return this;
        }

        tween.Parent = this;
        tween.SequenceStart = start;
        _children.Add(tween);
        _lastAddedStart = start;
        Duration = MathF.Max(Duration, start + SpanOf(tween));
        return this;
    }

    private bool CanAdd(Tween? tween)
    {
        if (tween == null || tween == this || tween.Parent != null || tween.IsStarted || tween.IsKilled || IsStarted || IsKilled)
        {
            Log.Warning($"a tween cannot be added to the sequence on '{TargetName()}': it is missing, owned, running or killed, or the sequence is running");
            return false;
        }

        return true;
    }

    // Measured as a child: an endless child plays once.
    private static float SpanOf(Tween tween) => tween.Delay + tween.Duration * (tween.Loops <= 0 ? 1 : tween.Loops);

    protected override void ApplyAt(float progress, float loopTime)
    {
        var time = EaseType == Ease.Unset || EaseType == Ease.Linear
            ? loopTime
            : EaseCurves.Evaluate(EaseType, progress) * Duration;
        Render(time);
    }

    protected override void ApplyStart() => RewindChildren();

    protected override void OnLoopChanged(int from, int to)
    {
        // Finish the loop that was left, so every child ends and every callback in it runs.
        var wasForward = LoopType != LoopType.Yoyo || from % 2 == 0;
        Render(wasForward ? Duration : 0f);
        if (LoopType == LoopType.Restart)
        {
            RewindChildren();
        }
    }

    private protected override void OnKilled(bool silently)
    {
        foreach (var child in _children)
        {
            if (silently)
            {
                child.KillSilently();
            }
            else
            {
                child.Kill();
            }
        }
    }

    private void Render(float time)
    {
        // Children that share a property must be applied in timeline order: forwards going forwards, backwards going back.
        if (time >= _lastTime)
        {
            for (var i = 0; i < _children.Count && !IsKilled; i++)
            {
                RenderChild(_children[i], time);
            }
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0 && !IsKilled; i--)
            {
                RenderChild(_children[i], time);
            }
        }

        _lastTime = time;
    }

    private static void RenderChild(Tween child, float time)
    {
        if (child.IsKilled)
        {
            return;
        }

        var local = time - child.SequenceStart;
        if (local + Epsilon < 0f)
        {
            if (child.Time > 0f || child.IsComplete)
            {
                child.Rewind();
            }

            return;
        }

        var span = child.FullDuration;
        if (child.IsComplete)
        {
            if (local + Epsilon >= span)
            {
                return;
            }

            child.Rewind();
        }

        // Time summed frame by frame drifts a little: a child due to start or end right now does exactly that.
        if (local < Epsilon)
        {
            local = 0f;
        }
        else if (local + Epsilon >= span)
        {
            local = span;
        }

        child.AdvanceTo(local, false);
    }

    private void RewindChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (!_children[i].IsKilled)
            {
                _children[i].Rewind();
            }
        }

        _lastTime = 0f;
    }

    /// <summary>A point on the timeline that runs a callback when the sequence passes it.</summary>
    private sealed class CallbackStep : Tween
    {
        public CallbackStep(Action callback) => onComplete = callback;

        protected override void ApplyAt(float progress, float loopTime)
        {
        }

        protected override void ApplyStart()
        {
        }
    }
}
