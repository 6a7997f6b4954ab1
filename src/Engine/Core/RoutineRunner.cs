using System.Collections;

namespace PepperSnake.Engine.Core;

/// <summary>
/// Runs routines: each one starts at once and then advances once per frame, waiting for what it
/// yields (null for one frame, seconds, end of frame, a condition, a tween, another routine).
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly Dictionary<Coroutine, float> _waitUntil = new();

    public int Count => _running.Count;

    public Coroutine Start(object owner, IEnumerator body)
    {
        var c = new Coroutine(owner, body);
        _running.Add(c);
        Step(c, 0f);
        return c;
    }

    public void Stop(Coroutine c)
    {
        c.IsDone = true;
        _running.Remove(c);
        _endOfFrame.Remove(c);
        _waitUntil.Remove(c);
    }

    public void StopAll(object owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i].Owner, owner))
            {
                Stop(_running[i]);
            }
        }
    }

    /// <summary>Advances every routine that is not waiting for the end of the frame.</summary>
    public void Update(float deltaTime) => Update(deltaTime, deltaTime);

    /// <summary>
    /// Advances every routine that is not waiting for the end of the frame: game-time waits by
    /// <paramref name="deltaTime"/>, real-time waits by <paramref name="unscaledDeltaTime"/>.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var c in _running.ToArray())
        {
            if (!c.IsDone && c.Waiting is not WaitForEndOfFrame)
            {
                Step(c, c.Waiting is WaitForSecondsRealtime ? unscaledDeltaTime : deltaTime);
            }
        }
    }

    /// <summary>Resumes the routines that waited for the end of the frame.</summary>
    public void EndOfFrame()
    {
        foreach (var c in _running.ToArray())
        {
            if (!c.IsDone && c.Waiting is WaitForEndOfFrame)
            {
                c.Waiting = null;
                Advance(c);
            }
        }
    }

    private void Step(Coroutine c, float dt)
    {
        switch (c.Waiting)
        {
            case null:
                Advance(c);
                return;
            case WaitForSeconds or WaitForSecondsRealtime:
                var left = _waitUntil[c] - dt;
                if (left > 1e-6f)
                {
                    _waitUntil[c] = left;
                    return;
                }

                _waitUntil.Remove(c);
                break;
            case WaitUntil w when !SafeCondition(c, w.Condition):
                return;
            case IYieldable y when !y.IsComplete:
                return;
            case Coroutine inner when !inner.IsDone:
                return;
        }

        c.Waiting = null;
        Advance(c);
    }

    private void Advance(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {c.Owner.GetType().Name} failed: {e}");
                Stop(c);
                return;
            }

            if (c.IsDone)
            {
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    _waitUntil[c] = s.Seconds;
                    c.Waiting = s;
                    return;
                case WaitForSecondsRealtime r:
                    _waitUntil[c] = r.Seconds;
                    c.Waiting = r;
                    return;
                default:
                    c.Waiting = top.Current;
                    return;
            }
        }

        c.IsDone = true;
        _running.Remove(c);
    }

    private bool SafeCondition(Coroutine c, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Log.Error($"routine condition of {c.Owner.GetType().Name} failed: {e}");
            Stop(c);
            return false;
        }
    }
}
