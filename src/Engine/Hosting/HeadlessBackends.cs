using System.Buffers.Binary;
using PepperSnake.Engine.Audio;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Hosting;

/// <summary>A texture that knows its size (read from the PNG header) and nothing else.</summary>
public sealed class HeadlessTexture : ITexture
{
    public HeadlessTexture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
}

/// <summary>A font with fixed advances: half an em for narrow characters, a full em for wide ones.</summary>
public sealed class HeadlessFont : IFont
{
    private readonly FontCoverage? _coverage;

    public HeadlessFont(string name, byte[]? fontFile = null)
    {
        Name = name;
        _coverage = fontFile == null ? null : FontCoverage.Read(fontFile);
    }

    public string Name { get; }

    public Vector2 Measure(string text, float pixelSize)
    {
        float w = 0;
        foreach (var ch in text)
        {
            w += ch > 0x2E80 ? pixelSize : pixelSize * 0.55f;
        }

        return new Vector2(w, LineHeight(pixelSize));
    }

    public float LineHeight(float pixelSize) => pixelSize * 1.3f;

    public bool HasGlyph(int codepoint) => _coverage?.Has(codepoint) ?? true;
}

/// <summary>Draws nothing; counts what it was asked to draw so tests can see a frame happened.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public HeadlessRenderer(int width = 1920, int height = 1080) => ScreenSize = new Vector2Int(width, height);

    public Vector2Int ScreenSize { get; set; }
    public int QuadsLastFrame { get; private set; }
    public int TextsLastFrame { get; private set; }
    public List<string> TextsDrawn { get; } = new();
    private int _quads;
    private int _texts;

    public ITexture LoadTexture(string name, byte[] encodedImage)
    {
        // PNG: 8-byte signature, then the IHDR chunk with big-endian width and height.
        if (encodedImage.Length >= 24 && encodedImage[1] == (byte)'P' && encodedImage[2] == (byte)'N' && encodedImage[3] == (byte)'G')
        {
            var w = BinaryPrimitives.ReadInt32BigEndian(encodedImage.AsSpan(16, 4));
            var h = BinaryPrimitives.ReadInt32BigEndian(encodedImage.AsSpan(20, 4));
            return new HeadlessTexture(name, w, h);
        }

        throw new InvalidDataException($"'{name}' is not a PNG image");
    }

    public IFont LoadFont(string name, byte[] fontFile) => new HeadlessFont(name, fontFile);

    public void BeginFrame(Color clearColor)
    {
        _quads = 0;
        _texts = 0;
        TextsDrawn.Clear();
    }

    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip) => _quads++;

    public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip)
    {
        _texts++;
        TextsDrawn.Add(text);
    }

    public void EndFrame()
    {
        QuadsLastFrame = _quads;
        TextsLastFrame = _texts;
    }
}

/// <summary>A silent clip of a nominal length.</summary>
public sealed class SilentClip : ISoundClip
{
    public SilentClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
}

/// <summary>A voice that plays nothing but keeps time like a real one.</summary>
public sealed class SilentVoice : ISoundVoice
{
    private readonly Func<float> _now;
    private readonly float _end;
    private bool _stopped;

    public SilentVoice(ISoundClip clip, float volume, bool loop, Func<float> now)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        _now = now;
        _end = now() + clip.Length;
    }

    public ISoundClip Clip { get; }
    public bool Loop { get; }
    public float Volume { get; set; }
    public bool Paused { get; private set; }
    public bool IsPlaying => !_stopped && (Loop || _now() < _end);
    public void Pause() => Paused = true;
    public void Resume() => Paused = false;
    public void Stop() => _stopped = true;
}

/// <summary>Sound output for machines (and tests) without an audio device: every play is recorded.</summary>
public sealed class SilentSoundBackend : ISoundBackend
{
    private readonly Func<float> _now;

    public SilentSoundBackend(Func<float>? now = null) => _now = now ?? (() => EngineContext.HasCurrent ? EngineContext.Current.Clock.UnscaledTime : 0f);

    public List<string> Played { get; } = new();

    public ISoundClip? LoadClip(string name, byte[] encoded) => encoded.Length == 0 ? null : new SilentClip(name, 1f);

    public ISoundVoice Play(ISoundClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return new SilentVoice(clip, volume, loop, _now);
    }

    public void Update()
    {
    }
}
