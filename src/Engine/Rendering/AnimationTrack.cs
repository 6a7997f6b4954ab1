using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>The value a transform track drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>Rotation about z in degrees, in the key's x.</summary>
    LocalRotation,

    /// <summary>The sprite renderer's alpha, in the key's x.</summary>
    Alpha,
}

/// <summary>One key of a track: a value at a time in seconds from the start of the state.</summary>
public readonly record struct AnimationKey(float time, Vector3 value);

/// <summary>A value keyed over time, interpolated linearly, on this object or a named child.</summary>
public sealed class AnimationTrack
{
    private readonly AnimationKey[] _keys;

    /// <param name="target">Path of a child ("Body/Eye"), or empty for the animator's own object.</param>
    public AnimationTrack(AnimatedProperty property, string target, params AnimationKey[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException($"a {property} track needs at least one key", nameof(keys));
        }

        this.property = property;
        this.target = target;
        _keys = (AnimationKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public AnimatedProperty property { get; }
    public string target { get; }
    public IReadOnlyList<AnimationKey> keys => _keys;
    public float length => _keys[^1].time;

    public Vector3 Evaluate(float time)
    {
        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.time)
            {
                var a = _keys[i - 1];
                var span = b.time - a.time;
                return span <= 0 ? b.value : Vector3.LerpUnclamped(a.value, b.value, (time - a.time) / span);
            }
        }

        return _keys[^1].value;
    }
}
