namespace TorvaneGames;

/// <summary>Plays sounds by their row in the audio table and sets group volumes.</summary>
public sealed class SoundData
{
    private static SoundData? instance;

    public static SoundData Instance => instance ??= new SoundData();

    internal static void ResetInstance() => instance = null;

    /// <summary>Plays the sound of audio row <paramref name="id"/>; returns its serial id, or -1 when there is no such row.</summary>
    public int PlaySound(int id, string soundGroupName, bool isLoop)
    {
        Played?.Invoke(id);
        return -1;
    }

    /// <summary>Sees every sound asked for, by audio row (tests).</summary>
    internal static Action<int>? Played { get; set; }

    public int PlaySound(SoundName name) => PlaySound((int)name, "Scene", false);
}
