/*
 * Tests SoundManager from a play request to the end of the voice, without real audio or files.
 * LaterFrameLoader delivers clips on a later frame, and RecordingBackend wraps the silent output
 * and keeps each voice, so tests can read volume and stop state directly. The manager is updated
 * from the host's FrameStarted event, so stepping or advancing the host moves loading, fades and
 * playback along. A clip that has been loaded once plays inside the PlaySound call, and several
 * tests rely on this.
 */
using PepperSnake.Engine.Audio;
using PepperSnake.Engine.Framework.Sound;
using PepperSnake.Engine.Hosting;

namespace PepperSnake.Engine.Tests.Framework.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly TempHost _t = new();
    private readonly LaterFrameLoader _loader = new();
    private readonly RecordingBackend _backend = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        _sound = new SoundManager(_loader, _backend);
        // The manager does not subscribe to the host loop in this setup; without this handler its
        // fades would not progress and finished sounds would not be noticed.
        _t.Host.Loop.FrameStarted += () => _sound.Update(_t.Context.Clock.DeltaTime, _t.Context.Clock.UnscaledDeltaTime);
        _loader.Add("hit.mp3", new SilentClip("hit", 1f));
        _loader.Add("music.mp3", new SilentClip("music", 1f));
        // The group gets two agents, so a third simultaneous sound has to replace one or be
        // refused.
        _sound.AddSoundGroup("Scene", 2);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Serial_ids_count_from_one_and_sounds_start_when_the_clip_arrives_loaded_once()
    {
        var a = _sound.PlaySound("hit.mp3", "Scene");
        var b = _sound.PlaySound("hit.mp3", "Scene");
        Assert.Equal((1, 2), (a, b));
        Assert.True(_sound.IsLoadingSound(a));
        Assert.Empty(_backend.Voices);

        _t.Host.Step();
        Assert.False(_sound.IsLoadingSound(a));
        Assert.True(_sound.IsPlayingSound(a) && _sound.IsPlayingSound(b));

        // The clip is already loaded, so this sound plays without another step and the load count
        // stays at 1.
        var c = _sound.PlaySound("hit.mp3", "Scene");
        Assert.Equal(3, c);
        Assert.True(_sound.IsPlayingSound(c));
        Assert.Equal(1, _loader.LoadCount("hit.mp3"));
    }

    [Fact]
    public void Group_volume_and_mute_reach_a_voice_that_is_already_playing()
    {
        var group = _sound.GetSoundGroup("Scene")!;
        group.Volume = 0.5f;
        _sound.PlaySound("music.mp3", "Scene", 0, new PlaySoundParams { Loop = true, VolumeInSoundGroup = 0.4f });
        _t.Host.Step();
        var voice = Assert.Single(_backend.Voices);
        // Group volume times the sound's own volume: 0.5 * 0.4 = 0.2. Raising the group to 1 then
        // gives 0.4 on the same voice.
        Assert.Equal(0.2f, voice.Volume, 4);
        Assert.True(voice.Loop);

        group.Volume = 1f;
        Assert.Equal(0.4f, voice.Volume, 4);
        group.Mute = true;
        Assert.Equal(0f, voice.Volume);
        // Unmuting must bring back 0.4, so muting may not overwrite the stored volumes.
        group.Mute = false;
        Assert.Equal(0.4f, voice.Volume, 4);
    }

    [Fact]
    public void A_fade_in_rises_to_the_full_volume_over_its_seconds()
    {
        _sound.PlaySound("music.mp3", "Scene", 0, new PlaySoundParams { Loop = true, FadeInSeconds = 1f });
        _t.Host.Step();
        var voice = Assert.Single(_backend.Voices);
        // One frame into a one-second fade the volume is still close to zero; half a second later
        // it should be near 0.5.
        Assert.InRange(voice.Volume, 0f, 0.05f);

        _t.Host.Advance(0.5f);
        Assert.InRange(voice.Volume, 0.4f, 0.6f);
        // Brings the total to about 1.1 seconds, past the end of the fade, so the volume must be
        // exactly 1 and not overshoot.
        _t.Host.Advance(0.6f);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void Stop_by_id_ends_a_playing_sound_cancels_a_loading_one_and_refuses_unknown_ids()
    {
        var playing = _sound.PlaySound("music.mp3", "Scene", 0, new PlaySoundParams { Loop = true });
        _t.Host.Step();
        // Starts at once because music.mp3 was loaded by the step above, which makes it voice 1.
        // The hit.mp3 request below is a first load and stays pending.
        var fading = _sound.PlaySound("music.mp3", "Scene", 0, new PlaySoundParams { Loop = true });
        var loading = _sound.PlaySound("hit.mp3", "Scene");

        Assert.True(_sound.StopSound(playing));
        Assert.True(_backend.Voices[0].Stopped);
        Assert.True(_sound.StopSound(loading));
        Assert.True(_sound.StopSound(fading, fadeOutSeconds: 0.5f));
        Assert.False(_sound.StopSound(999));

        _t.Host.Step();
        Assert.False(_sound.IsLoadingSound(loading));
        // A stop with a fade keeps the sound playing until the fade ends, so one step is not
        // enough, while 0.6 seconds outlast the 0.5 second fade.
        Assert.True(_sound.IsPlayingSound(fading));
        _t.Host.Advance(0.6f);
        Assert.False(_sound.IsPlayingSound(fading));
        Assert.True(_backend.Voices[1].Stopped);
        // No "hit" voice appears although its clip request was already under way, so the cancelled
        // sound was dropped when the load completed.
        Assert.Equal(new[] { "music", "music" }, _backend.Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void A_full_group_replaces_its_oldest_lowest_priority_sound_and_refuses_a_lower_one()
    {
        var loop = new PlaySoundParams { Loop = true, Priority = 1 };
        var failures = new List<int>();
        _sound.PlaySoundFailure += (id, _, _, _, _) => failures.Add(id);
        var first = _sound.PlaySound("music.mp3", "Scene", 0, loop);
        var second = _sound.PlaySound("music.mp3", "Scene", 0, loop);
        _t.Host.Step();

        // Both agents are busy with sounds of equal priority, so the older one, first, gives way.
        var third = _sound.PlaySound("music.mp3", "Scene", 0, loop);
        Assert.False(_sound.IsPlayingSound(first));
        Assert.True(_backend.Voices[0].Stopped);
        Assert.True(_sound.IsPlayingSound(second) && _sound.IsPlayingSound(third));

        // Priority 0 is below the two playing sounds at 1, so nothing is replaced. The call still
        // returns an id, and PlaySoundFailure reports that same id.
        var low = _sound.PlaySound("music.mp3", "Scene", 0, new PlaySoundParams { Priority = 0 });
        Assert.False(_sound.IsPlayingSound(low));
        Assert.Equal(new[] { low }, failures);
        Assert.Equal(2, _sound.GetSoundGroup("Scene")!.PlayingCount);
    }

    [Fact]
    public void A_finished_sound_frees_its_agent()
    {
        var id = _sound.PlaySound("hit.mp3", "Scene");
        _t.Host.Step();
        Assert.Equal(1, _sound.GetSoundGroup("Scene")!.PlayingCount);

        // The clip lasts one second and does not loop, so 1.1 seconds take it past its end without
        // a Stop call.
        _t.Host.Advance(1.1f);
        Assert.False(_sound.IsPlayingSound(id));
        Assert.Equal(0, _sound.GetSoundGroup("Scene")!.PlayingCount);
    }

    [Fact]
    public void An_unknown_group_plays_nothing_and_a_missing_clip_is_reported_once()
    {
        // Ids start at 1, so 0 can signal that no sound was created.
        Assert.Equal(0, _sound.PlaySound("hit.mp3", "Nowhere"));
        Assert.Contains(_t.Errors, e => e.Contains("Nowhere"));

        var a = _sound.PlaySound("gone.mp3", "Scene");
        _t.Host.Step();
        // The failure is remembered: the second request still gets a new id but causes neither
        // another load nor another log entry.
        var b = _sound.PlaySound("gone.mp3", "Scene");
        _t.Host.Step();

        Assert.True(a > 0 && b > a);
        Assert.Empty(_backend.Voices);
        Assert.Single(_t.Errors, e => e.Contains("gone.mp3"));
        Assert.Equal(1, _loader.LoadCount("gone.mp3"));
    }

    /// <summary>The silent output, keeping the voices it hands out.</summary>
    private sealed class RecordingBackend : ISoundBackend
    {
        private readonly SilentSoundBackend _inner = new();

        public List<RecordedVoice> Voices { get; } = new();

        public ISoundClip? LoadClip(string name, byte[] encoded) => _inner.LoadClip(name, encoded);

        public ISoundVoice Play(ISoundClip clip, float volume, bool loop)
        {
            // The cast holds because the inner backend is the silent one; the wrapper needs the
            // concrete voice to expose its clip and loop flag.
            var voice = new RecordedVoice((SilentVoice)_inner.Play(clip, volume, loop));
            Voices.Add(voice);
            return voice;
        }

        public void Update() => _inner.Update();
    }

    private sealed class RecordedVoice : ISoundVoice
    {
        private readonly SilentVoice _inner;

        public RecordedVoice(SilentVoice inner) => _inner = inner;

        public ISoundClip Clip => _inner.Clip;
        public bool Loop => _inner.Loop;
        /// <summary>
        /// Set only by an explicit Stop, so a voice that merely plays to its end keeps it false.
        /// </summary>
        public bool Stopped { get; private set; }
        public float Volume { get => _inner.Volume; set => _inner.Volume = value; }
        public bool IsPlaying => _inner.IsPlaying;
        public void Pause() => _inner.Pause();
        public void Resume() => _inner.Resume();

        public void Stop()
        {
            Stopped = true;
            _inner.Stop();
        }
    }
}
