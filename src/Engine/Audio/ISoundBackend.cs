namespace PepperSnake.Engine.Audio;

/// <summary>A decoded sound ready to play.</summary>
public interface ISoundClip
{
    string Name { get; }
    float Length { get; }
}

/// <summary>One playing instance of a clip.</summary>
public interface ISoundVoice
{
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>
/// What a sound output does. A backend without an audio device stays silent: it still hands out clips
/// and voices so that the game behaves the same.
/// </summary>
public interface ISoundBackend
{
    /// <summary>Decodes an encoded sound file (MP3 or WAV); null when the data cannot be decoded.</summary>
    ISoundClip? LoadClip(string name, byte[] encoded);

    ISoundVoice Play(ISoundClip clip, float volume, bool loop);

    /// <summary>Called once a frame so the backend can retire finished voices.</summary>
    void Update();
}
