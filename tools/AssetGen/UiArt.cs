/*
 * Draws the user interface pictures in code and hands them to a SpriteSink by name, size and
 * drawing callback. DrawAll is the way in: it picks the typeface that the logo's text needs, then
 * lists the sprites. The callbacks paint back to front, usually a base shape such as a button,
 * pill or tile and then an icon over it. Several icons are built around the origin and put in
 * place by a saved and restored canvas transform, which lets one drawing serve at several sizes.
 * Where a stroke comes before an opaque fill of the same path, just its outer half stays visible.
 */
using SkiaSharp;
using static PepperSnake.AssetGen.Paint;

namespace PepperSnake.AssetGen;

/// <summary>Screen images under UI/UIAtlas: icons, buttons, panels, slider, toggle, logo and backgrounds.</summary>
public static class UiArt
{
    /// <summary>
    /// Null until DrawAll assigns it. Font reads it, so Logo must be drawn after that assignment.
    /// </summary>
    static SKTypeface? _font;
    /// <summary>
    /// A change here recolours the sprites that use the name. Logo's words write the hex values of
    /// Red and Green out again, so they keep their colours until those are edited too.
    /// </summary>
    static readonly SKColor Green = Hex("#5CC33A"), Orange = Hex("#FF9F2E"), Blue = Hex("#3FA9F5"), Red = Hex("#F2503A"),
        Cream = Hex("#FFF6E2"), Gold = Hex("#FFCF3A"), Grey = Hex("#B9B4AE"), Purple = Hex("#9B6FE0");

    /// <summary>
    /// The width and height given to Draw are the space the callback's coordinates are written for,
    /// so they change together: a 140 by 140 button has its icon centred at 70, 70.
    /// </summary>
    public static void DrawAll(SpriteSink s, string fontPath)
    {
        // A missing font file does not stop the run here. The default typeface takes its place,
        // and if that lacks a character of the logo's subtitle, the glyph check in Outlined
        // throws.
        _font = File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;

        // Names the screens load.
        s.Draw("StartGameSprite/xiangjiao", 96, 96, c => ItemArt.Banana(c, 48, 46, 0.85f));
        s.Draw("StartGameSprite/lajiao", 96, 96, c => ItemArt.Pepper(c, 48, 50, 0.8f));
        s.Draw("StartGameSprite/gui", 96, 96, c => ItemArt.Ghost(c, 48, 50, 0.85f));
        // The badge comes last so that it lies over the button's rim. It is a plain disc with no
        // number drawn on it.
        s.Draw("StartGameSprite/snake_btn_back_times", 140, 140, c => { RoundButton(c, 140, Orange); UndoIcon(c, 70, 70, 1f); Badge(c, 112, 28, 22, Red); });
        s.Draw("StartGameSprite/snake_btn_back", 140, 140, c => { RoundButton(c, 140, Orange); UndoIcon(c, 70, 70, 1f); VideoBadge(c, 108, 30); });
        s.Draw("StartGameSprite/snake_btn_hint", 140, 140, c => { RoundButton(c, 140, Purple); BulbIcon(c, 70, 70, 1f); VideoBadge(c, 108, 30); });
        s.Draw("StartGameSprite/snake_btn_hint01", 140, 140, c => { RoundButton(c, 140, Purple); BulbIcon(c, 70, 70, 1f); });
        // The stroke of 5 is centred on radius 22 and reaches 24.5; the fill of radius 22 then
        // hides its inner half, leaving a rim of 2.5.
        s.Draw("StartGameSprite/snake_energy_point", 56, 56, c => { c.DrawCircle(28, 28, 22, Stroke(Ink, 5)); c.DrawCircle(28, 28, 22, Fill(Hex("#E3DDD3"))); c.DrawCircle(28, 30, 14, Fill(Hex("#CFC7BA"))); });
        s.Draw("StartGameSprite/snake_set_btn_y", 56, 56, c => { c.DrawCircle(28, 28, 22, Stroke(Ink, 5)); c.DrawCircle(28, 28, 22, Fill(Green)); Check(c, 28, 29, 0.8f, White); });

        // Level buttons: Image0 "Lock", Image1 "NowChoose", Image2 "Unlock".
        s.Draw("LevelButton/Lock", 160, 160, c => { Tile(c, 160, Grey); LockIcon(c, 126, 40, 0.55f); });
        // The blurred gold shape runs from 2 to 158 while the tile's body starts at 10, so the
        // glow shows only as a rim around the tile. It must be painted first.
        s.Draw("LevelButton/NowChoose", 160, 160, c => { c.DrawRoundRect(new SKRect(2, 2, 158, 158), 40, 40, Blurred(Fill(Gold.WithAlpha(200)), 5)); Tile(c, 160, Orange); });
        s.Draw("LevelButton/Unlock", 160, 160, c => Tile(c, 160, Green));

        // Direction pad and in-level buttons.
        foreach (var (name, deg) in new[] { ("up", -90f), ("right", 0f), ("down", 90f), ("left", 180f) })
            s.Draw($"Common/btn_{name}", 150, 150, c => { RoundButton(c, 150, Blue); Arrow(c, 75, 75, 1.1f, deg); });
        s.Draw("Common/btn_undo", 140, 140, c => { RoundButton(c, 140, Orange); UndoIcon(c, 70, 70, 1f); });
        s.Draw("Common/btn_redo", 140, 140, c => { RoundButton(c, 140, Orange); RedoIcon(c, 70, 70, 1f); });
        s.Draw("Common/btn_reset", 140, 140, c => { RoundButton(c, 140, Orange); ResetIcon(c, 70, 70, 1f); });
        s.Draw("Common/btn_hint", 140, 140, c => { RoundButton(c, 140, Purple); BulbIcon(c, 70, 70, 1f); });
        s.Draw("Common/btn_settings", 140, 140, c => { RoundButton(c, 140, Hex("#8C9BAA")); GearIcon(c, 70, 70, 1f); });
        s.Draw("Common/btn_home", 140, 140, c => { RoundButton(c, 140, Blue); HomeIcon(c, 70, 72, 1f); });
        s.Draw("Common/btn_levels", 140, 140, c => { RoundButton(c, 140, Green); GridIcon(c, 70, 70, 1f); });
        // The triangle's corners lie at x -20, 28 and -20, which puts its centre of mass 4 to the
        // left of its origin. Placing it at 74 brings that centre to 70, the middle of the button.
        s.Draw("Common/btn_next", 140, 140, c => { RoundButton(c, 140, Green); PlayIcon(c, 74, 70, 1f); });
        s.Draw("Common/btn_video", 140, 140, c => { RoundButton(c, 140, Red); VideoIcon(c, 70, 70, 1f); });
        s.Draw("Common/btn_close", 96, 96, c => { RoundButton(c, 96, Red); Cross(c, 48, 48, 0.8f); });
        s.Draw("Common/btn_round", 140, 140, c => RoundButton(c, 140, Blue));
        s.Draw("Common/btn_primary", 400, 130, c => Pill(c, 400, 130, Green));
        s.Draw("Common/btn_secondary", 400, 130, c => Pill(c, 400, 130, Orange));
        s.Draw("Common/btn_tertiary", 400, 130, c => Pill(c, 400, 130, Blue));
        s.Draw("Common/btn_disabled", 400, 130, c => Pill(c, 400, 130, Grey));

        // Panels and widgets.
        s.Draw("Common/panel", 720, 520, c => Panel(c, 720, 520));
        s.Draw("Common/panel_small", 560, 360, c => Panel(c, 560, 360));
        s.Draw("Common/panel_header", 520, 110, c => Ribbon(c, 520, 110, Orange));
        s.Draw("Common/text_box", 460, 170, c => Bubble(c, 460, 170));
        s.Draw("Common/toast", 640, 100, c => { var p = RoundRect(6, 6, 628, 88, 44); c.DrawPath(p, Fill(new SKColor(0x33, 0x24, 0x2E, 200))); });
        s.Draw("Common/slider_track", 480, 44, c => { var p = RoundRect(6, 8, 468, 28, 14); c.DrawPath(p, Stroke(Ink, Outline * 2)); c.DrawPath(p, Fill(Hex("#E3DDD3"))); c.DrawPath(RoundRect(12, 12, 456, 8, 4), Fill(Hex("#CFC7BA"))); });
        // Has the same canvas size and the same rounded rectangle as slider_track, so the two line
        // up when laid over each other. Change both together. The outline is 0 because the track
        // already carries the ink edge.
        s.Draw("Common/slider_fill", 480, 44, c => { var p = RoundRect(6, 8, 468, 28, 14); Shape(c, p, Green, outline: 0, light: 0.5f); });
        s.Draw("Common/slider_handle", 80, 80, c => { var p = Circle(40, 40, 30); Shape(c, p, Hex("#FFFFFF"), light: 0.2f, shade: 0.15f); c.DrawCircle(40, 40, 12, Fill(Green)); });
        s.Draw("Common/toggle_on", 160, 84, c => Toggle(c, true));
        s.Draw("Common/toggle_off", 160, 84, c => Toggle(c, false));
        s.Draw("Common/coin", 80, 80, c => Coin(c, 40, 40, 32));
        s.Draw("Common/energy", 80, 80, c => Bolt(c, 40, 40, 1f));
        // The bolt is centred at x 34, close to the bar's left end at 30, so it sticks out past
        // the bar and has to be drawn after it.
        s.Draw("Common/energy_bar", 300, 80, c => { var p = RoundRect(30, 16, 264, 48, 24); c.DrawPath(p, Stroke(Ink, Outline * 2)); c.DrawPath(p, Fill(new SKColor(0x33, 0x24, 0x2E, 150))); Bolt(c, 34, 40, 1f); });
        s.Draw("Common/check", 80, 80, c => Check(c, 40, 42, 1.2f, Green, outline: true));
        s.Draw("Common/star", 96, 96, c => { var p = Star(48, 50, 42, 20); Shape(c, p, Gold, light: 0.5f); });
        // Uses the same star measurements as Common/star, so one can replace the other without a
        // shift.
        s.Draw("Common/star_empty", 96, 96, c => { var p = Star(48, 50, 42, 20); Shape(c, p, Hex("#D9D2C5"), light: 0.3f); });
        s.Draw("Common/lock", 80, 80, c => LockIcon(c, 40, 44, 0.9f));
        s.Draw("Common/finger", 128, 128, Finger);
        s.Draw("Common/guide_arrow", 96, 128, GuideArrow);
        s.Draw("Common/music", 80, 80, c => Note(c, 40, 40));
        s.Draw("Common/sound", 80, 80, c => Speaker(c, 40, 40));
        s.Draw("Common/vibrate", 80, 80, c => Phone(c, 40, 40));
        s.Draw("Common/video", 80, 80, c => VideoIcon(c, 40, 40, 0.8f));
        s.Draw("Common/bag", 160, 160, Bag);
        s.Draw("Common/fail_badge", 360, 240, FailBadge);
        s.Draw("Common/win_rays", 360, 240, WinRays);
        s.Draw("Common/logo", 900, 380, Logo);
        s.Draw("Common/bg_plain", 1920, 1080, Background, SpriteSink.SoftBackdrop);
        // The start screen's islands lie on the plain sky as a strip of their own, drawn at full size
        // for their outlines; the sky under them is the soft half-size picture.
        s.Draw("Common/bg_islands", 1920, 1080 - IslandsTop, c => { c.Translate(0, -IslandsTop); Islands(c); });
    }

    /// <summary>
    /// Makes a new font on each call, which the caller disposes. Bold is off here, and a caller
    /// that wants it turns it on before measuring.
    /// </summary>
    static SKFont Font(float size) => new(_font, size) { Embolden = false, Subpixel = true };

    /// <summary>
    /// Two equal discs make the button look thick: a dark one 5 below the middle and the coloured
    /// one 1 above it, so 6 of the dark side shows at the bottom. For size 140 the radius is 62 and
    /// the lower disc ends at 137, which leaves 3 for its outline.
    /// </summary>
    static void RoundButton(SKCanvas c, float size, SKColor col)
    {
        float r = size / 2 - 8;
        c.DrawCircle(size / 2, size / 2 + 5, r, Fill(Darker(col, 0.35f)));
        c.DrawCircle(size / 2, size / 2 + 5, r, Stroke(Ink, Outline * 1.2f));
        var top = Circle(size / 2, size / 2 - 1, r);
        Shape(c, top, col, outline: Outline * 0.6f, light: 0.5f, shade: 0.15f);
    }

    /// <summary>
    /// The dark shape ends at h - 8 and the coloured face at h - 20, so a lip of 12 shows below the
    /// face. At a height of 130 these are 122 and 110. A radius of half the height makes the ends
    /// full half circles.
    /// </summary>
    static void Pill(SKCanvas c, float w, float h, SKColor col)
    {
        var under = RoundRect(8, 14, w - 16, h - 22, (h - 22) / 2);
        c.DrawPath(under, Stroke(Ink, Outline * 1.6f));
        c.DrawPath(under, Fill(Darker(col, 0.35f)));
        var top = RoundRect(8, 6, w - 16, h - 26, (h - 26) / 2);
        Shape(c, top, col, outline: Outline * 0.5f, light: 0.5f, shade: 0.12f);
        // The shine is inset by 30 on both sides, so the pill has to be wider than 60.
        c.DrawPath(RoundRect(30, 14, w - 60, 16, 8), Fill(White.WithAlpha(90)));
    }

    /// <summary>
    /// Works like Pill with a fixed corner radius of 32: for size 160 the dark base ends at 152 and
    /// the face at 140, a lip of 12.
    /// </summary>
    static void Tile(SKCanvas c, float size, SKColor col)
    {
        var under = RoundRect(10, 16, size - 20, size - 24, 32);
        c.DrawPath(under, Stroke(Ink, Outline * 1.6f));
        c.DrawPath(under, Fill(Darker(col, 0.35f)));
        var top = RoundRect(10, 10, size - 20, size - 30, 32);
        Shape(c, top, col, outline: Outline * 0.5f, light: 0.5f, shade: 0.12f);
    }

    /// <summary>
    /// Paints shadow, orange frame and cream inside in that order. The frame shows 18 wide on all
    /// four sides: at 720 by 520 it spans 10 to 710 and 10 to 506, and the inside spans 28 to 692
    /// and 28 to 488.
    /// </summary>
    static void Panel(SKCanvas c, float w, float h)
    {
        c.DrawPath(RoundRect(14, 20, w - 28, h - 28, 48), Blurred(Fill(new SKColor(0, 0, 0, 70)), 8));
        var p = RoundRect(10, 10, w - 20, h - 24, 48);
        c.DrawPath(p, Stroke(Ink, Outline * 1.6f));
        c.DrawPath(p, Fill(Hex("#FFB84A")));
        var inner = RoundRect(28, 28, w - 56, h - 60, 34);
        // The gradient ends at y 28 and h - 32, which are the top and bottom of the inner
        // rectangle, so move them along with it.
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 28), new SKPoint(0, h - 32), [Hex("#FFFBF0"), Cream], null, SKShaderTileMode.Clamp),
        };
        c.DrawPath(inner, g);
        c.DrawPath(inner, Stroke(Hex("#E8A640"), 3));
    }

    /// <summary>
    /// The two tails are painted before the band, which starts at x 46 and so hides the inner 24 of
    /// a tail that runs to 70.
    /// </summary>
    static void Ribbon(SKCanvas c, float w, float h, SKColor col)
    {
        var tailL = new SKPath();
        // The notch point sits at (h + 16) / 2, halfway between the tail's top at 30 and its
        // bottom at h - 14. For a height of 110 that is 63, between 30 and 96.
        tailL.MoveTo(10, 30); tailL.LineTo(70, 30); tailL.LineTo(70, h - 14); tailL.LineTo(10, h - 14); tailL.LineTo(30, (h + 16) / 2); tailL.Close();
        var tailR = new SKPath();
        tailR.MoveTo(w - 10, 30); tailR.LineTo(w - 70, 30); tailR.LineTo(w - 70, h - 14); tailR.LineTo(w - 10, h - 14); tailR.LineTo(w - 30, (h + 16) / 2); tailR.Close();
        Shape(c, tailL, Darker(col, 0.25f), highlight: false);
        Shape(c, tailR, Darker(col, 0.25f), highlight: false);
        Shape(c, RoundRect(46, 10, w - 92, h - 34, 20), col, light: 0.5f);
    }

    /// <summary>
    /// The body ends at h - 32 and the pointer starts at h - 36, so they overlap by 4 and can merge
    /// without a gap. The pointer's tip is at h - 8.
    /// </summary>
    static void Bubble(SKCanvas c, float w, float h)
    {
        var p = RoundRect(8, 8, w - 16, h - 40, 34);
        var tail = new SKPath();
        tail.MoveTo(w / 2 - 22, h - 36); tail.LineTo(w / 2, h - 8); tail.LineTo(w / 2 + 22, h - 36); tail.Close();
        // Merging lets one stroke and one fill draw both parts; painted one after the other, they
        // would leave an ink line across the join. Op gives null when it fails, and then the body
        // is drawn without its pointer.
        var u = p.Op(tail, SKPathOp.Union) ?? p;
        c.DrawPath(u, Stroke(Ink, Outline * 1.4f));
        c.DrawPath(u, Fill(Hex("#FFFDF6")));
        c.DrawPath(RoundRect(24, 18, w - 48, 14, 7), Fill(Hex("#FFF1CF")));
    }

    /// <summary>
    /// Measured for the 160 by 84 sprite alone. The knob's centre at 42 or 118 is 36 from the
    /// nearer end of the track, so the two states mirror each other.
    /// </summary>
    static void Toggle(SKCanvas c, bool on)
    {
        var track = RoundRect(6, 10, 148, 64, 32);
        Shape(c, track, on ? Green : Grey, light: 0.3f, highlight: false);
        float x = on ? 118 : 42;
        var knob = Circle(x, 42, 26);
        Shape(c, knob, White, outline: 3.5f, light: 0.1f, shade: 0.12f);
        if (on) Check(c, x, 43, 0.55f, Green);
        else Cross(c, x, 42, 0.36f, Grey);
    }

    static void Badge(SKCanvas c, float x, float y, float r, SKColor col)
    {
        c.DrawCircle(x, y, r, Stroke(Ink, Outline * 1.2f));
        c.DrawCircle(x, y, r, Fill(col));
        c.DrawCircle(x - r * 0.3f, y - r * 0.35f, r * 0.25f, Fill(White.WithAlpha(120)));
    }

    /// <summary>
    /// The badge radius is fixed at 24. The triangle runs from 7 left to 11 right of the centre,
    /// because its weight lies toward its flat left side.
    /// </summary>
    static void VideoBadge(SKCanvas c, float x, float y)
    {
        Badge(c, x, y, 24, Red);
        var t = new SKPath();
        t.MoveTo(x - 7, y - 10); t.LineTo(x + 11, y); t.LineTo(x - 7, y + 10); t.Close();
        c.DrawPath(t, Fill(White));
    }

    /// <summary>
    /// The stroke is twice the wanted outline because the white fill covers its inner half: outline
    /// 4 means a stroke of 8 with 4 showing. The canvas scale applies as well, so at scale 0.8 it
    /// shows 3.2.
    /// </summary>
    static void Icon(SKCanvas c, SKPath p, float outline = 5)
    {
        c.DrawPath(p, Stroke(Ink, outline * 2));
        c.DrawPath(p, Fill(White));
    }

    /// <summary>
    /// The arrow points right at 0 degrees, and positive angles turn clockwise on screen, so up is
    /// -90. Moving to the centre before turning keeps the turn about the arrow's own middle.
    /// </summary>
    static void Arrow(SKCanvas c, float cx, float cy, float s, float deg)
    {
        c.Save(); c.Translate(cx, cy); c.RotateDegrees(deg); c.Scale(s);
        var p = new SKPath();
        p.MoveTo(30, 0); p.LineTo(0, -28); p.LineTo(0, -12); p.LineTo(-28, -12); p.LineTo(-28, 12); p.LineTo(0, 12); p.LineTo(0, 28); p.Close();
        using var eff = SKPathEffect.CreateCorner(5);
        using var pp = new SKPaint { PathEffect = eff };
        // GetFillPath writes the rounded corners into a real path, so the outline and the fill in
        // Icon follow the same rounded shape.
        var soft = new SKPath(); pp.GetFillPath(p, soft);
        Icon(c, soft, 4);
        c.Restore();
    }

    static void UndoIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var arc = new SKPath();
        // Angles run clockwise from the right. Starting at 200 and sweeping 250 ends at 450, which
        // is straight down; the start, near (-24, -4), is where the arrow head sits.
        arc.AddArc(new SKRect(-26, -22, 30, 32), 200, 250);
        // White of width 12 over ink of width 22 leaves an ink edge of 5 on both sides.
        c.DrawPath(arc, Stroke(Ink, 22, SKStrokeCap.Round));
        c.DrawPath(arc, Stroke(White, 12, SKStrokeCap.Round));
        var head = new SKPath();
        head.MoveTo(-40, -6); head.LineTo(-14, -26); head.LineTo(-10, 6); head.Close();
        Icon(c, head, 4);
        c.Restore();
    }

    // Undo's arrow turned the other way.
    static void RedoIcon(SKCanvas c, float cx, float cy, float s)
    {
        // The mirror is applied after the move, so it flips about the icon's centre. The position
        // is used up by then, which is why UndoIcon gets 0, 0.
        c.Save(); c.Translate(cx, cy); c.Scale(-1, 1);
        UndoIcon(c, 0, 0, s);
        c.Restore();
    }

    static void ResetIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var arc = new SKPath();
        // From -60 a sweep of 290 ends at 230, leaving a gap of 70 degrees at the top. The arrow
        // head covers the arc's start, near (14, -24).
        arc.AddArc(new SKRect(-28, -28, 28, 28), -60, 290);
        c.DrawPath(arc, Stroke(Ink, 22, SKStrokeCap.Round));
        c.DrawPath(arc, Stroke(White, 12, SKStrokeCap.Round));
        var head = new SKPath();
        head.MoveTo(4, -44); head.LineTo(30, -28); head.LineTo(6, -10); head.Close();
        Icon(c, head, 4);
        c.Restore();
    }

    static void BulbIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var bulb = new SKPath();
        bulb.AddCircle(0, -8, 24);
        bulb.AddRoundRect(new SKRect(-12, 6, 12, 26), 4, 4);
        // The base starts at y 6 and the glass reaches down to 16, so they overlap and merge into
        // one outline. If Simplify gives null, the unmerged path is used.
        var u = bulb.Simplify() ?? bulb;
        c.DrawPath(u, Stroke(Ink, 9));
        c.DrawPath(u, Fill(Hex("#FFF07A")));
        c.DrawLine(-12, 18, 12, 18, Stroke(Ink, 3));
        c.DrawCircle(-8, -16, 6, Fill(White));
        c.Restore();
    }

    static void GearIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var g = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            var tooth = new SKPath();
            // CreateRotation takes radians, hence the conversion; i = 2 gives 90 degrees.
            float a = i * 45 * MathF.PI / 180;
            var m = SKMatrix.CreateRotation(a);
            // A tooth reaches from 18 to 36 from the centre. Its inner end lies inside the body of
            // radius 26, so the merge leaves no gap and 10 sticks out.
            tooth.AddRoundRect(new SKRect(-8, -36, 8, -18), 3, 3);
            tooth.Transform(m);
            g.AddPath(tooth);
            c.Restore();
        }
        g.AddCircle(0, 0, 26);
        var u = g.Simplify() ?? g;
        var hole = Circle(0, 0, 10);
        // The hole is cut after teeth and body are merged. It is a real opening, so the button
        // shows through and Icon's stroke outlines its edge too.
        var ring = u.Op(hole, SKPathOp.Difference) ?? u;
        Icon(c, ring, 4);
        c.Restore();
    }

    static void HomeIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var p = new SKPath();
        p.MoveTo(0, -34); p.LineTo(34, -4); p.LineTo(24, -4); p.LineTo(24, 28); p.LineTo(-24, 28); p.LineTo(-24, -4); p.LineTo(-34, -4); p.Close();
        // The door ends at y 28, level with the bottom of the walls, so the opening reaches the
        // ground line.
        var door = RoundRect(-8, 8, 16, 20, 4);
        Icon(c, p.Op(door, SKPathOp.Difference) ?? p, 4);
        c.Restore();
    }

    static void GridIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var p = new SKPath();
        // Squares of 24 repeat every 32, which leaves a gap of 8. Icon's outline of 4 around each
        // square exactly fills it with ink.
        for (int i = 0; i < 2; i++) for (int j = 0; j < 2; j++) p.AddRoundRect(new SKRect(-28 + i * 32, -28 + j * 32, -4 + i * 32, -4 + j * 32), 6, 6);
        Icon(c, p, 4);
        c.Restore();
    }

    static void PlayIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var p = new SKPath();
        p.MoveTo(-20, -30); p.LineTo(28, 0); p.LineTo(-20, 30); p.Close();
        using var eff = SKPathEffect.CreateCorner(8);
        using var pp = new SKPaint { PathEffect = eff };
        var soft = new SKPath(); pp.GetFillPath(p, soft);
        Icon(c, soft, 4);
        c.Restore();
    }

    static void VideoIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var p = RoundRect(-34, -22, 48, 44, 10);
        var lens = new SKPath();
        lens.MoveTo(14, -4); lens.LineTo(34, -18); lens.LineTo(34, 18); lens.LineTo(14, 4); lens.Close();
        // The lens meets the body at x 14, and the union makes them one shape with one outline. If
        // Op gives null, only the body is drawn.
        Icon(c, p.Op(lens, SKPathOp.Union) ?? p, 4);
        var t = new SKPath();
        t.MoveTo(-18, -10); t.LineTo(0, 0); t.LineTo(-18, 10); t.Close();
        c.DrawPath(t, Fill(Red));
        c.Restore();
    }

    /// <summary>
    /// Without a colour the cross is white with an ink edge; with one it is a single darker stroke
    /// of 14 and no edge, as the off toggle uses.
    /// </summary>
    static void Cross(SKCanvas c, float cx, float cy, float s, SKColor? col = null)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        c.DrawLine(-22, -22, 22, 22, Stroke(col == null ? Ink : Darker(col.Value, 0.2f), col == null ? 24 : 14));
        c.DrawLine(22, -22, -22, 22, Stroke(col == null ? Ink : Darker(col.Value, 0.2f), col == null ? 24 : 14));
        // The white bars wait until both ink bars are down, otherwise the second ink bar would cut
        // across the first white one.
        if (col == null)
        {
            c.DrawLine(-22, -22, 22, 22, Stroke(White, 13));
            c.DrawLine(22, -22, -22, 22, Stroke(White, 13));
        }
        c.Restore();
    }

    /// <summary>
    /// The tick is an open path, so it is drawn by strokes alone. With the outline, 11 over 20
    /// leaves an ink edge of 4.5; without it the tick is a single stroke of 8. These widths grow
    /// and shrink with s.
    /// </summary>
    static void Check(SKCanvas c, float cx, float cy, float s, SKColor col, bool outline = false)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var p = new SKPath();
        p.MoveTo(-16, 0); p.LineTo(-4, 12); p.LineTo(18, -12);
        if (outline) c.DrawPath(p, Stroke(Ink, 20));
        c.DrawPath(p, Stroke(col, outline ? 11 : 8));
        c.Restore();
    }

    static void LockIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var shackle = new SKPath();
        shackle.AddArc(new SKRect(-18, -40, 18, -4), 180, 180);
        // The arc ends at (18, -22), so this line runs straight down as the right leg, and the
        // next one adds the left. Both stop at -10, below the body's top edge at -14, so the body,
        // drawn later, hides their flat ends.
        shackle.LineTo(18, -10);
        shackle.MoveTo(-18, -22); shackle.LineTo(-18, -10);
        c.DrawPath(shackle, Stroke(Ink, 17, SKStrokeCap.Butt));
        c.DrawPath(shackle, Stroke(Hex("#D9DDE3"), 8, SKStrokeCap.Butt));
        var body = RoundRect(-28, -14, 56, 44, 10);
        Shape(c, body, Gold, outline: 4.5f, light: 0.5f);
        c.DrawCircle(0, 4, 6, Fill(Ink));
        c.DrawRect(-2.5f, 4, 5, 14, Fill(Ink));
        c.Restore();
    }

    /// <summary>
    /// Ring and star follow r, so r = 32 gives a ring of about 23 and star points of 14.4, but the
    /// ring's line stays 3 wide at any size.
    /// </summary>
    static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        Shape(c, Circle(cx, cy, r), Gold, light: 0.5f, shade: 0.3f);
        c.DrawCircle(cx, cy, r * 0.72f, Stroke(Darker(Gold, 0.25f), 3));
        var star = Star(cx, cy + 1, r * 0.45f, r * 0.2f);
        c.DrawPath(star, Fill(Lighter(Gold, 0.5f)));
    }

    static void Bolt(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        var p = new SKPath();
        p.MoveTo(6, -32); p.LineTo(-18, 6); p.LineTo(-2, 6); p.LineTo(-8, 32); p.LineTo(18, -8); p.LineTo(2, -8); p.Close();
        using var eff = SKPathEffect.CreateCorner(3);
        using var pp = new SKPaint { PathEffect = eff };
        var soft = new SKPath(); pp.GetFillPath(p, soft);
        Shape(c, soft, Hex("#FFD83A"), outline: 4, light: 0.5f);
        c.Restore();
    }

    /// <summary>
    /// The position is added into the coordinates and there is no scale, so the note has one fixed
    /// size. Heads, stems and beam overlap, which lets Simplify join them into one shape.
    /// </summary>
    static void Note(SKCanvas c, float cx, float cy)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - 24, cy + 6, cx - 6, cy + 20));
        p.AddOval(new SKRect(cx + 4, cy + 2, cx + 22, cy + 16));
        p.AddRect(new SKRect(cx - 10, cy - 22, cx - 5, cy + 12));
        p.AddRect(new SKRect(cx + 18, cy - 26, cx + 23, cy + 8));
        var beam = new SKPath();
        beam.MoveTo(cx - 10, cy - 22); beam.LineTo(cx + 23, cy - 30); beam.LineTo(cx + 23, cy - 20); beam.LineTo(cx - 10, cy - 12); beam.Close();
        p.AddPath(beam);
        var u = p.Simplify() ?? p;
        c.DrawPath(u, Stroke(Ink, 8));
        c.DrawPath(u, Fill(Blue));
    }

    static void Speaker(SKCanvas c, float cx, float cy)
    {
        var p = new SKPath();
        p.MoveTo(cx - 24, cy - 10); p.LineTo(cx - 12, cy - 10); p.LineTo(cx + 4, cy - 24); p.LineTo(cx + 4, cy + 24); p.LineTo(cx - 12, cy + 10); p.LineTo(cx - 24, cy + 10); p.Close();
        c.DrawPath(p, Stroke(Ink, 8));
        c.DrawPath(p, Fill(Orange));
        var w = new SKPath();
        // Starting at -50 and sweeping 100 gives an arc centred on the right, where the sound
        // leaves. AddArc starts a new contour, so no line joins the two waves.
        w.AddArc(new SKRect(cx - 6, cy - 14, cx + 22, cy + 14), -50, 100);
        w.AddArc(new SKRect(cx - 10, cy - 24, cx + 32, cy + 24), -50, 100);
        c.DrawPath(w, Stroke(Ink, 8));
        c.DrawPath(w, Stroke(Orange, 4));
    }

    static void Phone(SKCanvas c, float cx, float cy)
    {
        var p = RoundRect(cx - 14, cy - 26, 28, 52, 7);
        Shape(c, p, Purple, outline: 4);
        c.DrawRect(cx - 9, cy - 19, 18, 32, Fill(Hex("#E6D6FF")));
        // The sign mirrors the shake lines to both sides; the outer pair is shorter, 16 against
        // 24.
        foreach (int s in new[] { -1, 1 })
        {
            c.DrawLine(cx + s * 22, cy - 12, cx + s * 22, cy + 12, Stroke(Ink, 4));
            c.DrawLine(cx + s * 30, cy - 8, cx + s * 30, cy + 8, Stroke(Ink, 4));
        }
    }

    static void Finger(SKCanvas c)
    {
        c.Save();
        c.Translate(64, 64);
        // The turn leans the hand to the left. The fingertip at (0, -52) lands near (46, 15) in
        // the sprite, which matters to whoever lines it up with a target.
        c.RotateDegrees(-20);
        var p = new SKPath();
        p.AddRoundRect(new SKRect(-10, -52, 10, 10), 10, 10);                 // index finger
        p.AddRoundRect(new SKRect(-30, -6, 32, 48), 18, 18);                   // palm
        p.AddRoundRect(new SKRect(10, -14, 26, 14), 8, 8);                     // knuckles
        p.AddRoundRect(new SKRect(-34, -4, -18, 26), 8, 8);                    // thumb
        var u = p.Simplify() ?? p;
        Shape(c, u, Hex("#FFE0C2"), light: 0.4f, shade: 0.15f);
        c.DrawLine(10, 0, 10, 12, Stroke(Hex("#E5B894"), 3));
        c.DrawLine(-4, -40, 4, -40, Stroke(Hex("#F5C8A8"), 6));
        // The cuff spans y 40 to 54 and is painted last, so it covers the palm's lower end at 48.
        c.DrawPath(RoundRect(-28, 40, 60, 14, 6), Stroke(Ink, 8));
        c.DrawPath(RoundRect(-28, 40, 60, 14, 6), Fill(Blue));
        c.Restore();
    }

    static void GuideArrow(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(48, 122); p.LineTo(8, 72); p.LineTo(30, 72); p.LineTo(30, 8); p.LineTo(66, 8); p.LineTo(66, 72); p.LineTo(88, 72); p.Close();
        using var eff = SKPathEffect.CreateCorner(8);
        using var pp = new SKPaint { PathEffect = eff };
        var soft = new SKPath(); pp.GetFillPath(p, soft);
        Shape(c, soft, Hex("#FF7A3C"), light: 0.5f);
    }

    static void Bag(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(40, 58); p.CubicTo(10, 100, 20, 146, 80, 146); p.CubicTo(140, 146, 150, 100, 120, 58); p.Close();
        Shape(c, p, Hex("#C98A4A"), light: 0.45f);
        var neck = RoundRect(50, 40, 60, 22, 10);
        Shape(c, neck, Hex("#A86E34"));
        // The red tie at y 60 lies where the neck, which ends at 62, overlaps the sack's top at
        // 58, so it covers that join.
        c.DrawLine(46, 60, 114, 60, Stroke(Red, 6));
        Bolt(c, 80, 104, 1.1f);
    }

    /// <summary>The win screen's burst: the screen puts the stars earned and its heading on it.</summary>
    static void WinRays(SKCanvas c)
    {
        // Twelve rays stand 30 degrees apart. One is 32 wide at a distance of 120, about 15
        // degrees, so rays and gaps are nearly equal and the translucent rays do not overlap
        // beyond the centre.
        for (int i = 0; i < 12; i++)
        {
            c.Save(); c.Translate(180, 130); c.RotateDegrees(i * 30);
            var ray = new SKPath(); ray.MoveTo(0, 0); ray.LineTo(-16, -120); ray.LineTo(16, -120); ray.Close();
            c.DrawPath(ray, Fill(Hex("#FFE9A0").WithAlpha(140)));
            c.Restore();
        }
    }

    static void FailBadge(SKCanvas c)
    {
        // The larger middle star is last in the list so that it lies in front of the other two.
        foreach (var (x, y, r) in new[] { (90f, 150f, 40f), (270f, 150f, 40f), (180f, 110f, 56f) })
            Shape(c, Star(x, y, r, r * 0.48f), Hex("#C9C2B6"), light: 0.3f);
    }

    /// <summary>
    /// Centres the text on cx by its measured width. From the glyph edge outward there are 4.5 of
    /// the stroke colour and then 3.5 of ink, because the strokes are 9 and 16 wide and the fill
    /// covers their inner halves.
    /// </summary>
    static void Outlined(SKCanvas c, string text, float cx, float baseline, SKFont f, SKColor fill, SKColor stroke)
    {
        // Checked before anything is drawn, so a missing character stops the run instead of
        // appearing as an empty box. It tests one char at a time, so the text must not hold
        // characters made of surrogate pairs.
        foreach (var ch in text)
            if (!f.ContainsGlyph(ch)) throw new InvalidOperationException($"the bundled font has no glyph for '{ch}' in \"{text}\"; run subset-font.sh");
        float w = f.MeasureText(text);
        float x = cx - w / 2;
        using var path = f.GetTextPath(text, new SKPoint(x, baseline));
        c.DrawPath(path, Stroke(Ink, 16));
        c.DrawPath(path, Stroke(stroke, 9));
        c.DrawPath(path, Fill(fill));
    }

    static void Logo(SKCanvas c)
    {
        using var f = Font(150);
        // Set before the widths are measured and the paths taken, so that both come from the same
        // font settings.
        f.Embolden = true;
        string a = "Pepper", b = "Snake";
        float wa = f.MeasureText(a), wb = f.MeasureText(b);
        // Both words are centred on 450 and then pushed apart, this one 40 to the left and the
        // other 60 to the right, which gives the stepped look.
        using var pa = f.GetTextPath(a, new SKPoint(450 - wa / 2 - 40, 165));
        using var pb = f.GetTextPath(b, new SKPoint(450 - wb / 2 + 60, 305));
        foreach (var (path, col) in new[] { (pa, Hex("#F2503A")), (pb, Hex("#5CC33A")) })
        {
            // Offset moves a path in place, so the shadow has to be a copy; otherwise the word
            // itself would drop by 10.
            var shadow = new SKPath(path); shadow.Offset(0, 10);
            c.DrawPath(shadow, Stroke(Ink, 22));
            c.DrawPath(shadow, Fill(Ink));
            c.DrawPath(path, Stroke(Ink, 22));
            // White of 10 over ink of 22 shows 5 of white around the letters and then 6 of ink.
            c.DrawPath(path, Stroke(White, 10));
            // Taking the gradient's ends from the word's own bounds gives both words the full
            // light to dark range, whatever their height on the canvas.
            var b2 = path.Bounds;
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, b2.Top), new SKPoint(0, b2.Bottom),
                    [Lighter(col, 0.45f), col, Darker(col, 0.2f)], [0, 0.5f, 1], SKShaderTileMode.Clamp),
            };
            c.DrawPath(path, g);
        }
        // A pepper beside "Pepper" and a little snake head beside "Snake".
        ItemArt.Pepper(c, 790, 110, 1.2f);
        var pics = new SnakePicture("logo", "only", 2, Dir.Right, [], []);
        // SnakeArt.Draw takes no position or size, so both are set on the canvas around the call.
        c.Save(); c.Translate(40, 190); c.Scale(1.15f);
        SnakeArt.Draw(c, pics);
        c.Restore();
        using var small = Font(44);
        Outlined(c, "辣椒小蛇", 450, 356, small, White, Orange);
    }

    /// <summary>Where the islands' strip begins on the 1920 x 1080 background (a little above the highest grass).</summary>
    const int IslandsTop = 800;

    static void Background(SKCanvas c)
    {
        using (var g = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1080),
                [Hex("#6EC3F2"), Hex("#A8DDF5"), Hex("#FFE1B0"), Hex("#FFC98E")], [0, 0.45f, 0.8f, 1], SKShaderTileMode.Clamp),
        }) c.DrawRect(0, 0, 1920, 1080, g);
        // The fixed seed repeats the same sequence on each run. One generator is handed to the
        // clouds in turn, so adding or reordering entries can change the clouds that follow.
        var rnd = new Random(3);
        foreach (var (x, y, w) in new[] { (260f, 160f, 320f), (900f, 110f, 240f), (1600f, 200f, 300f), (1300f, 520f, 220f), (300f, 600f, 260f) })
            ItemArt.Cloud(c, x, y, w, rnd);
    }

    /// <summary>
    /// Positions are those of the full 1920 by 1080 background, and DrawAll shifts them up by
    /// IslandsTop. The highest grass starts at 860 - 34 = 826, which is 26 below the strip's top
    /// and leaves room for its outline.
    /// </summary>
    static void Islands(SKCanvas c)
    {
        foreach (var (x, y, w) in new[] { (260f, 900f, 420f), (1640f, 860f, 460f), (980f, 1010f, 600f) })
        {
            var earth = new SKPath();
            // The curve sinks to three quarters of its control points' depth. For the island 420
            // wide that is 189 * 0.75, about 142, so its lowest point is near y 1042.
            earth.MoveTo(x - w / 2, y); earth.CubicTo(x - w / 3, y + w * 0.45f, x + w / 3, y + w * 0.45f, x + w / 2, y); earth.Close();
            Shape(c, earth, Hex("#A8683A"), highlight: false);
            // The grass runs from 34 above to 18 below the earth's flat top and 10 past it on both
            // sides. Painted second, it hides that edge.
            var grass = RoundRect(x - w / 2 - 10, y - 34, w + 20, 52, 26);
            Shape(c, grass, Hex("#86CF48"), light: 0.4f);
        }
    }
}
