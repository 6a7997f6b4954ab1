/*
 * Plays one state at a time, chosen by name, and writes its sprite frames and track values to this
 * object and its children. Each Update hands the frame's delta to Advance, which fires the events
 * in the stretch of time covered, stores the new time and lets Apply write the pose. Play swaps
 * the state, resets the clock and poses at once. Event handlers may call Play in the middle of an
 * advance, so Advance and Fire compare a serial number and give up the old state's step when it
 * has changed.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Plays named states on this object and its children: sprite frames and keyed transform values,
/// with events at times within a state. Advanced by the frame's scaled time.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    private readonly List<AnimatorState> _states = new();
    /// <summary>
    /// Child paths already resolved; Target checks each entry again before using it.
    /// </summary>
    private readonly Dictionary<string, Transform> _targets = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _time;
    /// <summary>
    /// Completed passes of a looping state, needed because _time restarts at 0 on each pass.
    /// </summary>
    private int _loops;
    private bool _finished;
    /// <summary>
    /// Goes up with each successful Play, so a handler that restarts the same state is noticed too;
    /// comparing _current would miss that.
    /// </summary>
    private int _playSerial;

    public float speed { get; set; } = 1f;

    /// <summary>The state played when the animator starts and nothing was asked for; the first state when null.</summary>
    public string? defaultState { get; set; }

    /// <summary>Receives the names of events that carry a name rather than an action.</summary>
    public Action<string>? eventReceiver { get; set; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>True while a state runs; false once a non-looping state has reached its end with nothing to follow.</summary>
    public bool isPlaying => _current != null && !_finished;

    /// <summary>Time in the current state as a fraction of its length; past 1 after loops.</summary>
    public float normalizedTime
    {
        get
        {
            if (_current == null)
            {
                return 0f;
            }

            var len = _current.length;
            // With a length of 2 s, three loops done and _time at 0.5, this gives 6.5 / 2 = 3.25.
            return len <= 0 ? 1f : (_loops * len + _time) / len;
        }
    }

    public AnimatorState AddState(AnimatorState state)
    {
        _states.Add(state);
        return state;
    }

    public AnimatorState? GetState(string stateName)
    {
        // The first match in the order added wins when two states share a name.
        foreach (var s in _states)
        {
            if (s.name == stateName)
            {
                return s;
            }
        }

        return null;
    }

    public bool HasState(string stateName) => GetState(stateName) != null;

    public string? GetCurrentStateName() => _current?.name;

    public bool IsPlaying(string stateName) => isPlaying && _current!.name == stateName;

    /// <summary>Starts a state from <paramref name="normalizedTime"/> of its length, even when it is already playing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = GetState(stateName);
        // An unknown name leaves the current state running untouched.
        if (state == null)
        {
            Log.Warning($"Animator on '{gameObject.name}' has no state '{stateName}'");
            return;
        }

        _current = state;
        _playSerial++;
        _loops = 0;
        _finished = false;
        // Starting at 0.25 of a 2 s state sets _time to 0.5. Events before that point are skipped,
        // while one exactly there fires on the next advance.
        _time = Mathf.Clamp01(normalizedTime) * state.length;
        Apply();
    }

    protected override void Start()
    {
        // A Play made before Start takes precedence over the default.
        if (_current == null && _states.Count > 0)
        {
            Play(defaultState ?? _states[0].name);
        }
    }

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves the current state on by <paramref name="deltaTime"/> seconds, firing the events passed.</summary>
    public void Advance(float deltaTime)
    {
        var state = _current;
        if (state == null || _finished)
        {
            return;
        }

        var step = deltaTime * speed * state.speed;
        // Time only moves forward: a zero or negative speed holds the pose and fires nothing.
        if (step <= 0)
        {
            return;
        }

        var serial = _playSerial;
        var len = state.length;
        var to = _time + step;
        // A looping state of zero length must not enter this branch, since subtracting 0 would
        // never end the while loop; it finishes below like a non-looping one.
        if (state.loop && len > 0)
        {
            // One step may span several passes. With length 1, _time 0.8 and a step of 1.5, it
            // fires [0.8, 1], then [0, 1], then [0, 0.3), and _loops rises by 2.
            while (to >= len)
            {
                if (!Fire(state, _time, len, true, serial))
                {
                    // Play has already set the time and pose of the new state, so the rest of this
                    // step is dropped.
                    return;
                }

                _time = 0;
                to -= len;
                _loops++;
            }

            if (!Fire(state, _time, to, false, serial))
            {
                return;
            }

            // Stored only after firing, so a handler that reads normalizedTime sees the time
            // before this stretch.
            _time = to;
            Apply();
            return;
        }

        if (to < len)
        {
            if (Fire(state, _time, to, false, serial))
            {
                _time = to;
                Apply();
            }

            return;
        }

        if (!Fire(state, _time, len, true, serial))
        {
            return;
        }

        _time = len;
        _finished = true;
        // The end pose is written before the next state starts, so values that state doesn't drive
        // stay at their final keys. Time beyond the end isn't carried over.
        Apply();
        if (!string.IsNullOrEmpty(state.nextState))
        {
            Play(state.nextState);
        }
    }

    /// <summary>Fires the events in [from, to) (or [from, to] at the end of a pass); false when one of them played another state.</summary>
    private bool Fire(AnimatorState state, float from, float to, bool includeEnd, int serial)
    {
        var events = state.events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An event exactly at an open end is left for the next call, which starts from that
            // time, so it fires once.
            if (e.time < from || e.time > to || (!includeEnd && e.time == to))
            {
                continue;
            }

            Deliver(state, e);
            // Checked after each event, so the old state's remaining events don't fire once a
            // handler has switched state or destroyed the animator.
            if (serial != _playSerial || IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private void Deliver(AnimatorState state, AnimationEvent e)
    {
        try
        {
            if (e.action != null)
            {
                e.action();
            }
            else if (eventReceiver != null)
            {
                eventReceiver(e.functionName);
            }
            else
            {
                Log.Warning($"Animator on '{gameObject.name}': event '{e.functionName}' of state '{state.name}' has no receiver");
            }
        }
        catch (Exception ex)
        {
            var what = e.action != null ? "an action" : $"'{e.functionName}'";
            Log.Error($"Animator on '{gameObject.name}': event {what} at {e.time}s of state '{state.name}' failed: {ex}");
        }
    }

    private void Apply()
    {
        var state = _current;
        if (state == null || IsDestroyed)
        {
            return;
        }

        var frames = state.frames;
        if (frames.Length > 0)
        {
            var index = (int)(_time * state.frameRate);
            // At 12 frames a second, 0.3 s gives 3.6, so frame 3. Six frames end at index 6, which
            // is held at 5; a loop whose length outlasts its frames wraps instead, 7 becoming 1.
            index = index >= frames.Length ? (state.loop ? index % frames.Length : frames.Length - 1) : Math.Max(0, index);
            var renderer = Target(state.frameTarget)?.gameObject.GetComponent<SpriteRenderer>();
            if (renderer != null)
            {
                renderer.sprite = frames[index];
            }
        }

        var tracks = state.tracks;
        // Tracks apply in the order added, so a later one on the same target and property
        // overrides an earlier one.
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Target(track.target);
            if (target == null)
            {
                continue;
            }

            var v = track.Evaluate(_time);
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition:
                    target.localPosition = v;
                    break;
                case AnimatedProperty.LocalScale:
                    target.localScale = v;
                    break;
                case AnimatedProperty.LocalRotation:
                    target.localEulerAngles = new Vector3(0, 0, v.x);
                    break;
                case AnimatedProperty.Alpha:
                    var r = target.gameObject.GetComponent<SpriteRenderer>();
                    if (r != null)
                    {
                        r.color = r.color.WithAlpha(v.x);
                    }

                    break;
            }
        }
    }

    private Transform? Target(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return transform;
        }

        // The parent check drops a child that has been moved out from under this object, and the
        // path is then looked up again.
        if (_targets.TryGetValue(path, out var cached) && cached && cached.IsChildOf(transform))
        {
            return cached;
        }

        var found = transform.Find(path);
        if (found != null)
        {
            _targets[path] = found;
        }
        else
        {
            // Misses aren't cached, so a child added later under this path is still found.
            _targets.Remove(path);
        }

        return found;
    }
}
