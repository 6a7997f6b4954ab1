/*
 * Checks how UI text is split into coloured runs, wrapped, shrunk, aligned and drawn, by comparing
 * results with widths worked out by hand from fixed character advances. Most tests put one text on
 * a canvas of a UiScene, set its properties, then read either the text's own measurements or the
 * list of texts that Draw returns. Properties have to be set before the Draw whose output is
 * checked. One test drives TextLayout directly, without a scene.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.Tests.UI;

// The test font advances 0.55 em for Latin characters and 1 em for CJK ones; at size 20 that is 11 and 20.
public sealed class TextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// canvas. Tests that need a different screen size make their own scene.
    /// </summary>
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Colour_tags_split_the_text_into_runs_and_are_not_shown_or_measured()
    {
        var canvas = _ui.Canvas();
        var text = _ui.TextAt(canvas, "t", "关卡<color=#FF0000>12</color> ok<color=#00FF0080>!</color>", 1000, 100);

        // Two CJK characters and the six Latin ones in "12", " ok" and "!" give 40 + 66 = 106;
        // counting any tag character would make it wider.
        Assert.Equal(2 * 20 + 6 * 11, text.preferredWidth, 3);

        var drawn = _ui.Draw().Texts;
        Assert.Equal(["关卡", "12", " ok", "!"], drawn.Select(t => t.Text));
        Assert.Equal(Color.white, drawn[0].Color);
        Assert.Equal(new Color(1, 0, 0, 1), drawn[1].Color);
        // The eighth-digit form carries alpha last: 80 hex is 128 of 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), drawn[3].Color);

        // Runs sit one after another on the line.
        Assert.Equal(drawn[0].Position.x + 40, drawn[1].Position.x, 3);
        Assert.Equal(drawn[1].Position.x + 22, drawn[2].Position.x, 3);
    }

    /// <summary>
    /// At width 70 "hello" takes 55 and "hello w" would take 77, so the line breaks at the space,
    /// which is dropped. A word with no space breaks where it must: six letters take 66, seven 77.
    /// A tag that is not recognised stays as plain text.
    /// </summary>
    [Theory]
    [InlineData("hello world", 70f, new[] { "hello", "world" })]
    [InlineData("你好世界再见", 70f, new[] { "你好世", "界再见" })]
    [InlineData("abcdefghij", 70f, new[] { "abcdef", "ghij" })]
    [InlineData("ab你好", 50f, new[] { "ab你", "好" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("<color=#FF0000>aaa bbb</color>", 50f, new[] { "aaa", "bbb" })]
    [InlineData("<colour=#FF0000>x", 1000f, new[] { "<colour=#FF0000>x" })]
    public void Text_wraps_at_spaces_or_between_CJK_characters(string value, float width, string[] lines)
    {
        var canvas = _ui.Canvas();
        _ui.TextAt(canvas, "t", value, width, 500);

        var drawn = _ui.Draw().Texts;
        // Runs of one line share a y, so grouping by it joins them again; GroupBy keeps first-seen
        // order, which makes the draw order part of the check.
        var byLine = drawn.GroupBy(t => t.Position.y).Select(g => string.Concat(g.Select(t => t.Text)));
        Assert.Equal(lines, byLine);
    }

    /// <summary>Whole-pixel advances, as a rasteriser gives: 0.55 em rounded up, so they do not scale with the size.</summary>
    [Fact]
    public void A_character_beyond_the_first_plane_is_laid_out_whole_and_half_a_pair_as_a_replacement()
    {
        var font = new PepperSnake.Engine.Hosting.HeadlessFont("test");
        var layout = new TextLayout();

        // Wrapped narrow enough to break between any two characters, the snake's two halves stay together.
        layout.Update("a\U0001F40Db\U0001F40D", font, 20, false, 12);
        Assert.Equal(new[] { "a", "\U0001F40D", "b", "\U0001F40D" }, layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));

        // A high surrogate followed by "y" has no partner, so it alone becomes U+FFFD. Single()
        // also requires that a width of 0 does not wrap.
        layout.Update("x\uD83Dy", font, 20, false, 0);
        Assert.Equal("x\uFFFDy", string.Concat(layout.Lines.Single().Runs.Select(r => r.Text)));
    }

    private sealed class WholePixelFont : IFont
    {
        public string Name => "whole pixels";

        /// <summary>
        /// The rounding gives the test its force: with proportional advances, 3 x 16.5 = 49.5 units
        /// at two thirds is 33 as well, and scaling the laid-out offset would pass unnoticed.
        /// </summary>
        public Vector2 Measure(string text, float pixelSize) => new(text.Length * MathF.Ceiling(pixelSize * 0.55f), LineHeight(pixelSize));

        public float LineHeight(float pixelSize) => pixelSize * 1.3f;

        public bool HasGlyph(int codepoint) => true;
    }

    [Fact]
    public void A_coloured_run_starts_where_the_font_ends_the_text_before_it_at_the_drawn_size()
    {
        // A 1280 x 720 screen draws the 1920 x 1080 canvas at two thirds: size 30 is drawn at 20 pixels,
        // where "is " is 3 x 11 = 33 pixels wide, not two thirds of its 3 x 17 = 51 laid-out units (34).
        using var small = new UiScene(1280, 720);
        var canvas = small.Canvas();
        var text = small.TextAt(canvas, "t", "is <color=#FF0000>red</color>", 1000, 100, size: 30);
        text.font = new WholePixelFont();

        var drawn = small.Draw().Texts;
        Assert.Equal(["is ", "red"], drawn.Select(t => t.Text));
        Assert.Equal(20f, drawn[0].Size, 3);
        Assert.Equal(33f, drawn[1].Position.x - drawn[0].Position.x, 3);
    }

    // "hello world" at 20 is 121 wide, one line 26 high; "abcdefghij" is 110 wide.
    [Theory]
    [InlineData("hello world", HorizontalWrapMode.Overflow, 200f, 30f, 20)]
    [InlineData("hello world", HorizontalWrapMode.Overflow, 100f, 30f, 16)]
    [InlineData("hello world", HorizontalWrapMode.Overflow, 40f, 30f, 12)]
    [InlineData("hello world", HorizontalWrapMode.Wrap, 70f, 60f, 20)]
    [InlineData("hello world", HorizontalWrapMode.Wrap, 70f, 40f, 15)]
    [InlineData("abcdefghij", HorizontalWrapMode.Wrap, 90f, 200f, 16)]
    public void Best_fit_shrinks_a_text_to_the_largest_size_that_fits_its_box_and_no_further_than_the_minimum(
        string value, HorizontalWrapMode wrap, float w, float h, int drawn)
    {
        var canvas = _ui.Canvas();
        var text = _ui.TextAt(canvas, "t", value, w, h);
        text.horizontalOverflow = wrap;
        text.resizeTextForBestFit = true;
        // The floor decides the 40-wide case, where fitting would need size 6. Elsewhere the box
        // decides: 11 x 0.55 x 16 = 96.8 fits 100 and size 17 does not. The unbroken word shrinks
        // to 16 (88 wide) rather than being split over two lines, though the height has room.
        text.resizeTextMinSize = 12;

        Assert.Equal(drawn, text.drawnFontSize);
        Assert.All(_ui.Draw().Texts, t => Assert.Equal(drawn, t.Size));
        // At the minimum the text may still spill out: "hello world" at 12 is 72.6 wide in a box
        // of 40.
        if (drawn > 12)
        {
            Assert.True(text.drawnSize.x <= w && text.drawnSize.y <= h, $"{text.drawnSize} does not fit {w} x {h}");
        }
    }

    [Fact]
    public void Overflowing_text_stays_on_one_line_and_preferred_height_counts_wrapped_lines()
    {
        var canvas = _ui.Canvas();
        var text = _ui.TextAt(canvas, "t", "aaa bbb ccc", 50, 500);
        var lineHeight = 20 * 1.3f;
        Assert.Equal(3, text.LineCount);
        Assert.Equal(3 * lineHeight, text.preferredHeight, 3);

        // Three words of 33 cannot pair up in 50 (two need 77), hence three lines before. Changing
        // the mode must discard that layout, since the counts are read again with no Draw between.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, text.LineCount);
        Assert.Equal(lineHeight, text.preferredHeight, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 78f, 87f)]
    [InlineData(TextAnchor.LowerRight, 156f, 174f)]
    public void Alignment_places_the_line_inside_the_rectangle(TextAnchor anchor, float dx, float dy)
    {
        var canvas = _ui.Canvas();
        // 200 x 200 at the bottom left of the screen; "abcd" is 44 wide and 26 tall.
        var text = _ui.TextAt(canvas, "t", "abcd", 200, 200);
        text.alignment = anchor;

        var drawn = Assert.Single(_ui.Draw().Texts);

        Assert.Equal(dx, drawn.Position.x, 3);
        // Drawn y grows downwards from the top of the screen, so the rectangle's top edge is at
        // 880. The offsets are the free space, 200 - 44 = 156 and 200 - 26 = 174, or half of it
        // when centred.
        Assert.Equal(1080 - 200 + dy, drawn.Position.y, 3);
    }

    [Fact]
    public void Text_is_drawn_at_the_canvas_scale_with_its_shadow_underneath()
    {
        using var small = new UiScene(1280, 720);
        var canvas = small.Canvas();
        var text = small.TextAt(canvas, "t", "hi", 300, 100, 30);
        text.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);

        var drawn = small.Draw().Texts;

        Assert.Equal(2, drawn.Count);
        Assert.All(drawn, t => Assert.Equal(20f, t.Size, 3));
        // The shadow comes first in the list, so the text covers it. Its distance of (3, -3)
        // shrinks by two thirds to (2, -2), and y changes sign because the canvas counts up and
        // the screen down.
        Assert.Equal(drawn[1].Position + new Vector2(2, 2), drawn[0].Position);
        Assert.Equal(0.5f, drawn[0].Color.a, 3);
    }
}
