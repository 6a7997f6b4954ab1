/*
 * Collects, per text file, the code points the bundled font cannot draw and returns one message
 * for each such file. An empty list means the check passed; a missing font file is reported the
 * same way, before any text is read.
 */
using SkiaSharp;

namespace PepperSnake.AssetGen;

/// <summary>Checks that the bundled font has a glyph for every character of the game's text assets.</summary>
public static class FontCheck
{
    public static List<string> Check(string assetsDir)
    {
        var failures = new List<string>();
        var fontPath = Path.Combine(assetsDir, "Fonts", "NotoSansSC.ttf");
        if (!File.Exists(fontPath)) return [$"font missing: {fontPath}"];
        using var face = SKTypeface.FromFile(fontPath);
        using var font = new SKFont(face);
        int checkedChars = 0;
        foreach (var file in Directory.GetFiles(assetsDir, "*.txt", SearchOption.AllDirectories).Order())
        {
            // Skipped by name ending, so its characters neither count nor fail.
            if (file.EndsWith("OFL.txt")) continue;
            var missing = new SortedSet<int>();
            foreach (var line in File.ReadAllLines(file))
            {
                if (line.StartsWith('#')) continue;
                var e = System.Globalization.StringInfo.GetTextElementEnumerator(line);
                // Steps by code point: a character outside the BMP takes two chars, and landing on
                // its second half would make ConvertToUtf32 throw.
                for (int i = 0; i < line.Length; i += char.IsSurrogatePair(line, i) ? 2 : 1)
                {
                    int cp = char.ConvertToUtf32(line, i);
                    // Control characters such as tabs need no glyph.
                    if (cp < 0x20) continue;
                    checkedChars++;
                    if (!font.ContainsGlyph(cp)) missing.Add(cp);
                }
            }
            if (missing.Count > 0)
                failures.Add($"{Path.GetRelativePath(assetsDir, file)}: no glyph for {string.Concat(missing.Select(char.ConvertFromUtf32))}");
        }
        Console.WriteLine($"font: {checkedChars} characters of the text assets checked, {failures.Count} files with missing glyphs");
        return failures;
    }
}
