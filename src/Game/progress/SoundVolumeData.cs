namespace TorvaneGames;

/// <summary>The two stored volumes, music and sound effects.</summary>
public sealed class SoundVolumeData
{
    public const string Key = "SoundVolumeData";

    public double BgmVolume { get; set; }
    public double SoundVolume { get; set; }

    /// <summary>The stored volumes, or 0.5 and 0.5 when none are stored (not written back).</summary>
    public static SoundVolumeData GetData() =>
        StoredRecord.Read<SoundVolumeData>(Key) ?? new SoundVolumeData { BgmVolume = 0.5, SoundVolume = 0.5 };

    public static void SetData(double bgmVolume, double soundVolume) =>
        Global.SetStringCache(Key, StoredRecord.Write(new SoundVolumeData { BgmVolume = bgmVolume, SoundVolume = soundVolume }));
}
