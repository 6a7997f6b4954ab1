using System.Buffers.Binary;
using System.Text;
using SkiaSharp;
using static PepperSnake.AssetGen.Paint;

namespace PepperSnake.AssetGen;

/// <summary>
/// The application icon: the happy snake and a pepper on a rounded tile of grass, drawn at every
/// size a desktop asks for, and packed as the window's BMP, a Windows ICO and a macOS ICNS.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes Linux desktops look for under icons/hicolor.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public const string Name = "pepper-snake";

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in HicolorSizes.Append(1024).Distinct())
        {
            pngs[size] = Png(Draw(size));
        }

        foreach (var size in HicolorSizes)
        {
            var path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", Name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, pngs[size]);
        }

        File.WriteAllBytes(Path.Combine(dir, "Icon.bmp"), Bmp(Draw(128)));
        File.WriteAllBytes(Path.Combine(dir, "PepperSnake.ico"), Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s]))]));
        File.WriteAllBytes(Path.Combine(dir, "PepperSnake.icns"), Icns(pngs));
        Console.WriteLine($"icons: {Path.GetFullPath(dir)}");
    }

    /// <summary>The icon at one size; small sizes drop the details that would turn to mud.</summary>
    public static SKBitmap Draw(int size)
    {
        var (bmp, c) = New(size, size);
        float k = size / 256f;
        c.Scale(k);
        bool small = size < 48;
        var tile = RoundRect(12, 12, 232, 232, 52);
        using (var sky = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 244),
                [Hex("#8ED3F5"), Hex("#BFE6F7"), Hex("#FFE1B0")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
        {
            c.DrawPath(tile, Stroke(Ink, small ? 14 : 10));
            c.DrawPath(tile, sky);
        }

        if (!small)
        {
            c.Save();
            c.ClipPath(tile, antialias: true);
            c.DrawOval(new SKRect(30, 22, 170, 92), Blurred(Fill(White.WithAlpha(90)), 12));
            c.Restore();
        }

        // The snake in its own y-up frame, a little larger than one cell.
        c.Save();
        c.Translate(104, 134);
        c.Scale(0.95f, -0.95f);
        SnakeArt.Portrait(c);
        c.Restore();
        ItemArt.Pepper(c, 210, 78, small ? 0.8f : 0.62f);
        c.Flush();
        c.Dispose();
        return bmp;
    }

    static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A 32-bit BMP with an alpha mask (BITMAPV4HEADER, bottom-up), the form SDL reads for a window icon.</summary>
    static byte[] Bmp(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height, pixels = w * h * 4;
        const int fileHeader = 14, infoHeader = 108;
        var b = new byte[fileHeader + infoHeader + pixels];
        var s = b.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        var i = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(i, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(i[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(i[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(i[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(i[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(i[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(i[20..], pixels);
        BinaryPrimitives.WriteUInt32LittleEndian(i[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(i[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(i[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(i[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(i[56..], 0x73524742); // 'sRGB'
        var o = fileHeader + infoHeader;
        for (var y = h - 1; y >= 0; y--)
        {
            for (var x = 0; x < w; x++)
            {
                // Straight alpha, as BMP readers expect.
                var p = bmp.GetPixel(x, y);
                b[o++] = p.Blue;
                b[o++] = p.Green;
                b[o++] = p.Red;
                b[o++] = p.Alpha;
            }
        }

        return b;
    }

    /// <summary>An ICO whose images are PNG files (read by Windows Vista and later).</summary>
    static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }

        w.Flush();
        return m.ToArray();
    }

    /// <summary>An ICNS of PNG entries: each type names its pixel size (the @2x types reuse the larger pictures).</summary>
    static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        (string Type, int Size)[] entries =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
            ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
        ];
        using var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            var png = pngs[size];
            body.Write(Encoding.ASCII.GetBytes(type));
            body.Write(BigEndian(png.Length + 8));
            body.Write(png);
        }

        using var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(BigEndian((int)body.Length + 8));
        body.WriteTo(file);
        return file.ToArray();
    }

    static byte[] BigEndian(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        return b;
    }
}
