using PepperSnake.Engine.Audio;

namespace PepperSnake.Engine.Framework.Sound;

/// <summary>One started sound: its voice, its place in the group and any fade in progress.</summary>
internal sealed class PlayingSound
{
    public PlayingSound(int serialId, SoundGroup group, string assetName, PlaySoundParams p, ISoundVoice voice, long startOrder)
    {
        SerialId = serialId;
        Group = group;
        AssetName = assetName;
        Params = p;
        Voice = voice;
        StartOrder = startOrder;
    }

    public int SerialId { get; }
    public SoundGroup Group { get; }
    public string AssetName { get; }
    public PlaySoundParams Params { get; }
    public ISoundVoice Voice { get; }
    public long StartOrder { get; }
    public bool Paused { get; set; }

    /// <summary>0..1 multiplier of the fade; 1 when no fade runs.</summary>
    public float FadeLevel { get; set; } = 1f;

    /// <summary>Change of <see cref="FadeLevel"/> per second: positive fading in, negative fading out.</summary>
    public float FadeRate { get; set; }

    public bool StopWhenFaded { get; set; }

    public float TargetVolume => VolumeFor(Group, Params, FadeLevel);

    public static float VolumeFor(SoundGroup group, PlaySoundParams p, float fadeLevel) =>
        group.Mute || p.MuteInSoundGroup ? 0f : group.Volume * Math.Clamp(p.VolumeInSoundGroup, 0f, 1f) * fadeLevel;

    public void ApplyVolume() => Voice.Volume = TargetVolume;
}
