/*
 * Checks the bundled font in three ways: it can draw the words table, the engine's own coverage
 * reader agrees with the rasteriser's glyph lookup, and a face loaded ahead is reused only when
 * both name and bytes match. The tests read the assets copied beside the test binaries and share
 * no state, so their order does not matter.
 */
using System.Text.RegularExpressions;
using FontStashSharp;

namespace PepperSnake.Desktop.Tests;

public sealed class FontCoverageTests
{
    [Fact]
    public void The_font_has_a_glyph_for_every_character_of_every_language_of_the_words_table()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets");
        var font = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(Path.Combine(assets, "Fonts", "NotoSansSC.ttf")));
        var missing = new SortedDictionary<char, string>();
        foreach (var line in File.ReadLines(Path.Combine(assets, "Configs", "Tables", "Words.txt")).Where(l => !l.StartsWith('#')))
        {
            var columns = line.Split('\t');
            // Columns: marker, Id, then the languages and the scene note; every one but the id is shown or may be.
            foreach (var text in columns.Skip(2))
            {
                // Colour tags are markup, so their letters must not count as shown text. The loop
                // goes by UTF-16 unit: a character above U+FFFF would be looked up as two
                // surrogate halves, not as one code point.
                foreach (var ch in Regex.Replace(text, "</?color[^>]*>", "").Where(c => !char.IsControl(c) && font.GetGlyphId(c) == null))
                {
                    // Keeps the first row for a character that is missing in several, so the
                    // message names it once.
                    missing.TryAdd(ch, $"row {columns[1]}");
                }
            }
        }

        Assert.True(missing.Count == 0, "no glyph (run tools/AssetGen/subset-font.sh) for " + string.Join(", ", missing.Select(m => $"'{m.Key}' ({m.Value})")));
    }

    [Fact]
    public void The_engine_reads_the_same_coverage_from_the_font_as_the_rasteriser()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets", "Fonts", "NotoSansSC.ttf"));
        var font = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings()).Load(bytes);
        var coverage = PepperSnake.Engine.Rendering.FontCoverage.Read(bytes);

        // Runs from U+0001 to U+2FFFF without the surrogates, which are not characters. Taking
        // five ends the scan early and keeps the message short.
        var differ = Enumerable.Range(1, 0x2FFFF).Where(c => (c < 0xD800 || c > 0xDFFF) && coverage.Has(c) != (font.GetGlyphId(c) != null)).Take(5).ToList();
        Assert.True(differ.Count == 0, "they differ at " + string.Join(", ", differ.Select(c => $"U+{c:X4}")));
        // Fixed answers, because two readers that both found nothing would also agree with each
        // other.
        Assert.True(coverage.Has('蛇') && coverage.Has('A') && !coverage.Has(0x1F40D));
        Assert.True(PepperSnake.Engine.Rendering.FontCoverage.Read(new byte[] { 1, 2, 3 }).Has('x'), "an unreadable file refuses nothing");
    }

    [Fact]
    public async Task The_face_read_ahead_is_used_only_for_the_same_file_under_the_same_name()
    {
        const string name = "Assets/GameAssets/Fonts/NotoSansSC.ttf";
        var path = Path.Combine(AppContext.BaseDirectory, name);
        var bytes = File.ReadAllBytes(path);
        var ahead = MonoGameFont.LoadAhead(name, path);
        var read = (await ahead)!;

        Assert.Same(read.Font, MonoGameFont.Load(name, bytes, ahead));
        // An installed update replaced the file, or another face is asked for: read anew.
        var changed = bytes.ToArray();
        // Flips one bit of the last byte: the length stays equal, so comparing lengths alone would
        // not pass.
        changed[^1] ^= 1;
        Assert.NotSame(read.Font, MonoGameFont.Load(name, changed, ahead));
        Assert.NotSame(read.Font, MonoGameFont.Load("other.ttf", bytes, ahead));
        Assert.Null(await MonoGameFont.LoadAhead(name, path + ".missing"));
        // A read-ahead that ended in null still gives a font, made from the bytes passed in.
        Assert.NotNull(MonoGameFont.Load(name, bytes, MonoGameFont.LoadAhead(name, path + ".missing")));
    }
}
