/*
 * Turns play requests into voices on a sound backend, with a limit on voices per group. PlaySound
 * starts a request directly if its clip is cached, and otherwise parks it until the loader calls
 * OnClipLoaded or OnClipFailed. Start claims an agent, evicting a sound through MakeRoom in a full
 * group, and adds the sound to the list that Update, StopSound and the group callback work on.
 * Sounds leave that list through Retire, which keeps it in step with each group's PlayingCount. A
 * group must be added before a sound can play in it.
 */
using PepperSnake.Engine.Audio;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Framework.Sound;

/// <summary>Reports a sound that started: its serial id, asset, seconds spent loading, the caller's data.</summary>
public delegate void PlaySoundSuccessHandler(int serialId, string soundAssetName, float duration, object? userData);

/// <summary>Reports a sound that could not start.</summary>
public delegate void PlaySoundFailureHandler(int serialId, string soundAssetName, string soundGroupName, string errorMessage, object? userData);

/// <summary>
/// Plays sound assets in named groups. A play hands back a serial id at once; the sound starts when its clip
/// has loaded (clips are kept after the first load). Call <see cref="Update"/> once a frame for fades and to
/// retire finished sounds.
/// </summary>
public sealed class SoundManager : IFrameSystem
{
    private readonly IResourceLoader _loader;
    private readonly ISoundBackend _backend;
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedAssets = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per asset being loaded, however many plays wait for it. A cancelled request stays
    /// listed here until the load ends.
    /// </summary>
    private readonly Dictionary<string, List<PendingSound>> _waitingForClip = new(StringComparer.Ordinal);
    /// <summary>
    /// The requests still wanted, by serial id. Taking an id out is all a cancel does: TakeWaiting
    /// later drops a waiting request whose id is missing here.
    /// </summary>
    private readonly Dictionary<int, PendingSound> _loading = new();
    /// <summary>
    /// In start order, since sounds are appended and removal keeps the rest in place; MakeRoom
    /// relies on this to find the oldest.
    /// </summary>
    private readonly List<PlayingSound> _playing = new();
    private readonly List<PlayingSound> _scratch = new();
    private int _serial;
    private long _startOrder;

    public SoundManager(IResourceLoader loader, ISoundBackend backend)
    {
        _loader = loader;
        _backend = backend;
    }

    public event PlaySoundSuccessHandler? PlaySoundSuccess;
    public event PlaySoundFailureHandler? PlaySoundFailure;

    public int SoundGroupCount => _groups.Count;

    /// <summary>False (and nothing changes) when the name is empty, taken, or the agent count below 1.</summary>
    public bool AddSoundGroup(string soundGroupName, int soundAgentCount)
    {
        if (string.IsNullOrEmpty(soundGroupName) || soundAgentCount < 1)
        {
            Log.Error($"sound group '{soundGroupName}' needs a name and at least one agent (got {soundAgentCount})");
            return false;
        }

        if (_groups.ContainsKey(soundGroupName))
        {
            Log.Warning($"sound group '{soundGroupName}' already exists");
            return false;
        }

        _groups.Add(soundGroupName, new SoundGroup(soundGroupName, soundAgentCount, OnGroupChanged));
        return true;
    }

    public bool HasSoundGroup(string soundGroupName) => _groups.ContainsKey(soundGroupName);

    public SoundGroup? GetSoundGroup(string soundGroupName) => _groups.GetValueOrDefault(soundGroupName);

    public SoundGroup[] GetAllSoundGroups() => _groups.Values.ToArray();

    /// <summary>
    /// Starts a sound; returns its serial id (from 1), or 0 when nothing will play because the asset name is
    /// empty or the group unknown. <paramref name="priority"/> orders the load; the priority inside the group
    /// comes from <paramref name="playSoundParams"/>.
    /// </summary>
    public int PlaySound(string soundAssetName, string soundGroupName, int priority = 0, PlaySoundParams? playSoundParams = null, object? userData = null)
    {
        if (string.IsNullOrEmpty(soundAssetName))
        {
            Log.Error($"cannot play a sound without an asset name (group '{soundGroupName}')");
            return 0;
        }

        if (!_groups.TryGetValue(soundGroupName ?? string.Empty, out var group))
        {
            Log.Error($"cannot play '{soundAssetName}': no sound group '{soundGroupName}'");
            return 0;
        }

        // The id is drawn only after both checks, so 0 stays free to mean refusal. The copy lets a
        // caller change or reuse its parameters while the clip loads.
        var pending = new PendingSound(++_serial, group, soundAssetName, playSoundParams?.Copy() ?? new PlaySoundParams(), userData, Now());
        if (_clips.TryGetValue(soundAssetName, out var clip))
        {
            Start(pending, clip);
            return pending.SerialId;
        }

        if (_failedAssets.Contains(soundAssetName))
        {
            // Already reported when its load failed; a button pressed again should not flood the log.
            ReportFailure(pending, "the sound asset failed to load earlier");
            return pending.SerialId;
        }

        // Both tables are filled before the loader is called, so a callback that comes before
        // LoadAsset returns still finds the request.
        _loading.Add(pending.SerialId, pending);
        if (_waitingForClip.TryGetValue(soundAssetName, out var waiting))
        {
            waiting.Add(pending);
            return pending.SerialId;
        }

        _waitingForClip.Add(soundAssetName, new List<PendingSound> { pending });
        try
        {
            _loader.LoadAsset(soundAssetName, OnClipLoaded, OnClipFailed, priority);
        }
        catch (Exception e)
        {
            OnClipFailed(soundAssetName, $"the loader threw: {e.Message}", null);
        }

        return pending.SerialId;
    }

    public bool IsLoadingSound(int serialId) => _loading.ContainsKey(serialId);

    public bool IsPlayingSound(int serialId) => Find(serialId) != null;

    public int[] GetAllLoadingSoundSerialIds() => _loading.Keys.ToArray();

    /// <summary>Stops a playing sound (fading it out first when asked) or cancels one still loading.</summary>
    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        // The load itself goes on, and its clip is still cached for later plays. No failure event
        // is raised for a cancelled request.
        if (_loading.Remove(serialId))
        {
            return true;
        }

        var sound = Find(serialId);
        // A second fade-out request leaves the running fade alone and still returns true; a stop
        // without a fade cuts it short.
        if (sound == null || sound.StopWhenFaded && fadeOutSeconds > 0f)
        {
            return sound != null;
        }

        // Update skips paused sounds, so a fade on one would not advance; a paused sound is
        // stopped at once instead.
        if (fadeOutSeconds > 0f && !sound.Paused)
        {
            // The rate covers the full range from 1 to 0. With 2 seconds it is -0.5 per second, so
            // a sound caught at level 0.4 of its fade-in is silent after 0.8 seconds.
            sound.FadeRate = -1f / fadeOutSeconds;
            sound.StopWhenFaded = true;
            return true;
        }

        Retire(sound, stopVoice: true);
        return true;
    }

    public void StopAllLoadedSounds(float fadeOutSeconds = 0f)
    {
        foreach (var s in _playing.ToArray())
        {
            StopSound(s.SerialId, fadeOutSeconds);
        }
    }

    public void StopAllLoadingSounds() => _loading.Clear();

    public bool PauseSound(int serialId)
    {
        var sound = Find(serialId);
        if (sound == null || sound.Paused)
        {
            return false;
        }

        // A paused sound stays in the list and keeps its agent, so it still counts towards the
        // group's limit and can be evicted.
        sound.Paused = true;
        Guard(sound.AssetName, "pause", sound.Voice.Pause);
        return true;
    }

    public bool ResumeSound(int serialId)
    {
        var sound = Find(serialId);
        if (sound == null || !sound.Paused)
        {
            return false;
        }

        sound.Paused = false;
        Guard(sound.AssetName, "resume", sound.Voice.Resume);
        return true;
    }

    /// <summary>Advances fades and forgets sounds whose voice has finished.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _scratch.Clear();
        _scratch.AddRange(_playing);
        foreach (var s in _scratch)
        {
            // This also passes over the IsPlaying check below, so a pause is not mistaken for the
            // end of the sound.
            if (s.Paused)
            {
                continue;
            }

            if (s.FadeRate != 0f)
            {
                // A half-second fade-in has a rate of 2, so a frame of 0.1 unscaled seconds adds
                // 0.2. The clamp makes an overshoot land exactly on 0 or 1, which the equality
                // test below needs.
                s.FadeLevel = Math.Clamp(s.FadeLevel + s.FadeRate * unscaledDeltaTime, 0f, 1f);
                if (s.FadeLevel is 0f or 1f)
                {
                    s.FadeRate = 0f;
                }

                Guard(s.AssetName, "set the volume of", s.ApplyVolume);
                if (s.StopWhenFaded && s.FadeLevel <= 0f)
                {
                    Retire(s, stopVoice: true);
                    continue;
                }
            }

            if (!s.Voice.IsPlaying)
            {
                // The voice ended by itself, so only the bookkeeping is undone and the agent
                // freed.
                Retire(s, stopVoice: false);
            }
        }
    }

    private void OnClipLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (asset is not ISoundClip clip)
        {
            OnClipFailed(assetName, $"the asset is a {asset?.GetType().Name ?? "null"}, not a sound clip", userData);
            return;
        }

        // Cached before the waiting plays start, so a success handler that plays the same asset
        // again starts it directly instead of loading it.
        _clips[assetName] = clip;
        foreach (var pending in TakeWaiting(assetName))
        {
            Start(pending, clip);
        }
    }

    private void OnClipFailed(string assetName, string errorMessage, object? userData)
    {
        // Nothing here takes an asset out again, so later plays of a failed one are refused in
        // PlaySound without another load.
        _failedAssets.Add(assetName);
        Log.Error($"sound '{assetName}' failed to load: {errorMessage}");
        foreach (var pending in TakeWaiting(assetName))
        {
            ReportFailure(pending, errorMessage);
        }
    }

    /// <summary>The waiting plays of an asset that were not stopped in the meantime.</summary>
    private List<PendingSound> TakeWaiting(string assetName)
    {
        var result = new List<PendingSound>();
        if (_waitingForClip.Remove(assetName, out var waiting))
        {
            foreach (var p in waiting)
            {
                if (_loading.Remove(p.SerialId))
                {
                    result.Add(p);
                }
            }
        }

        return result;
    }

    private void Start(PendingSound pending, ISoundClip clip)
    {
        var group = pending.Group;
        if (group.PlayingCount >= group.AgentCount && !MakeRoom(group, pending.Params.Priority))
        {
            ReportFailure(pending, $"every agent of group '{group.Name}' plays a sound of higher priority");
            return;
        }

        ISoundVoice voice;
        try
        {
            var fade = pending.Params.FadeInSeconds > 0f ? 0f : 1f;
            voice = _backend.Play(clip, PlayingSound.VolumeFor(group, pending.Params, fade), pending.Params.Loop);
        }
        catch (Exception e)
        {
            ReportFailure(pending, $"the sound output failed: {e.Message}");
            return;
        }

        var sound = new PlayingSound(pending.SerialId, group, pending.AssetName, pending.Params, voice, ++_startOrder);
        if (pending.Params.FadeInSeconds > 0f)
        {
            sound.FadeLevel = 0f;
            sound.FadeRate = 1f / pending.Params.FadeInSeconds;
        }

        // Listed before the event is raised, so a success handler can already stop or pause the
        // sound by its id. With a cached clip that handler runs before PlaySound has returned the
        // id.
        _playing.Add(sound);
        group.PlayingCount++;
        var duration = Now() - pending.RequestedAt;
        try
        {
            PlaySoundSuccess?.Invoke(sound.SerialId, sound.AssetName, duration, pending.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the start of sound '{sound.AssetName}' failed: {e}");
        }
    }

    /// <summary>Stops the sound that gives way to a new one: the lowest priority, the oldest among equals.</summary>
    private bool MakeRoom(SoundGroup group, int priority)
    {
        PlayingSound? victim = null;
        foreach (var s in _playing)
        {
            if (s.Group == group && (victim == null || s.Params.Priority < victim.Params.Priority))
            {
                victim = s;
            }
        }

        // An equal priority gives way. In a full group playing priorities 0 and 5, a new sound of
        // priority 0 replaces the 0, while one of -1 is refused.
        if (victim == null || victim.Params.Priority > priority)
        {
            return false;
        }

        Retire(victim, stopVoice: true);
        return true;
    }

    private void Retire(PlayingSound sound, bool stopVoice)
    {
        // A second call for the same sound ends here, so PlayingCount drops only once per sound.
        if (!_playing.Remove(sound))
        {
            return;
        }

        sound.Group.PlayingCount--;
        if (stopVoice)
        {
            Guard(sound.AssetName, "stop", sound.Voice.Stop);
        }
    }

    /// <summary>
    /// Each group calls this from its setters when volume or mute really changes. The new volume is
    /// combined with the current fade level, so a running fade carries on undisturbed.
    /// </summary>
    private void OnGroupChanged(SoundGroup group)
    {
        foreach (var s in _playing)
        {
            if (s.Group == group)
            {
                Guard(s.AssetName, "set the volume of", s.ApplyVolume);
            }
        }
    }

    /// <summary>
    /// A throwing handler is logged, so the other waiting plays are still reported and the caller
    /// of PlaySound sees no exception. Handlers subscribed after it are skipped for that event.
    /// </summary>
    private void ReportFailure(PendingSound pending, string error)
    {
        try
        {
            PlaySoundFailure?.Invoke(pending.SerialId, pending.AssetName, pending.Group.Name, error, pending.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the failure of sound '{pending.AssetName}' failed: {e}");
        }
    }

    private PlayingSound? Find(int serialId)
    {
        foreach (var s in _playing)
        {
            if (s.SerialId == serialId)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Errors from the action are logged and swallowed, so one voice that fails to take a volume
    /// does not keep a group change from reaching the others.
    /// </summary>
    private static void Guard(string assetName, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"could not {what} sound '{assetName}': {e.Message}");
        }
    }

    /// <summary>
    /// While there is no current engine scope the time reads 0, so a sound requested and started
    /// then reports a loading time of 0.
    /// </summary>
    private static float Now() => EngineScope.HasCurrent ? EngineScope.Service<FrameClock>().UnscaledTime : 0f;

    private sealed record PendingSound(int SerialId, SoundGroup Group, string AssetName, PlaySoundParams Params, object? UserData, float RequestedAt);
}
