namespace PepperSnake.Engine.Framework.Sound;

/// <summary>How one sound plays. A new instance holds the defaults: once, full volume, priority 0, no fade.</summary>
public sealed class PlaySoundParams
{
    public bool Loop { get; set; }

    /// <summary>0..1, multiplied by the group's volume.</summary>
    public float VolumeInSoundGroup { get; set; } = 1f;

    /// <summary>Decides which sound gives way when the group has no free agent.</summary>
    public int Priority { get; set; }

    /// <summary>Start offset in seconds; kept for callers, the sound outputs always start at the beginning.</summary>
    public float Time { get; set; }

    public bool MuteInSoundGroup { get; set; }

    public float FadeInSeconds { get; set; }

    internal PlaySoundParams Copy() => (PlaySoundParams)MemberwiseClone();
}
