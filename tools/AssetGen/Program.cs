/*
 * Command-line entry that checks the sprite tables and fonts, then generates pictures, overview
 * sheets and sounds. Main first parses the arguments, where the icon and image helper commands run
 * at once and end the program, then loads the picture orientations. With --check or --out a failed
 * check stops the run before anything is generated. Sprites are drawn into two sinks whose bitmaps
 * feed ContactSheet and the asset index, while the snake preview reads the saved PNGs back, so the
 * order of these steps matters.
 */
using SkiaSharp;

namespace PepperSnake.AssetGen;

/// <summary>
/// Regenerates the game's content. Usage:
///   AssetGen --out Assets/GameAssets [--sheet docs/contact-sheet.png] [--no-sounds] [--no-sprites]
///   AssetGen --icons DIR   draws the application icon into DIR (all sizes, BMP, ICO, ICNS)
///   AssetGen --check     checks the snake pictures against the sprite tables
///   AssetGen --report DIR  prints peak and length of every sound under DIR
///   AssetGen --montage OUT a.png b.png ... / --stack OUT a.png b.png ...   review helpers
/// </summary>
public static class Program
{
    /// <summary>
    /// Needs at least one file, as Max throws on an empty list.
    /// </summary>
    static void Montage(string outPath, string[] files)
    {
        var imgs = files.Select(f => SKBitmap.Decode(f)).ToList();
        // Each picture takes twice its width plus a gap of 8: widths 128 and 64 give 264 + 136 =
        // 400. The drawing loop must advance x by the same amount.
        int w = imgs.Sum(b => b.Width * 2 + 8), h = imgs.Max(b => b.Height * 2);
        var (bmp, c) = Paint.New(w, h);
        c.Clear(new SKColor(0x9C, 0xD8, 0x5A));
        int x = 0;
        foreach (var b in imgs)
        {
            using var im = SKImage.FromBitmap(b);
            c.DrawImage(im, SKRect.Create(x, 0, b.Width * 2, b.Height * 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            x += b.Width * 2 + 8;
        }
        c.Flush();
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(outPath);
        data.SaveTo(fs);
    }

    static void Stack(string outPath, string[] files)
    {
        var imgs = files.Select(f => SKBitmap.Decode(f)).ToList();
        // The first picture sets the canvas size, so larger ones after it are cut off at the right
        // and bottom. Pictures are aligned at their top left corners, and later ones cover earlier
        // ones.
        var (bmp, c) = Paint.New(imgs[0].Width * 2, imgs[0].Height * 2);
        c.Clear(new SKColor(0x9C, 0xD8, 0x5A));
        foreach (var b in imgs)
        {
            using var im = SKImage.FromBitmap(b);
            c.DrawImage(im, SKRect.Create(0, 0, b.Width * 2, b.Height * 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }
        c.Flush();
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(outPath);
        data.SaveTo(fs);
    }

    /// <summary>
    /// Returns 0 on success, 1 when a check fails and 2 for an unknown argument or when nothing was
    /// asked for.
    /// </summary>
    public static int Main(string[] args)
    {
        string? outDir = null, sheet = null, report = null;
        bool check = false, sounds = true, sprites = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i takes the value and moves past it, so the loop does not read it as a
                // switch.
                case "--out": outDir = args[++i]; break;
                case "--sheet": sheet = args[++i]; break;
                case "--check": check = true; break;
                case "--report": report = args[++i]; break;
                case "--no-sounds": sounds = false; break;
                case "--no-sprites": sprites = false; break;
                // This command and the two below work inside the loop and return, so arguments
                // after their own are not parsed, options before them have no effect, and
                // orientation.md is not needed.
                case "--icons":
                    IconArt.WriteAll(args[++i]);
                    return 0;
                case "--stack":
                    // --stack OUT.png a.png b.png ...: the pictures drawn on top of each other, at twice their size.
                    Stack(args[i + 1], args[(i + 2)..]);
                    return 0;
                case "--montage":
                    // --montage OUT.png a.png b.png ...: the pictures side by side at twice their size.
                    Montage(args[i + 1], args[(i + 2)..]);
                    return 0;
                default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
            }
        }
        // Looked up beside the program, not in the working directory. It is read in the remaining
        // modes too, so even --report needs the file.
        var orientationPath = Path.Combine(AppContext.BaseDirectory, "orientation.md");
        var pictures = Orientation.Load(orientationPath);

        if (check || outDir != null)
        {
            var failures = Orientation.Check(pictures);
            // Without --out, a plain --check looks in Assets/GameAssets under the working
            // directory.
            failures.AddRange(FontCheck.Check(outDir ?? Path.Combine("Assets", "GameAssets")));
            foreach (var f in failures) Console.Error.WriteLine("  " + f);
            // All failures are printed before the exit, so one run shows the whole list.
            if (failures.Count > 0) return 1;
        }

        if (outDir != null)
        {
            if (sprites)
            {
                // Two sinks, because the names are relative to different roots; the sheet and the
                // index below put the prefixes back.
                var sink = new SpriteSink(Path.Combine(outDir, "Sprites"));
                SnakeArt.DrawAll(sink, pictures);
                ItemArt.DrawAll(sink);
                EffectArt.DrawAll(sink);
                var ui = new SpriteSink(Path.Combine(outDir, "UI", "UIAtlas"));
                UiArt.DrawAll(ui, Path.Combine(outDir, "Fonts", "NotoSansSC.ttf"));
                Console.WriteLine($"sprites: {sink.All.Count} world, {ui.All.Count} UI");
                // The default lies two levels above the output: Assets/GameAssets leads to docs
                // beside Assets.
                sheet ??= Path.Combine(outDir, "..", "..", "docs", "contact-sheet.png");
                // Has to run before the index, preview and mock are written: it creates the folder
                // they share, which WriteAllLines and Preview.Write do not do.
                ContactSheet.Write(sheet, [.. sink.All.Select(s => ("Sprites/" + s.name, s.bmp)), .. ui.All.Select(s => ("UI/" + s.name, s.bmp))]);
                Console.WriteLine($"contact sheet: {Path.GetFullPath(sheet)}");
                // The full path is taken first because a bare file name has an empty directory
                // part. The index, preview and mock follow the sheet, so --sheet moves them as
                // well.
                var index = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sheet))!, "asset-index.txt");
                // The locations carry a fixed Assets/GameAssets prefix, whatever folder --out
                // names.
                File.WriteAllLines(index, [
                    "# Every generated picture: asset location, width x height in pixels (128 px = one cell).",
                    .. sink.All.Select(s => $"Assets/GameAssets/Sprites/{s.name}.png\t{s.bmp.Width}x{s.bmp.Height}"),
                    .. ui.All.Select(s => $"Assets/GameAssets/UI/UIAtlas/{s.name}.png\t{s.bmp.Width}x{s.bmp.Height}")]);
                var preview = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sheet))!, "snake-preview.png");
                // Loads the snake PNGs from disk, so it must come after SnakeArt has saved them
                // through the sink.
                Preview.Write(preview, Path.Combine(outDir, "Sprites"));
                Console.WriteLine($"snake preview: {preview}");
                var mock = Path.Combine(Path.GetDirectoryName(preview)!, "level-mock.png");
                LevelMock.Write(mock, Path.Combine(outDir, "Sprites"));
                Console.WriteLine($"level mock: {mock}");
            }
            if (sounds)
            {
                SoundBank.WriteAll(Path.Combine(outDir, "Sounds"));
                // Newly written sounds are reported by default, but a folder given with --report
                // takes precedence.
                report ??= Path.Combine(outDir, "Sounds");
            }
        }

        if (report != null) SoundBank.Report(report);
        // Reached when the arguments only switch things off, such as --no-sounds alone, or when
        // there are none.
        if (!check && outDir == null && report == null)
        {
            Console.Error.WriteLine("usage: AssetGen --out DIR | --check | --report DIR");
            return 2;
        }
        return 0;
    }
}

/// <summary>One PNG showing every picture with its name, on a checkerboard so transparency shows.</summary>
public static class ContactSheet
{
    public static void Write(string path, IReadOnlyList<(string name, SKBitmap bmp)> items)
    {
        const int tile = 150, label = 26, cols = 14;
        // Rounds up, so a part-filled last row still gets space: 14 items need one row, 15 need
        // two.
        int rows = (items.Count + cols - 1) / cols;
        var (bmp, c) = Paint.New(cols * tile, rows * (tile + label));
        c.Clear(new SKColor(0xFF, 0xF4, 0xE0));
        using var font = new SKFont(SKTypeface.Default, 11);
        using var text = Paint.Fill(Paint.Ink);
        for (int i = 0; i < items.Count; i++)
        {
            var (name, img) = items[i];
            // Item 15 lands in column 1 of row 1, at x = 150 and y = 176, since each row adds the
            // label height to the tile.
            int x = (i % cols) * tile, y = (i / cols) * (tile + label);
            var box = new SKRect(x + 4, y + 4, x + tile - 4, y + tile - 4);
            for (int cy = 0; cy < 8; cy++)
                for (int cx = 0; cx < 8; cx++)
                    c.DrawRect(new SKRect(box.Left + cx * box.Width / 8, box.Top + cy * box.Height / 8,
                        box.Left + (cx + 1) * box.Width / 8, box.Top + (cy + 1) * box.Height / 8),
                        Paint.Fill((cx + cy) % 2 == 0 ? new SKColor(0xE8, 0xE0, 0xD0) : new SKColor(0xF8, 0xF2, 0xE8)));
            // The smaller ratio keeps the proportions inside the 142-pixel box: a 256 x 128
            // picture is scaled by about 0.55 to 142 x 71.
            float s = Math.Min(box.Width / img.Width, box.Height / img.Height);
            // Small pictures keep their real size instead of being enlarged.
            s = Math.Min(s, 1f);
            float w = img.Width * s, h = img.Height * s;
            using var image = SKImage.FromBitmap(img);
            c.DrawImage(image, new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // Keeps the end of a long name, where the picture's own name stands after its folders;
            // the ellipsis and 23 characters make 24.
            string shown = name.Length > 24 ? "…" + name[^23..] : name;
            c.DrawText(shown, x + 4, y + tile + 14, font, text);
        }
        c.Flush();
        // Program relies on this for the other files it writes beside the sheet.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var img2 = SKImage.FromBitmap(bmp);
        using var data = img2.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
