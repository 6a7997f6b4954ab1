using FontStashSharp;
using StbImageSharp;
using Microsoft.Xna.Framework.Graphics;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using Matrix = Microsoft.Xna.Framework.Matrix;

namespace PepperSnake.Desktop;

/// <summary>
/// A texture on the graphics device, its pixels premultiplied by alpha. A screen's picture is decoded
/// and uploaded only when it is first drawn: the screens are built ahead with all their pictures, and
/// the software renderer holds every texture in the game's own memory, so the pictures of screens
/// never opened cost nothing.
/// </summary>
public sealed class MonoGameTexture : ITexture
{
    private Texture2D? _texture;
    private Func<Texture2D?>? _upload;

    public MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        _texture = texture;
        Width = texture.Width;
        Height = texture.Height;
    }

    internal MonoGameTexture(string name, int width, int height, Func<Texture2D?> upload)
    {
        Name = name;
        Width = width;
        Height = height;
        _upload = upload;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The device texture, uploaded now if it was not yet; null when the picture could not be decoded.</summary>
    internal Texture2D? Texture
    {
        get
        {
            if (_upload is { } upload)
            {
                _upload = null;
                _texture = upload();
            }

            return _texture;
        }
    }
}

/// <summary>A TTF face rasterised on demand by FontStashSharp, one atlas for every pixel size.</summary>
public sealed class MonoGameFont : IFont
{
    /// <summary>What a character the face lacks draws as: a white square, so a missing glyph is seen, not a gap.</summary>
    public const char Placeholder = '\u25A1';

    private readonly FontCoverage _coverage;

    public MonoGameFont(string name, FontSystem system, FontCoverage coverage)
    {
        Name = name;
        System = system;
        _coverage = coverage;
    }

    public string Name { get; }
    internal FontSystem System { get; }

    private static readonly List<FontSystem> Loaded = new();

    /// <summary>
    /// The side of one glyph atlas page. The game's texts fill about one such page; a new one is made
    /// only when it is full, so the pixels held grow with the glyphs drawn, not with a large first page.
    /// </summary>
    public const int AtlasSize = 512;

    /// <summary>The glyph atlases of every face loaded so far, and their pixel bytes.</summary>
    public static (int Pages, long Bytes) Atlases => (Loaded.Sum(s => s.Atlases.Count), Loaded.Sum(s => s.Atlases.Sum(a => (long)a.Width * a.Height * 4)));

    /// <summary>A face from a TTF file; measuring needs no graphics device, drawing does.</summary>
    public static MonoGameFont Load(string name, byte[] fontFile)
    {
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        system.AddFont(fontFile);
        Loaded.Add(system);
        var coverage = FontCoverage.Read(fontFile);
        if (coverage.Has(Placeholder))
        {
            system.DefaultCharacter = Placeholder;
        }

        return new MonoGameFont(name, system, coverage);
    }

    /// <summary>A face and the file it was made from.</summary>
    public sealed record Read(byte[] File, MonoGameFont Font);

    /// <summary>The face read <paramref name="ahead"/> when it was made from exactly this file under this name (an update may have replaced it), else a new one.</summary>
    public static MonoGameFont Load(string name, byte[] fontFile, Task<Read?>? ahead) =>
        ahead?.Result is { } read && read.Font.Name == name && read.File.AsSpan().SequenceEqual(fontFile) ? read.Font : Load(name, fontFile);

    /// <summary>Reads the face at <paramref name="path"/> (content location <paramref name="name"/>) on a worker thread; null when it cannot be read.</summary>
    public static Task<Read?> LoadAhead(string name, string path) => Task.Run(() =>
    {
        try
        {
            var file = File.ReadAllBytes(path);
            return new Read(file, Load(name, file));
        }
        catch (Exception)
        {
            // The first text loads it again on the main thread and reports the failure then.
            return (Read?)null;
        }
    });

    // FontStashSharp caches one sized font per size; whole pixel sizes keep that cache small.
    internal SpriteFontBase At(float pixelSize) => System.GetFont(MathF.Max(1f, MathF.Round(pixelSize)));

    public Vector2 Measure(string text, float pixelSize)
    {
        // Width comes from the glyphs, but height is at least one line, so rows of text keep the
        // same height whichever letters they hold.
        var size = At(pixelSize).MeasureString(text);
        return new Vector2(size.X, MathF.Max(size.Y, LineHeight(pixelSize)));
    }

    /// <summary>
    /// Uses the rounded size from At, so 15.6 gives the line height of the 16 pixel font and 0.3
    /// that of the 1 pixel font.
    /// </summary>
    public float LineHeight(float pixelSize) => At(pixelSize).LineHeight;

    public bool HasGlyph(int codepoint) => _coverage.Has(codepoint);
}

/// <summary>
/// Draws the engine's quads and text in the window. Quads of one texture and clip go out together as
/// indexed triangles; text goes through a SpriteBatch. Everything is premultiplied alpha.
/// </summary>
public sealed class MonoGameRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Indices are shorts: 2048 quads use 8192 vertices, so the highest index is 8191, well under
    /// 32767. Raising this past 8192 quads would overflow them.
    /// </summary>
    private const int MaxQuads = 2048;

    private readonly GraphicsDevice _device;
    // The quads draw with the text's own shaders (a texture times the vertex colour), so the software
    // renderer compiles one program for everything the game draws, not two.
    private readonly SpriteEffect _effect;
    private readonly SpriteBatch _spriteBatch;
    /// <summary>
    /// Stands in for a texture on plain quads: the vertex colour times white is the colour itself.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Reused by every batch; just the first _quadCount * 4 entries belong to the current one.
    /// </summary>
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    /// <summary>
    /// Culling is off so that quads whose corners run the other way round, such as mirrored ones,
    /// still show.
    /// </summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _quadCount;
    private Texture2D? _batchTexture;
    private Rect? _batchClip;

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        _spriteBatch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    public Vector2Int ScreenSize => new(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);

    /// <summary>Quads and texts sent in the last finished frame (for the frame probe and tests).</summary>
    public int QuadsLastFrame { get; private set; }
    /// <summary>
    /// Counts up as DrawQuad queues; EndFrame copies it to QuadsLastFrame, so readers don't see a
    /// half-counted frame.
    /// </summary>
    private int _quadsThisFrame;

    /// <summary>Pictures decoded ahead on worker threads; null decodes each one when it is asked for.</summary>
    public PictureWarmup? Warmup { get; set; }

    /// <summary>Pictures made into textures so far, and their pixel bytes.</summary>
    public static long TextureBytes { get; private set; }
    public static int TextureCount { get; private set; }

    /// <summary>
    /// Where the screens' pictures live: those wait for their first draw. The level's own pictures
    /// (the snake's frames, the items, the ground, the effects) upload at once, so that a frame of
    /// play that first shows one of them does not decode it.
    /// </summary>
    public const string DrawnWhenShown = "Assets/GameAssets/UI/";

    public ITexture LoadTexture(string name, byte[] encodedImage)
    {
        if (!name.StartsWith(DrawnWhenShown, StringComparison.Ordinal))
        {
            return new MonoGameTexture(name, Upload(name, encodedImage));
        }

        // The size is in the file's header; a file without one is refused here, as a broken picture is.
        var info = ImageInfo.FromStream(new MemoryStream(encodedImage, writable: false))
            ?? throw new InvalidDataException("not a picture the decoder reads");
        return new MonoGameTexture(name, info.Width, info.Height, () =>
        {
            try
            {
                return Upload(name, encodedImage);
            }
            catch (Exception e)
            {
                // Drawn inside a frame: the picture stays blank and the frame goes on.
                Log.Error($"texture '{name}' could not be loaded: {e.Message}");
                return null;
            }
        });
    }

    private Texture2D Upload(string name, byte[] encodedImage)
    {
        // PNG files hold straight alpha; blending here is premultiplied, so the decoded pixels are.
        var picture = Warmup?.Take(name, encodedImage) ?? DecodedPicture.Decode(encodedImage);
        var texture = new Texture2D(_device, picture.Width, picture.Height) { Name = name };
        texture.SetData(picture.Pixels);
        TextureBytes += picture.Pixels.Length;
        TextureCount++;
        return texture;
    }

    /// <summary>Makes a texture from straight-alpha pixels (row by row from the top left).</summary>
    public MonoGameTexture CreateTexture(string name, int width, int height, Color[] pixels)
    {
        // pixels must hold at least width * height entries; a shorter array throws in the loop,
        // and extra entries are ignored.
        var data = new XnaColor[width * height];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = Premultiplied(pixels[i]);
        }

        var texture = new Texture2D(_device, width, height) { Name = name };
        texture.SetData(data);
        return new MonoGameTexture(name, texture);
    }

    /// <summary>The face read on another core while the window opened; taken by the first font load when it was made from the same file.</summary>
    public Task<MonoGameFont.Read?>? FontAhead { get; set; }

    public IFont LoadFont(string name, byte[] fontFile)
    {
        var ahead = FontAhead;
        FontAhead = null;
        return MonoGameFont.Load(name, fontFile, ahead);
    }

    public void BeginFrame(Color clearColor)
    {
        // Quads still queued without an EndFrame are dropped here, not carried into the new frame.
        _quadCount = 0;
        _quadsThisFrame = 0;
        _batchTexture = null;
        _batchClip = null;
        // The last draw may have left a small scissor rectangle on the device; it is widened
        // before the clear.
        _device.ScissorRectangle = FullScreen;
        _device.Clear(Premultiplied(clearColor));
    }

    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip)
    {
        if (color.a <= 0f)
        {
            return;
        }

        Texture2D tex;
        if (texture is MonoGameTexture mg)
        {
            if (mg.Texture is not { } uploaded)
            {
                return;
            }

            tex = uploaded;
        }
        else
        {
            tex = _white;
        }
        if (_quadCount > 0 && (tex != _batchTexture || clip != _batchClip || _quadCount == MaxQuads))
        {
            Flush();
        }

        _batchTexture = tex;
        _batchClip = clip;

        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (texture != null && source.width > 0 && source.height > 0)
        {
            u0 = source.xMin / tex.Width;
            v0 = source.yMin / tex.Height;
            u1 = source.xMax / tex.Width;
            v1 = source.yMax / tex.Height;
        }

        var c = Premultiplied(color);
        var i = _quadCount * 4;
        _vertices[i] = new VertexPositionColorTexture(new XnaVector3(topLeft.x, topLeft.y, 0), c, new XnaVector2(u0, v0));
        _vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(topRight.x, topRight.y, 0), c, new XnaVector2(u1, v0));
        _vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(bottomRight.x, bottomRight.y, 0), c, new XnaVector2(u1, v1));
        _vertices[i + 3] = new VertexPositionColorTexture(new XnaVector3(bottomLeft.x, bottomLeft.y, 0), c, new XnaVector2(u0, v1));
        _quadCount++;
        _quadsThisFrame++;
    }

    public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip)
    {
        if (font is not MonoGameFont mg || string.IsNullOrEmpty(text) || color.a <= 0f)
        {
            return;
        }

        // Queued quads go out first, or they would cover text that was drawn after them.
        Flush();
        var scissor = ScissorFor(clip);
        if (scissor.Width <= 0 || scissor.Height <= 0)
        {
            return;
        }

        _device.ScissorRectangle = scissor;
        // Deferred mode sends the glyphs at End, so the scissor rectangle must stay in place until
        // then. Passing _scissored turns the scissor test on; SpriteBatch's default state leaves
        // it off.
        _spriteBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
        mg.At(pixelSize).DrawText(_spriteBatch, text, new XnaVector2(position.x, position.y), Premultiplied(color));
        _spriteBatch.End();
    }

    /// <summary>
    /// Puts the glyphs of every text that <paramref name="passes"/> would draw now on the font atlas,
    /// and uploads the pictures they would draw, before anything of the frame is drawn: a glyph added
    /// to the atlas, or a texture uploaded, between draws makes a software renderer finish those draws
    /// first, which the first screen's glyphs and pictures, all new, did once each (a picture's upload
    /// in the frame took up to 2 ms where it takes 0.05-1 ms before it). The texts are drawn fully
    /// transparent ahead of the frame's clear.
    /// </summary>
    public void PrepareGlyphs(params IDrawPass?[] passes)
    {
        try
        {
            var notes = new TextNotes(this);
            foreach (var pass in passes)
            {
                pass?.Draw(notes);
            }

            _spriteBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
            try
            {
                foreach (var (font, text, pixelSize) in notes.Texts)
                {
                    font.At(pixelSize).DrawText(_spriteBatch, text, XnaVector2.Zero, XnaColor.Transparent);
                }
            }
            finally
            {
                _spriteBatch.End();
            }
        }
        catch (Exception e)
        {
            // Only time is at stake: the frame's own draw puts whatever is missing on the atlas.
            Log.Error($"putting the first screen's glyphs on the atlas failed: {e}");
        }
    }

    // Draws nothing; notes each text with its face and size, and uploads each picture not yet uploaded.
    private sealed class TextNotes(IRenderBackend renderer) : IRenderBackend
    {
        public List<(MonoGameFont Font, string Text, float PixelSize)> Texts { get; } = new();

        public Vector2Int ScreenSize => renderer.ScreenSize;

        public ITexture LoadTexture(string name, byte[] encodedImage) => renderer.LoadTexture(name, encodedImage);

        public IFont LoadFont(string name, byte[] fontFile) => renderer.LoadFont(name, fontFile);

        public void BeginFrame(Color clearColor)
        {
        }

        public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip)
        {
            if (texture is MonoGameTexture picture && color.a > 0f)
            {
                _ = picture.Texture;
            }
        }

        public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip)
        {
            if (font is MonoGameFont face && !string.IsNullOrEmpty(text) && color.a > 0f)
            {
                Texts.Add((face, text, pixelSize));
            }
        }

        public void EndFrame()
        {
        }
    }

    public void EndFrame()
    {
        // The last batch has no later draw to push it out.
        Flush();
        QuadsLastFrame = _quadsThisFrame;
    }

    /// <summary>
    /// Releases what the constructor and field initialiser made; the device and the textures handed
    /// out are left to their holders.
    /// </summary>
    public void Dispose()
    {
        _effect.Dispose();
        _spriteBatch.Dispose();
        _white.Dispose();
        _scissored.Dispose();
    }

    private XnaRectangle FullScreen => new(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);

    private XnaRectangle ScissorFor(Rect? clip)
    {
        var full = FullScreen;
        if (clip is not { } r)
        {
            return full;
        }

        // Edges round outward so that partly covered pixels stay visible: xMin 10.4 and xMax 20.2
        // give x 10 and width 11. A clip wholly off screen ends with both edges on the same
        // border, so its size is 0 and the callers skip drawing.
        var x0 = Math.Clamp((int)MathF.Floor(r.xMin), 0, full.Width);
        var y0 = Math.Clamp((int)MathF.Floor(r.yMin), 0, full.Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.xMax), 0, full.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.yMax), 0, full.Height);
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Flush()
    {
        if (_quadCount == 0)
        {
            return;
        }

        var count = _quadCount;
        _quadCount = 0;
        var scissor = ScissorFor(_batchClip);
        if (scissor.Width <= 0 || scissor.Height <= 0)
        {
            return;
        }

        // The effect maps the viewport (the whole back buffer, as for the text) to pixels with the
        // origin at the top left, y growing downward.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _scissored;
        _device.ScissorRectangle = scissor;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.Textures[0] = _batchTexture ?? _white;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, count * 4, _indices, 0, count * 2);
        }
    }

    internal static XnaColor Premultiplied(Color c)
    {
        // Channels are clamped, then scaled by alpha: red 1 at alpha 0.5 becomes (0.5, 0, 0, 0.5).
        // AlphaBlend adds this to the background times 1 - alpha.
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
