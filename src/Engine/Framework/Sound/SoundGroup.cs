namespace PepperSnake.Engine.Framework.Sound;

/// <summary>
/// A named set of at most <see cref="AgentCount"/> sounds playing at once, sharing a volume and a mute switch.
/// Changes reach the sounds already playing.
/// </summary>
public sealed class SoundGroup
{
    private readonly Action<SoundGroup> _changed;
    private float _volume = 1f;
    private bool _mute;

    internal SoundGroup(string name, int agentCount, Action<SoundGroup> changed)
    {
        Name = name;
        AgentCount = agentCount;
        _changed = changed;
    }

    public string Name { get; }
    public int AgentCount { get; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != _volume)
            {
                _volume = v;
                _changed(this);
            }
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value != _mute)
            {
                _mute = value;
                _changed(this);
            }
        }
    }

    /// <summary>Sounds of this group that have started and not yet finished.</summary>
    public int PlayingCount { get; internal set; }
}
