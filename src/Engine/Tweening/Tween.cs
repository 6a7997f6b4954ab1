using PepperSnake.Engine.Core;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Tweening;

/// <summary>
/// A value changing over time: a delay, then one or more loops of <see cref="Duration"/> seconds.
/// The tween manager (or the owning sequence) moves it to a point in time; subclasses apply the value.
/// </summary>
public abstract class Tween : IYieldable
{
    // Float time adds up with rounding error: thirty steps of 1/60 s must still end a 0.5 s tween.
    internal const float Epsilon = 1e-5f;

    private float _time;
    private int _loop;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _paused;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    public object? Target { get; internal set; }
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    public Ease EaseType { get; internal set; } = Ease.Unset;
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public bool IgnoreTimeScale { get; internal set; }
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Seconds played after the delay, over all loops so far.</summary>
    public float Elapsed => MathF.Max(0f, _time - Delay);

    /// <summary>The loop being played, from 0.</summary>
    public int CompletedLoops => _loop;

    /// <summary>True once the last loop has reached its end.</summary>
    public bool IsComplete => _complete;

    /// <summary>A routine waiting on a tween goes on once it completes or is killed.</summary>
    bool IYieldable.IsComplete => _complete || _killed;

    /// <summary>The sequence that owns this tween, if any; an owned tween is advanced only by it.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenManager? Manager { get; set; }
    internal bool IsKilled => _killed;
    internal bool IsStarted => _started;
    internal float Time => _time;

    /// <summary>Where an owned tween starts within its sequence.</summary>
    internal float SequenceStart { get; set; }

    /// <summary>Loops counted for timing: inside a sequence an endless tween plays once.</summary>
    internal int EffectiveLoops => Loops < 0 && Parent != null ? 1 : Loops == 0 ? 1 : Loops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => EffectiveLoops < 0 ? float.PositiveInfinity : Delay + Duration * EffectiveLoops;

    public bool IsActive() => !_killed;

    public bool IsPlaying() => !_killed && !_paused && !_complete;

    public bool IsPaused => _paused;

    public IYieldable WaitForCompletion() => this;

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete && !_complete)
        {
            Complete();
            if (_killed)
            {
                return;
            }
        }

        _killed = true;
        OnKilled(false);
        Invoke(onKill, "OnKill");
    }

    /// <summary>Jumps to the end of the last loop (of the current one when endless) and completes.</summary>
    public void Complete()
    {
        if (_killed || _complete)
        {
            return;
        }

        var loops = EffectiveLoops < 0 ? _loop + 1 : EffectiveLoops;
        AdvanceTo(Delay + Duration * loops, true);
    }

    /// <summary>Back to the start value and playing again; the delay runs again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed)
        {
            return;
        }

        Rewind();
        _paused = false;
        if (!includeDelay)
        {
            _time = Delay;
        }
    }

    /// <summary>Moves to <paramref name="position"/> seconds after the delay; pauses there unless <paramref name="andPlay"/>.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (_killed)
        {
            return;
        }

        _paused = !andPlay;
        var to = Delay + MathF.Max(0f, position);
        if (to + Epsilon < FullDuration)
        {
            _complete = false;
        }

        AdvanceTo(to, false);
    }

    /// <summary>Advances by one frame's time; the manager's entry point.</summary>
    internal void Advance(float deltaTime) => AdvanceTo(_time + deltaTime, false);

    /// <summary>Moves to a point in time, counted from the start of the delay, and applies the value there.</summary>
    internal void AdvanceTo(float time, bool forceFinish)
    {
        if (_killed)
        {
            return;
        }

        if (TargetIsGone())
        {
            KillSilently();
            return;
        }

        _time = MathF.Max(0f, time);
        var position = _time - Delay;
        if (position + Epsilon < 0f && !forceFinish)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            OnFirstStart();
            Invoke(onStart, "OnStart");
            if (_killed)
            {
                return;
            }
        }

        var loops = EffectiveLoops;
        int loop;
        float local;
        bool finished;
        if (Duration <= 0f)
        {
            // Nothing to play: ends at once, even when asked to loop for ever.
            finished = true;
            loop = Math.Max(loops, 1) - 1;
            local = 0f;
        }
        else if (forceFinish || (loops > 0 && position + Epsilon >= Duration * loops))
        {
            finished = true;
            loop = loops > 0 ? loops - 1 : Math.Max(_loop, 0);
            local = Duration;
        }
        else
        {
            finished = false;
            // On a loop boundary the loop that just ended shows its end value; the next starts after it.
            loop = Math.Max(0, (int)MathF.Ceiling((position - Epsilon) / Duration) - 1);
            local = Math.Clamp(position - loop * Duration, 0f, Duration);
        }

        if (loop != _loop)
        {
            var from = _loop;
            _loop = loop;
            OnLoopChanged(from, loop);
            if (_killed)
            {
                return;
            }
        }

        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        if (Duration <= 0f)
        {
            ApplyAt(forward ? 1f : 0f, 0f);
        }
        else
        {
            var t = forward ? local : Duration - local;
            ApplyAt(t / Duration, t);
        }

        if (_killed)
        {
            return;
        }

        Invoke(onUpdate, "OnUpdate");
        if (_killed || !finished || _complete)
        {
            return;
        }

        _complete = true;
        Invoke(onComplete, "OnComplete");
        if (!_killed && AutoKill && Parent == null)
        {
            Kill();
        }
    }

    /// <summary>Back to the very beginning: start values applied, nothing completed.</summary>
    internal void Rewind()
    {
        if (_started)
        {
            ApplyStart();
        }

        _time = 0f;
        _loop = 0;
        _complete = false;
    }

    /// <summary>Marks the tween ended without running any callback (its target is gone).</summary>
    internal void KillSilently()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        OnKilled(true);
    }

    /// <summary>Captures start values the first time the tween plays (after its delay).</summary>
    protected virtual void OnFirstStart()
    {
    }

    /// <summary>Applies the value at <paramref name="progress"/> (0..1) of one loop, <paramref name="loopTime"/> seconds in.</summary>
    protected abstract void ApplyAt(float progress, float loopTime);

    /// <summary>Puts the start value back.</summary>
    protected abstract void ApplyStart();

    protected virtual void OnLoopChanged(int from, int to)
    {
    }

    private protected virtual void OnKilled(bool silently)
    {
    }

    /// <summary>Runs a callback; a failure is logged with the target's name and goes no further.</summary>
    internal void Invoke(Action? callback, string what)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"tween {what} on '{TargetName()}' failed: {e}");
        }
    }

    internal string TargetName()
    {
        for (Tween? t = this; t != null; t = t.Parent)
        {
            switch (t.Target)
            {
                case null:
                    continue;
                case Component c when !c.IsDestroyed:
                    try
                    {
                        return c.gameObject.name;
                    }
                    catch (InvalidOperationException)
                    {
                        return c.GetType().Name;
                    }
                case GameObject g:
                    return g.name;
                default:
                    return t.Target.ToString() ?? t.Target.GetType().Name;
            }
        }

        return "(no target)";
    }

    private bool TargetIsGone() => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
