/*
 * Builds tiny PNG files in memory and uses them to check two things: decoding to premultiplied
 * RGBA, and handing out pixels decoded ahead of need. Png writes the image bytes by hand, so the
 * expected pixels can be read off the test. The warm-up test fills a temporary game folder with
 * pictures and a list file, starts PictureWarmup on it, waits until two pictures are ready, then
 * takes them by path and source bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PepperSnake.Desktop.Tests;

public class PictureWarmupTests
{
    // A PNG of one row of straight-alpha RGBA pixels (the decoder does not check CRCs).
    private static byte[] Png(params (byte R, byte G, byte B, byte A)[] row)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The length counts the data alone, without the type or the four zero bytes that stand for
        // the checksum.
        void Chunk(string type, byte[] data)
        {
            var n = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
            file.Write(n);
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            file.Write(data);
            file.Write(new byte[4]);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, row.Length);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 1);
        // Eight bits per channel and colour type 6, which is RGBA. The bytes left at zero mean
        // deflate, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk("IHDR", header);
        using var packed = new MemoryStream();
        // The compressor must be closed before packed is read, because closing it writes the last
        // compressed bytes.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // A PNG row starts with its filter type; 0 stores the pixels unchanged.
            z.WriteByte(0);
            foreach (var (r, g, b, a) in row)
            {
                z.Write([r, g, b, a]);
            }
        }

        Chunk("IDAT", packed.ToArray());
        Chunk("IEND", []);
        return file.ToArray();
    }

    [Fact]
    public void Decoded_pictures_are_premultiplied_by_alpha()
    {
        var picture = DecodedPicture.Decode(Png((200, 100, 50, 255), (200, 100, 50, 128), (200, 100, 50, 0)));

        Assert.Equal((3, 1), (picture.Width, picture.Height));
        // At alpha 128 the red 200 becomes 200 * 128 / 255 = 100.4, stored as 100; at alpha 0 the
        // colour is wiped out.
        Assert.Equal(new byte[] { 200, 100, 50, 255, 100, 50, 25, 128, 0, 0, 0, 0 }, picture.Pixels);
    }

    [Fact]
    public void Warmed_pixels_are_given_once_and_only_for_the_listed_pictures_and_the_bytes_they_were_decoded_from()
    {
        using var dir = new TempFolder();
        var ui = Path.Combine(dir.Path, "Assets", "GameAssets", "UI");
        Directory.CreateDirectory(ui);
        var opaque = Png((10, 20, 30, 255));
        File.WriteAllBytes(Path.Combine(ui, "a.png"), opaque);
        File.WriteAllBytes(Path.Combine(ui, "b.png"), Png((10, 20, 30, 255), (1, 2, 3, 255)));
        File.WriteAllText(Path.Combine(ui, "broken.png"), "not a picture");
        File.WriteAllBytes(Path.Combine(ui, "later.png"), opaque);
        File.WriteAllLines(Path.Combine(dir.Path, PictureWarmup.ListLocation), [
            "# the first screen",
            "Assets/GameAssets/UI/a.png",
            "",
            "Assets/GameAssets/UI/b.png",
            "Assets/GameAssets/UI/broken.png",
            "Assets/GameAssets/UI/gone.png",
        ]);

        using var warmup = PictureWarmup.Start(dir.Path);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Two is the most that can be ready: of the four listed files one is no picture and one
        // does not exist. The deadline turns a stuck warm-up into a failed assertion below.
        while (warmup.Waiting < 2 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        var taken = warmup.Take("Assets/GameAssets/UI/a.png", opaque);
        Assert.NotNull(taken);
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, taken.Pixels);
        Assert.Null(warmup.Take("Assets/GameAssets/UI/a.png", opaque));
        // An update replaced b.png after it was decoded: the game's bytes win.
        Assert.Null(warmup.Take("Assets/GameAssets/UI/b.png", Png((9, 9, 9, 255))));
        Assert.Null(warmup.Take("Assets/GameAssets/UI/broken.png", File.ReadAllBytes(Path.Combine(ui, "broken.png"))));
        // A picture the first screen does not show loads when it is shown.
        Assert.Null(warmup.Take("Assets/GameAssets/UI/later.png", opaque));
    }
}
