/*
 * Composes a sample board from finished PNG sprites and saves it as one picture for viewing. Write
 * needs the sprite files to exist already; it paints sky, ground, items and then snake, so later
 * sprites cover earlier ones.
 */
using SkiaSharp;

namespace PepperSnake.AssetGen;

/// <summary>
/// A mock level drawn from the generated files (ground tiles chosen by neighbours, every item kind,
/// a snake laid out by the sprite tables), to judge whether everything looks like one game.
/// </summary>
public static class LevelMock
{
    /// <summary>
    /// G marks ground. The width is taken from the first row, so rows must be equally long; items
    /// and snake are placed by hand in Write and must be moved if this changes.
    /// </summary>
    static readonly string[] Layout =
    [
        "..........",
        ".GGGGGG...",
        ".GGGGGGGG.",
        ".GG.GGGGG.",
        ".GGGGG.GG.",
        "..GGGGGGG.",
        "...GGG....",
    ];

    public static void Write(string path, string spritesDir)
    {
        const int cell = 128;
        int w = Layout[0].Length, h = Layout.Length;
        var (bmp, c) = Paint.New(w * cell, h * cell);
        var cache = new Dictionary<string, SKImage>();
        // Loads each sprite once, on first use.
        SKImage Img(string name) => cache.TryGetValue(name, out var i) ? i
            : cache[name] = SKImage.FromEncodedData(Path.Combine(spritesDir, name + ".png"));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        c.DrawImage(Img("Bg/sky"), new SKRect(0, 0, w * cell, h * cell), sampling);
        // Cells outside the layout count as empty, so tiles at the border get an open edge.
        bool G(int x, int y) => y >= 0 && y < h && x >= 0 && x < w && Layout[y][x] == 'G';
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!G(x, y)) continue;
                // Bit order must match ItemArt.Ground. Cell (1, 1) has ground to its right and
                // below, so its mask is 2 + 4 = 6.
                int mask = (G(x, y - 1) ? 1 : 0) | (G(x + 1, y) ? 2 : 0) | (G(x, y + 1) ? 4 : 0) | (G(x - 1, y) ? 8 : 0);
                c.DrawImage(Img($"Ground/ground_{mask}"), SKRect.Create(x * cell, y * cell, cell, cell), sampling);
            }
        void Put(string name, int x, int y, float scaleX = 1, float rot = 0, float dy = 0)
        {
            c.Save();
            c.Translate(x * cell + cell / 2f, y * cell + cell / 2f + dy);
            // The sprite tables give angles for a y-up world, hence the changed sign on this
            // y-down canvas.
            c.RotateDegrees(-rot);
            c.Scale(scaleX, 1);
            c.DrawImage(Img(name), new SKRect(-cell / 2f, -cell / 2f, cell / 2f, cell / 2f), sampling);
            c.Restore();
        }
        Put("Items/stone", 2, 1); Put("Items/wood", 6, 2); Put("Items/ice", 5, 3); Put("Items/xuanwo", 3, 5);
        Put("dongkou/big", 8, 4);
        foreach (var (n, x, y) in new[] { ("xiangjiao", 4, 1), ("lajiao", 7, 2), ("gui", 5, 5) })
        {
            Put("Items/shadow", x, y);
            Put($"Items/{n}", x, y, dy: -8);
        }
        // Snake with head at (4,4) moving right: head, body, corner, tail (screen y down, world y up).
        var entries = Orientation.Entries().ToList();
        // Keys must match the table text exactly, as First throws when nothing is found.
        Orientation.Entry Find(string table, string key) => entries.First(e => e.Table == table && e.Key == key);
        Put("Snake/" + Find("head", "mood 2 -x").Sprite, 4, 4, Find("head", "mood 2 -x").ScaleX, Find("head", "mood 2 -x").RotZ);
        var b1 = Find("body", "+x -x"); Put("Snake/" + b1.Sprite, 3, 4, b1.ScaleX, b1.RotZ);
        // The corner joins the body at its right (+x) and the tail above it (+y), which in turn
        // points back down (-y).
        var b2 = Find("body", "+x +y"); Put("Snake/" + b2.Sprite, 2, 4, b2.ScaleX, b2.RotZ);
        var t = Find("tail", "-y"); Put("Snake/" + t.Sprite, 2, 3, t.ScaleX, t.RotZ);
        // A cut-off piece by the wood.
        var p1 = Find("piece first", "-x +x"); Put("Snake/" + p1.Sprite, 6, 5, p1.ScaleX, p1.RotZ);
        var p2 = Find("piece last", "-x +x"); Put("Snake/" + p2.Sprite, 7, 5, p2.ScaleX, p2.RotZ);
        c.Flush();
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces any existing picture at this path.
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
