namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Something to do at a time within a state: call an action, or hand a name to the animator's
/// event receiver.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, Action action)
    {
        this.time = time;
        this.action = action;
        functionName = string.Empty;
    }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public float time { get; }
    public Action? action { get; }
    public string functionName { get; }
}

/// <summary>
/// A named animation: sprite frames at a frame rate, transform tracks, or both, with events and an
/// optional state to go on to when it ends.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimationEvent> _events = new();
    private readonly List<AnimationTrack> _tracks = new();
    private float? _length;

    public AnimatorState(string name) => this.name = name;

    public string name { get; }

    /// <summary>Pictures shown in turn on the target's sprite renderer; none leaves the sprite alone.</summary>
    public Sprite[] frames { get; set; } = Array.Empty<Sprite>();

    public float frameRate { get; set; } = 12f;

    /// <summary>Path of the child whose sprite renderer shows the frames; empty for the animator's own object.</summary>
    public string frameTarget { get; set; } = string.Empty;

    public bool loop { get; set; }
    public float speed { get; set; } = 1f;

    /// <summary>The state played when this one ends (never, when it loops).</summary>
    public string? nextState { get; set; }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Seconds from start to end: set explicitly, or the longer of the frames and the tracks.</summary>
    public float length
    {
        get
        {
            if (_length.HasValue)
            {
                return _length.Value;
            }

            var l = frames.Length > 0 && frameRate > 0 ? frames.Length / frameRate : 0f;
            foreach (var t in _tracks)
            {
                l = MathF.Max(l, t.length);
            }

            return l;
        }
        set => _length = value;
    }

    public AnimatorState AddTrack(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    /// <summary>Adds an event; events stay in time order, and ones at the same time in the order added.</summary>
    public AnimatorState AddEvent(AnimationEvent animationEvent)
    {
        var i = _events.Count;
        while (i > 0 && _events[i - 1].time > animationEvent.time)
        {
            i--;
        }

        _events.Insert(i, animationEvent);
        return this;
    }

    public AnimatorState AddEvent(float time, Action action) => AddEvent(new AnimationEvent(time, action));

    public AnimatorState AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
}
