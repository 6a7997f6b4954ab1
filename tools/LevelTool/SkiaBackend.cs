/*
 * Renders textured and solid quads onto one in-memory Skia surface and writes it out as a PNG.
 * LoadTexture decodes pictures and keeps them by name, and DrawQuad looks them up by that name.
 * BeginFrame wipes the surface, quads then paint over one another in call order, and Save writes
 * whatever the surface holds at that moment.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using SkiaSharp;

namespace PepperSnake.LevelTool;

/// <summary>Draws the engine's finished quads into a picture, so a level's PNG is the game's own frame.</summary>
public sealed class SkiaBackend : IRenderBackend, IDisposable
{
    private readonly SKSurface _surface;
    private readonly Dictionary<string, SKImage> _images = new(StringComparer.Ordinal);

    public SkiaBackend(int width, int height)
    {
        ScreenSize = new Vector2Int(width, height);
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new ToolException($"cannot make a {width}x{height} picture");
    }

    public Vector2Int ScreenSize { get; }

    /// <summary>Quads drawn since the last frame began.</summary>
    public int Quads { get; private set; }

    public ITexture LoadTexture(string name, byte[] encodedImage)
    {
        var image = SKImage.FromEncodedData(encodedImage) ?? throw new InvalidDataException($"'{name}' is not a picture");
        _images[name] = image;
        return new HeadlessTexture(name, image.Width, image.Height);
    }

    /// <summary>
    /// The font bytes are not read, because DrawText puts nothing on the picture.
    /// </summary>
    public IFont LoadFont(string name, byte[] fontFile) => new HeadlessFont(name);

    public void BeginFrame(Color clearColor)
    {
        Quads = 0;
        _surface.Canvas.Clear(ToSk(clearColor));
    }

    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip)
    {
        var canvas = _surface.Canvas;
        // Keeps this quad's clip and matrix from carrying over to the next one; both ways out call
        // Restore.
        canvas.Save();
        if (clip is { } c)
        {
            // Set before the matrix is applied, so the clip is in picture pixels, not source
            // pixels.
            canvas.ClipRect(new SKRect(c.xMin, c.yMin, c.xMax, c.yMax));
        }

        using var paint = new SKPaint { IsAntialias = true, Color = ToSk(color) };
        // An empty source must stop here, since its width and height are divisors below. With a
        // texture given, this branch draws nothing.
        if (texture == null || !_images.TryGetValue(texture.Name, out var image) || source.width <= 0 || source.height <= 0)
        {
            using var path = new SKPath();
            path.MoveTo(topLeft.x, topLeft.y);
            path.LineTo(topRight.x, topRight.y);
            path.LineTo(bottomRight.x, bottomRight.y);
            path.LineTo(bottomLeft.x, bottomLeft.y);
            path.Close();
            if (texture == null)
            {
                canvas.DrawPath(path, paint);
            }

            canvas.Restore();
            return;
        }

        // Maps the source rectangle onto the parallelogram of the three given corners.
        var ux = (topRight.x - topLeft.x) / source.width;
        var uy = (topRight.y - topLeft.y) / source.width;
        var vx = (bottomLeft.x - topLeft.x) / source.height;
        var vy = (bottomLeft.y - topLeft.y) / source.height;
        // The translation cancels the source offset: a source at x 16, 16 wide, drawn upright from
        // x 100 to 132 gives ux 2 and translation 68, so 16 lands on 100 and 32 on 132.
        var matrix = new SKMatrix(ux, vx, topLeft.x - ux * source.x - vx * source.y, uy, vy, topLeft.y - uy * source.x - vy * source.y, 0, 0, 1);
        canvas.Concat(in matrix);
        // White leaves the tint to the filter alone; otherwise its alpha would count twice.
        paint.Color = SKColors.White;
        paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSk(color), SKBlendMode.Modulate);
        var rect = new SKRect(source.xMin, source.yMin, source.xMax, source.yMax);
        canvas.DrawImage(image, rect, rect, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
        Quads++;
    }

    public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip)
    {
    }

    public void EndFrame()
    {
    }

    public void Save(string file)
    {
        using var snapshot = _surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces a file already there.
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    public void Dispose()
    {
        foreach (var image in _images.Values)
        {
            image.Dispose();
        }

        _surface.Dispose();
    }

    private static SKColor ToSk(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Out-of-range channels saturate: 0.5 gives 128, 1.2 gives 306 and is cut to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
