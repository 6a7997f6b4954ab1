/*
 * Checks how MonoGameSound copes with a missing device or an undecodable clip, without needing
 * real audio hardware: a probe delegate passed in either throws or returns. Two tests watch the
 * log through a sink, which they remove in a finally block because Log is shared by the whole
 * process.
 */
using Microsoft.Xna.Framework.Audio;
using PepperSnake.Engine.Core;

namespace PepperSnake.Desktop.Tests;

public class MonoGameSoundTests
{
    [Fact]
    public void Without_an_audio_device_sound_is_silent_with_one_warning()
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string message)
        {
            // The sink also receives messages from other code, so only the expected one is
            // counted.
            if (level == LogLevel.Warning && message.Contains("no audio device"))
            {
                lock (warnings)
                {
                    warnings.Add(message);
                }
            }
        }

        Log.AddSink(Capture);
        try
        {
            var sound = new MonoGameSound(() => throw new NoAudioHardwareException("no device for the test"));

            Assert.True(sound.IsSilent);
            // A silent player still hands out a clip for bytes that are no MP3, so callers need no
            // special case; only empty data gives null, as checked below.
            var clip = Assert.IsAssignableFrom<Engine.Audio.ISoundClip>(sound.LoadClip("Sounds/eat.mp3", new byte[] { 1, 2, 3 }));
            var voice = sound.Play(clip, 0.5f, loop: true);
            Assert.True(voice.IsPlaying);
            voice.Stop();
            Assert.False(voice.IsPlaying);
            // Further use after the first voice must not warn again, which the single warning
            // below proves.
            sound.Play(clip, 1f, loop: false);
            sound.Update();
            Assert.Null(sound.LoadClip("Sounds/empty.mp3", Array.Empty<byte>()));
        }
        finally
        {
            Log.RemoveSink(Capture);
        }

        var warning = Assert.Single(warnings);
        Assert.Contains("no device for the test", warning);
    }

    [Fact]
    public void A_device_opened_early_reads_the_same_as_one_opened_late_and_only_once()
    {
        var probes = 0;
        MonoGameSound.OpenEarly(() =>
        {
            Interlocked.Increment(ref probes);
            throw new NoAudioHardwareException("no device opened early");
        });

        // The constructor without a probe takes up the early result; a count of 1 shows that the
        // device was not tried again.
        Assert.True(new MonoGameSound().IsSilent);
        Assert.Equal(1, probes);
    }

    [Fact]
    public void A_file_that_is_no_sound_loads_as_nothing_and_is_logged()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Error && message.Contains("Sounds/broken.mp3"))
            {
                lock (errors)
                {
                    errors.Add(message);
                }
            }
        }

        Log.AddSink(Capture);
        try
        {
            // A probe that returns normally counts as a working device, so loading gets as far as
            // decoding the bytes.
            var sound = new MonoGameSound(() => { });

            Assert.Null(sound.LoadClip("Sounds/broken.mp3", "not a sound at all, just text"u8.ToArray()));
        }
        finally
        {
            Log.RemoveSink(Capture);
        }

        Assert.Single(errors);
    }
}
