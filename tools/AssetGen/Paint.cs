using SkiaSharp;

namespace PepperSnake.AssetGen;

/// <summary>The shared palette and drawing helpers that give every picture one visual language.</summary>
public static class Paint
{
    /// <summary>
    /// Pixels per board cell. The header of asset-index.txt in Program states 128 as plain text, so
    /// a change has to be made there too.
    /// </summary>
    public const int Cell = 128;
    /// <summary>
    /// The width seen outside the shape; Shape strokes at twice this value.
    /// </summary>
    public const float Outline = 5f;

    public static readonly SKColor Ink = new(0x33, 0x24, 0x2E);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1, dropping fractions: 255
    /// towards 0 at 0.5 gives 127. Keep t within 0 to 1, or a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is opaque, so lightening a translucent colour also raises its alpha; Darker does the
    /// same.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, White, t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0x20, 0x10, 0x28), t);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Changes the paint it is given and returns that same object, so that calls can be nested.
    /// </summary>
    public static SKPaint Blurred(SKPaint p, float sigma)
    {
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return p;
    }

    /// <summary>Fills a path with a soft vertical gradient, an inner highlight and a thin dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor baseColor, float outline = Outline,
        bool highlight = true, float light = 0.35f, float shade = 0.25f, bool yUp = false)
    {
        var b = path.Bounds;
        // With yUp the canvas is taken to be flipped, so the larger y, which SKRect calls Bottom,
        // is the visual top.
        float top = yUp ? b.Bottom : b.Top, bottom = yUp ? b.Top : b.Bottom;
        // The stroke is centred on the path and drawn first; the fill then covers its inner half,
        // leaving the given width outside. The picture needs that much margin around the path.
        if (outline > 0) c.DrawPath(path, Stroke(Ink, outline * 2));
        using var grad = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, top), new SKPoint(b.MidX, bottom),
                [Lighter(baseColor, light * 0.6f), baseColor, Darker(baseColor, shade)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, grad);
        if (highlight)
        {
            // The blur spreads beyond the oval, so the clip keeps the highlight inside the shape;
            // Save and Restore stop the clip from affecting later drawing.
            c.Save();
            c.ClipPath(path, antialias: true);
            float w = b.Width, h = b.Height;
            // Spans 14 to 62 % of the width and 8 to 42 % of the height from the visual top. Both
            // branches keep the rectangle's Top below its Bottom in value.
            var hl = new SKRect(b.Left + w * 0.14f, yUp ? b.Bottom - h * 0.42f : b.Top + h * 0.08f,
                b.Left + w * 0.62f, yUp ? b.Bottom - h * 0.08f : b.Top + h * 0.42f);
            // The blur grows with the shape but stays at 2 or more: a width of 100 gives 5, a
            // width of 20 gives 2.
            c.DrawOval(hl, Blurred(Fill(Lighter(baseColor, light).WithAlpha(150)), Math.Max(2f, w * 0.05f)));
            c.Restore();
        }
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    /// <summary>
    /// Takes the centre and the radii, whereas RoundRect takes a corner and the full size.
    /// </summary>
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate at equal steps, 36 degrees for five points. The default
            // -90 puts the first tip at the smallest y, which is up on an unflipped canvas.
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        // Soften the star's points.
        using var eff = SKPathEffect.CreateCorner(outer * 0.12f);
        using var paint = new SKPaint { PathEffect = eff, Style = SKPaintStyle.Fill };
        var soft = new SKPath();
        // Bakes the rounding into the returned path's geometry, so it also holds when the path is
        // stroked or clipped to. The rounded tips end short of the outer radius.
        paint.GetFillPath(p, soft);
        return soft;
    }

    /// <summary>A new transparent bitmap and its canvas.</summary>
    public static (SKBitmap bmp, SKCanvas canvas) New(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        return (bmp, canvas);
    }
}

/// <summary>Collects every generated picture, writes it as PNG and remembers it for the contact sheet.</summary>
public sealed class SpriteSink(string root)
{
    /// <summary>
    /// Full-screen pictures with nothing sharp in them (a gradient, blurred clouds) are stored at this
    /// fraction of their size: the window scales them anyway, and a quarter of the pixels is a quarter
    /// of the memory the game holds for them.
    /// </summary>
    public const float SoftBackdrop = 0.5f;

    public List<(string name, SKBitmap bmp)> All { get; } = [];

    public void Save(string relative, SKBitmap bmp)
    {
        var path = Path.Combine(root, relative + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using (var fs = File.Create(path)) data.SaveTo(fs);
        All.Add((relative, bmp));
    }

    /// <summary>
    /// Draws a picture laid out at w x h; <paramref name="stored"/> below 1 keeps it at that fraction of
    /// the size (soft full-screen art that is drawn scaled to the window anyway).
    /// </summary>
    public void Draw(string relative, int w, int h, Action<SKCanvas> draw, float stored = 1f)
    {
        var (bmp, c) = Paint.New((int)MathF.Round(w * stored), (int)MathF.Round(h * stored));
        c.Scale(stored);
        draw(c);
        c.Flush();
        c.Dispose();
        Save(relative, bmp);
    }
}
