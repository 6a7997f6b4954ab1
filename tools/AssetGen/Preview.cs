using SkiaSharp;

namespace PepperSnake.AssetGen;

/// <summary>
/// Lays snakes and cut pieces out on a board with the sprite tables' names, mirrors and turns, so
/// the look of a whole snake can be judged (docs/snake-preview.png).
/// </summary>
public static class Preview
{
    public static void Write(string path, string spritesDir)
    {
        var entries = Orientation.Entries().ToList();
        const int cols = 16, rows = 9, cell = 64;
        var (bmp, c) = Paint.New(cols * cell, rows * cell);
        c.Clear(new SKColor(0x9C, 0xD8, 0x5A));
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                if ((x + y) % 2 == 0) c.DrawRect(x * cell, y * cell, cell, cell, Paint.Fill(new SKColor(0x8C, 0xCC, 0x4C)));
        var cache = new Dictionary<string, SKImage>();
        SKImage Img(string name) => cache.TryGetValue(name, out var i) ? i
            : cache[name] = SKImage.FromEncodedData(Path.Combine(spritesDir, "Snake", name + ".png"));

        void Put(int x, int y, Orientation.Entry e)
        {
            c.Save();
            // board y grows upward like the world
            c.Translate(x * cell + cell / 2f, (rows - 1 - y) * cell + cell / 2f);
            c.RotateDegrees(-e.RotZ);   // counter-clockwise on screen
            c.Scale(e.ScaleX, 1);
            c.DrawImage(Img(e.Sprite), new SKRect(-cell / 2f, -cell / 2f, cell / 2f, cell / 2f),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            c.Restore();
        }
        Orientation.Entry Find(string table, string key) => entries.First(e => e.Table == table && e.Key == key);
        static Dir To((int x, int y) a, (int x, int y) b) => new(b.x - a.x, b.y - a.y);

        void Snake((int x, int y)[] cells, int mood)
        {
            for (int i = 0; i < cells.Length; i++)
            {
                if (i == 0) Put(cells[0].x, cells[0].y, Find("head", $"mood {mood} {To(cells[0], cells[1])}"));
                else if (i == cells.Length - 1) Put(cells[i].x, cells[i].y, Find("tail", $"{To(cells[i], cells[i - 1])}"));
                else Put(cells[i].x, cells[i].y, Find("body", $"{To(cells[i], cells[i - 1])} {To(cells[i], cells[i + 1])}"));
            }
        }
        void Piece((int x, int y)[] cells, Dir before, Dir? after, bool tail)
        {
            for (int i = 0; i < cells.Length; i++)
            {
                var pre = i == 0 ? before : To(cells[i], cells[i - 1]);
                Dir? next = i == cells.Length - 1 ? after : To(cells[i], cells[i + 1]);
                string table = cells.Length == 1 ? (tail ? "piece one-cell tail" : "piece one-cell")
                    : i == cells.Length - 1 ? (tail ? "piece tail" : "piece last")
                    : i == 0 ? "piece first" : "piece inner";
                string key = table.Contains("tail") ? $"{pre}" : $"{pre} {next}";
                Put(cells[i].x, cells[i].y, Find(table, key));
            }
        }

        // A winding snake of every corner, head moving right.
        Snake([(5, 7), (4, 7), (3, 7), (3, 6), (4, 6), (5, 6), (6, 6), (6, 5), (5, 5), (4, 5), (3, 5), (2, 5), (2, 6), (2, 7), (1, 7), (1, 6), (1, 5), (1, 4), (2, 4), (3, 4)], 1);
        // Moods 1 to 5 on short snakes facing up, down, left, right.
        for (int m = 1; m <= 5; m++)
        {
            int bx = 7 + (m - 1) * 2 - (m > 3 ? 6 : 0), by = m > 3 ? 1 : 5;
            Snake([(bx, by + 2), (bx, by + 1), (bx, by)], m);
        }
        Snake([(13, 0), (12, 0), (11, 0)], 2);
        Snake([(8, 0), (9, 0), (10, 0)], 5);
        // One-cell snakes: mood 1 by move, other moods asked with the opposite direction.
        int ox = 14;
        foreach (var (d, dy) in new[] { (Dir.Up, 8), (Dir.Down, 7), (Dir.Left, 6), (Dir.Right, 5) })
        {
            Put(ox, dy, Find("only", $"mood 1 {d}"));
            Put(ox + 1, dy, Find("only", $"mood 5 {d.Opposite}"));
        }
        // Cut pieces: a bent piece with its tail, a straight cut piece, one-cell stubs.
        Piece([(1, 2), (1, 1), (2, 1), (3, 1)], Dir.Up, null, tail: true);
        Piece([(5, 3), (6, 3), (6, 2)], Dir.Left, Dir.Down, tail: false);
        Piece([(1, 0)], Dir.Up, null, tail: true);
        Piece([(3, 0)], Dir.Left, Dir.Right, tail: false);
        Piece([(5, 0)], Dir.Left, Dir.Up, tail: false);
        c.Flush();
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
