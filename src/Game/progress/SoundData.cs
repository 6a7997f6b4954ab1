using PepperSnake.Engine.Framework.DataTables;
using PepperSnake.Engine.Framework.Sound;

namespace TorvaneGames;

/// <summary>Plays sounds by their row in the audio table and sets group volumes.</summary>
public sealed class SoundData
{
    private static SoundData? instance;

    public static SoundData Instance => instance ??= new SoundData();

    /// <summary>The audio table; the tables are loaded before the first use.</summary>
    public IDataTable<TBAudio>? AudioConfig = GameEntry.DataTable.GetDataTable<TBAudio>();

    internal static void ResetInstance() => instance = null;

    /// <summary>Starts the music and applies the stored volumes a second after the shell starts.</summary>
    public void Init()
    {
        TimerManager.Instance.AddTimer(1, 1, 1, () =>
        {
            PlaySound(1, "Bgm", true);
            var volumes = SoundVolumeData.GetData();
            SetSoundVolume("Bgm", (float)volumes.BgmVolume);
            SetSoundVolume("Scene", (float)volumes.SoundVolume);
        });
    }

    /// <summary>Plays the sound of audio row <paramref name="id"/>; returns its serial id, or -1 when there is no such row.</summary>
    public int PlaySound(int id, string soundGroupName, bool isLoop)
    {
        Played?.Invoke(id);
        var row = AudioConfig?.GetDataRow(id);
        if (row == null)
        {
            return -1;
        }

        var playParams = new PlaySoundParams { FadeInSeconds = 0f, Loop = isLoop };
        var serial = GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset(row.AudioName), soundGroupName, 0, playParams);
        if (!isLoop && soundGroupName == "Scene" && (PlayOptions.Speed == AnimationSpeed.Instant || PepperSnake.Engine.Timing.Time.timeScale >= PlayOptions.InstantFactor))
        {
            // Moves played out at once (the instant speed, the skip key) keep their sounds short, so
            // they do not pile up after the board has shown the result.
            _shorten.Add(serial);
        }

        return serial;
    }

    /// <summary>How long a sound of a move played out at once lasts before it fades away, in seconds.</summary>
    public const float ShortSoundSeconds = 0.2f;

    private readonly List<int> _shorten = new();

    /// <summary>Fades out the sounds kept short once they have started; called every frame.</summary>
    public void ShortenSounds()
    {
        for (var i = _shorten.Count - 1; i >= 0; i--)
        {
            var serial = _shorten[i];
            if (GameEntry.Sound.IsLoadingSound(serial))
            {
                continue;
            }

            if (GameEntry.Sound.IsPlayingSound(serial))
            {
                GameEntry.Sound.StopSound(serial, ShortSoundSeconds);
            }

            _shorten.RemoveAt(i);
        }
    }

    /// <summary>Sees every sound asked for, by audio row (tests and the level tool).</summary>
    public static Action<int>? Played { get; set; }

    public int PlaySound(SoundName name) => PlaySound((int)name, "Scene", false);

    public void SetSoundVolume(string soundGroupName, float volume)
    {
        var group = GameEntry.Sound.GetSoundGroup(soundGroupName);
        if (group != null)
        {
            group.Volume = volume;
        }
    }
}
