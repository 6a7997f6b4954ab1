using Microsoft.Xna.Framework.Audio;
using NLayer;
using PepperSnake.Engine.Audio;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;

namespace PepperSnake.Desktop;

/// <summary>A decoded sound held by the audio device.</summary>
public sealed class MonoGameClip : ISoundClip
{
    public MonoGameClip(string name, SoundEffect effect)
    {
        Name = name;
        Effect = effect;
    }

    public string Name { get; }
    public float Length => (float)Effect.Duration.TotalSeconds;
    internal SoundEffect Effect { get; }
}

/// <summary>One playing instance of a clip on the audio device.</summary>
public sealed class MonoGameVoice : ISoundVoice
{
    private readonly SoundEffectInstance _instance;

    public MonoGameVoice(SoundEffectInstance instance) => _instance = instance;

    public float Volume
    {
        get => _instance.Volume;
        // SoundEffectInstance throws for a volume outside 0 to 1, so the value is clamped first.
        set => _instance.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A paused voice counts as playing, which keeps Update from disposing of it before Resume.
    /// </summary>
    public bool IsPlaying => !_instance.IsDisposed && _instance.State != SoundState.Stopped;
    internal bool IsDisposed => _instance.IsDisposed;
    public void Pause() => _instance.Pause();
    public void Resume() => _instance.Resume();
    public void Stop() => _instance.Stop();
    internal void Dispose() => _instance.Dispose();
}

/// <summary>
/// Sound output through MonoGame audio: MP3 decoded with NLayer, WAV read directly. Without a working
/// audio device it runs silent: one warning, then it behaves like the headless backend.
/// </summary>
public sealed class MonoGameSound : ISoundBackend
{
    private readonly List<MonoGameVoice> _voices = new();
    /// <summary>
    /// Null while the device works; being set is what switches LoadClip and Play to silence.
    /// </summary>
    private SilentSoundBackend? _silent;

    private static Task? _earlyProbe;

    public MonoGameSound()
        : this(TakeProbe)
    {
    }

    /// <summary>
    /// Opens the audio device on a worker thread while the window comes up (finding that there is
    /// none can take tens of milliseconds); the next sound output made waits for it.
    /// </summary>
    public static void OpenEarly() => OpenEarly(ProbeDevice);

    internal static void OpenEarly(Action probe) => _earlyProbe ??= Task.Run(probe);

    private static void TakeProbe()
    {
        var early = Interlocked.Exchange(ref _earlyProbe, null);
        if (early == null)
        {
            ProbeDevice();
            return;
        }

        // Rethrows the probe's own exception, so a missing device reads the same either way.
        early.GetAwaiter().GetResult();
    }

    /// <summary><paramref name="probe"/> touches the audio device and throws when there is none.</summary>
    internal MonoGameSound(Action probe)
    {
        try
        {
            // Whatever the probe throws is taken to mean there is no usable device.
            probe();
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    public bool IsSilent => _silent != null;

    public ISoundClip? LoadClip(string name, byte[] encoded)
    {
        if (_silent != null)
        {
            return _silent.LoadClip(name, encoded);
        }

        SoundEffect effect;
        try
        {
            // The format is chosen by the file's first bytes, not its name; what isn't WAV is
            // tried as MP3.
            effect = IsWav(encoded) ? SoundEffect.FromStream(new MemoryStream(encoded, writable: false)) : DecodeMp3(encoded);
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            // The device is at fault, not the file, so the same bytes are loaded again by the
            // silent backend. Other errors fall to the next catch and cost just this one clip,
            // returned as null.
            GoSilent(e);
            return _silent!.LoadClip(name, encoded);
        }
        catch (Exception e)
        {
            Log.Error($"sound '{name}' could not be decoded: {e.Message}");
            return null;
        }

        effect.Name = name;
        return new MonoGameClip(name, effect);
    }

    public ISoundVoice Play(ISoundClip clip, float volume, bool loop)
    {
        // Also covers a clip made by another backend while the device works: a temporary silent
        // backend plays it.
        if (_silent != null || clip is not MonoGameClip mg)
        {
            return (_silent ?? new SilentSoundBackend()).Play(clip, volume, loop);
        }

        try
        {
            var instance = mg.Effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = new MonoGameVoice(instance);
            _voices.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            // Out of voices or a lost device: this sound stays silent, the game goes on.
            Log.Error($"sound '{clip.Name}' could not be played: {e.Message}");
            // The caller still gets a voice, timed by the unscaled clock, or by a constant 0 when
            // there is no engine context.
            return new SilentVoice(clip, volume, loop, () => EngineContext.HasCurrent ? EngineContext.Current.Clock.UnscaledTime : 0f);
        }
    }

    public void Update()
    {
        // Runs backward so that RemoveAt doesn't shift an unvisited voice past the index.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.IsDisposed || !v.IsPlaying)
            {
                // A caller may still hold this voice; IsPlaying checks for disposal first and goes
                // on answering false.
                v.Dispose();
                _voices.RemoveAt(i);
            }
        }
    }

    /// <summary>Decodes an MP3 file to 16-bit PCM.</summary>
    internal static SoundEffect DecodeMp3(byte[] encoded)
    {
        using var mpeg = new MpegFile(new MemoryStream(encoded, writable: false));
        // Room for one second to start with, such as 88200 samples for 44100 Hz stereo; the list
        // grows from there.
        var samples = new List<short>(mpeg.SampleRate * mpeg.Channels);
        var buffer = new float[4096 * mpeg.Channels];
        int read;
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                // Decoded peaks can pass 1.0: 1.2 scales to about 39320 and is clamped to 32767
                // before the cast to short.
                samples.Add((short)Math.Clamp(buffer[i] * 32767f, -32768f, 32767f));
            }
        }

        if (samples.Count == 0)
        {
            // LoadClip catches this as a decoding error and returns null.
            throw new InvalidDataException("no MP3 frames");
        }

        var pcm = new byte[samples.Count * 2];
        for (var i = 0; i < samples.Count; i++)
        {
            // Low byte first, as 16-bit PCM expects: 0x1234 is stored as 34 then 12.
            pcm[2 * i] = (byte)samples[i];
            pcm[2 * i + 1] = (byte)(samples[i] >> 8);
        }

        // A trailing odd sample would split a stereo frame.
        var length = pcm.Length - pcm.Length % (2 * mpeg.Channels);
        // With stereo, 5 samples make 10 bytes, and 10 % 4 = 2 are cut, leaving 8.
        return new SoundEffect(pcm, 0, length, mpeg.SampleRate, mpeg.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
    }

    /// <summary>
    /// Bytes 4 to 7 hold the RIFF size and are not compared. The length test comes first, so short
    /// data is not read past its end.
    /// </summary>
    private static bool IsWav(byte[] data) =>
        data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F' && data[8] == 'W' && data[9] == 'A' && data[10] == 'V' && data[11] == 'E';

    /// <summary>
    /// A missing native audio library can surface as a failed load or wrapped in a type
    /// initialiser's exception, so both count along with missing hardware.
    /// </summary>
    private static bool IsAudioFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException;

    private static void ProbeDevice()
    {
        // Creating any SoundEffect opens the device; a tiny silent one is enough.
        using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
    }

    private void GoSilent(Exception reason)
    {
        // Keeps the first silent backend and limits the warning to one.
        if (_silent != null)
        {
            return;
        }

        _silent = new SilentSoundBackend();
        // The base exception carries the real cause; a type initialiser's own message names just
        // the type.
        Log.Warning($"no audio device, the game runs silent: {reason.GetBaseException().Message}");
    }
}
