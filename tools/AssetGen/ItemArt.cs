/*
 * Draws the board's sprites and the backdrop as vector art with SkiaSharp. DrawAll pairs each
 * sprite name with a size and a drawing callback and hands them to the sink; the callbacks paint
 * on the canvas they are given, using the shared helpers of Paint. The exit is built from Hole and
 * Rim, which must agree on their geometry because one is laid over the other. Ground, Void and the
 * Drop methods take a 4-bit mask of sides or corners, so that tiles picked by their neighbours
 * join without seams. Later strokes cover earlier ones, so the order of drawing calls inside a
 * method matters.
 */
using SkiaSharp;
using static PepperSnake.AssetGen.Paint;

namespace PepperSnake.AssetGen;

/// <summary>Items, food, the exit and its rims, ground tiles and the sky.</summary>
public static class ItemArt
{
    /// <summary>
    /// The item pictures use literal coordinates round a centre of 64, while the tiles measure from
    /// C, so a change of Cell would resize the tiles but not the items.
    /// </summary>
    const int C = Cell;

    /// <summary>
    /// Sprite names carry the frame number or the mask as a suffix, so the loops below fix both the
    /// names and the number of pictures in a set.
    /// </summary>
    public static void DrawAll(SpriteSink s)
    {
        s.Draw("Items/stone", C, C, Stone);
        s.Draw("Items/wood", C, C, Wood);
        s.Draw("Items/ice", C, C, Ice);
        s.Draw("Items/xuanwo", C, C, Trap);
        s.Draw("Items/xiangjiao", C, C, c => Banana(c, 64, 62, 1.2f));
        s.Draw("Items/lajiao", C, C, c => Pepper(c, 64, 64, 1f));
        s.Draw("Items/gui", C, C, c => Ghost(c, 64, 64, 1f));
        s.Draw("Items/shadow", C, C, c => c.DrawOval(new SKRect(24, 94, 104, 116), Blurred(Fill(new SKColor(0x30, 0x20, 0x10, 90)), 4)));

        // The exit: closed idle, opening, closing, open idle. Closed it is still well over half a cell
        // across and glows, breathing between its two frames, so it is found at once on a large level.
        float small = 26, big = 47;
        // Frame 0 has radius 26 and full glow, frame 1 has radius 27.5 and glow 0.65. The locals
        // are declared inside the loop body, so each callback captures its own pair.
        for (int i = 0; i < 2; i++) { float r = small + i * 1.5f, glow = 1 - i * 0.35f; s.Draw($"dongkou/small_{i}", C, C, c => Hole(c, r, 0, glow)); }
        // Fractions of the way from small to big. The 1.08 overshoots to a radius of 48.68 before
        // settling at 47; with its rim that reaches 63.5 from the centre at 64, so a larger
        // overshoot would run out of a 128 cell.
        float[] opening = [0.0f, 0.2f, 0.45f, 0.75f, 1.08f, 1.0f];
        for (int i = 0; i < opening.Length; i++)
        {
            float t = opening[i];
            // The radius follows t past 1, but open and glow are clamped because Hole turns them
            // into alpha bytes: 255 * 1.08 would not fit. At t = 0.45 the radius is 35.45, open
            // 0.45 and glow 0.55.
            s.Draw($"dongkou/open_{i}", C, C, c => Hole(c, small + (big - small) * t, Math.Clamp(t, 0, 1), Math.Clamp(1 - t, 0, 1)));
        }
        // It starts at the open picture, swells slightly, and ends at radius 26 with full glow,
        // which is the same picture as small_0, so the idle loop can follow without a jump.
        float[] closing = [1.0f, 1.06f, 0.7f, 0.4f, 0.15f, 0.0f];
        for (int i = 0; i < closing.Length; i++)
        {
            float t = closing[i];
            s.Draw($"dongkou/close_{i}", C, C, c => Hole(c, small + (big - small) * t, Math.Clamp(t, 0, 1), Math.Clamp(1 - t, 0, 1)));
        }
        // Equal to the last opening frame: radius 47, fully open, no glow.
        s.Draw("dongkou/big", C, C, c => Hole(c, big, 1));

        // Rims drawn over the snake as it slides into a hole.
        s.Draw("HoleMask/Mask0", C, C, c => Rim(c, null, big));
        // Masks 1 to 4 stand for left, up, right and down, and Mask0 is the whole rim. They use
        // the same radius as dongkou/big so that they fit exactly over it.
        s.Draw("HoleMask/Mask1", C, C, c => Rim(c, Dir.Left, big));
        s.Draw("HoleMask/Mask2", C, C, c => Rim(c, Dir.Up, big));
        s.Draw("HoleMask/Mask3", C, C, c => Rim(c, Dir.Right, big));
        s.Draw("HoleMask/Mask4", C, C, c => Rim(c, Dir.Down, big));

        for (int mask = 0; mask < 16; mask++)
        {
            // A for loop has one variable for all its rounds, so the callback captures a copy;
            // otherwise a callback run later would see the final value of mask.
            int m = mask;
            s.Draw($"Ground/ground_{m}", C, C, c => Ground(c, m));
        }
        for (int mask = 0; mask < 16; mask++)
        {
            int m = mask;
            s.Draw($"Ground/void_{m}", C, C, c => Void(c, m));
        }
        // Starts at 1 because these three draw nothing for mask 0, whereas Ground and Void have a
        // picture for a tile with no neighbours.
        for (int mask = 1; mask < 16; mask++)
        {
            int m = mask;
            s.Draw($"Ground/drop_{m}", C, C, c => Drop(c, m));
            s.Draw($"Ground/dropcorner_{m}", C, C, c => DropCorners(c, m));
            s.Draw($"Ground/dropunder_{m}", C, C, c => DropUnder(c, m));
        }
        s.Draw("Bg/sky", 1920, 1080, Sky, SpriteSink.SoftBackdrop);
    }

    /// <summary>
    /// The side is drawn first and the top over it, ending 18 units higher, so a strip of the side
    /// shows below as the stone's thickness.
    /// </summary>
    static void Stone(SKCanvas c)
    {
        var side = RoundRect(10, 18, 108, 100, 30);
        Shape(c, side, Hex("#6E7682"), highlight: false);
        var top = RoundRect(10, 10, 108, 90, 30);
        Shape(c, top, Hex("#A7B0BA"), outline: 0, light: 0.5f);
        // A thin seam in a darker tone of the side separates the two faces, as the top itself is
        // drawn with outline 0.
        c.DrawPath(top, Stroke(Darker(Hex("#6E7682"), 0.2f), 3));
        var crack = new SKPath();
        crack.MoveTo(30, 34); crack.LineTo(44, 46); crack.LineTo(40, 60); crack.MoveTo(44, 46); crack.LineTo(58, 48);
        crack.MoveTo(86, 64); crack.LineTo(96, 76); crack.LineTo(92, 86);
        c.DrawPath(crack, Stroke(Darker(Hex("#6E7682"), 0.35f), 3.5f));
        foreach (var (x, y, r) in new[] { (78f, 32f, 4f), (66f, 74f, 3f), (28f, 80f, 5f), (96f, 44f, 2.5f) })
            c.DrawCircle(x, y, r, Fill(Hex("#8A939E")));
        c.DrawOval(new SKRect(24, 18, 64, 30), Blurred(Fill(White.WithAlpha(120)), 3));
    }

    static void Wood(SKCanvas c)
    {
        var brown = Hex("#B8763A");
        var back = RoundRect(8, 8, 112, 112, 16);
        // A stroke is centred on its path, so the fill that follows hides the inner half and a
        // line of width Outline stays visible outside.
        c.DrawPath(back, Stroke(Ink, Outline * 2));
        c.DrawPath(back, Fill(Darker(brown, 0.35f)));
        for (int i = 0; i < 3; i++)
        {
            // Planks start at 14, 48 and 82 and are 32 wide, which leaves gaps of 2 where the dark
            // backing shows through.
            float x = 14 + i * 34;
            var plank = RoundRect(x, 12, 32, 104, 8);
            var tone = i == 1 ? Lighter(brown, 0.08f) : brown;
            Shape(c, plank, tone, outline: 1.5f, light: 0.3f);
            var grain = new SKPath();
            grain.MoveTo(x + 10, 20); grain.CubicTo(x + 6, 50, x + 16, 70, x + 10, 108);
            grain.MoveTo(x + 22, 24); grain.CubicTo(x + 26, 40, x + 20, 60, x + 23, 80);
            c.DrawPath(grain, Stroke(Darker(tone, 0.25f).WithAlpha(160), 2));
            c.DrawOval(new SKRect(x + 14, 86, x + 22, 96), Stroke(Darker(tone, 0.3f), 2));
        }
        // The two cross bands come after the planks so that they lie on top. They are centred on
        // y, and so are the nails.
        foreach (float y in new[] { 30f, 92f })
        {
            var band = RoundRect(10, y - 8, 108, 16, 6);
            Shape(c, band, Hex("#8E5526"), outline: 2.5f, light: 0.25f);
            foreach (float x in new[] { 22f, 64f, 106f })
            {
                c.DrawCircle(x, y, 3.6f, Fill(Hex("#5C5F66")));
                // A small light dot up and to the left of each nail's centre gives it a shine.
                c.DrawCircle(x - 1, y - 1, 1.4f, Fill(Hex("#D6D9DE")));
            }
        }
    }

    /// <summary>
    /// The body is filled with translucent colours, so whatever lies under the sprite stays faintly
    /// visible. The outline is dark blue instead of Ink.
    /// </summary>
    static void Ice(SKCanvas c)
    {
        var blue = Hex("#8ED8FF");
        var body = RoundRect(10, 10, 108, 108, 22);
        c.DrawPath(body, Stroke(Hex("#2C4C78"), Outline * 2));
        using (var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(10, 10), new SKPoint(118, 118),
                [Hex("#DDF6FF").WithAlpha(235), blue.WithAlpha(200), Hex("#4FA8E8").WithAlpha(215)], [0, 0.5f, 1], SKShaderTileMode.Clamp),
        }) c.DrawPath(body, g);
        c.DrawPath(RoundRect(24, 24, 80, 80, 14), Stroke(White.WithAlpha(110), 3));
        c.Save();
        c.ClipPath(body, antialias: true);
        var streak = new SKPath();
        // Both streaks are slanted bands whose long edges run at 45 degrees, as reflections on a
        // flat face.
        streak.MoveTo(20, 60); streak.LineTo(60, 20); streak.LineTo(76, 20); streak.LineTo(20, 76); streak.Close();
        c.DrawPath(streak, Fill(White.WithAlpha(120)));
        var streak2 = new SKPath();
        streak2.MoveTo(60, 112); streak2.LineTo(112, 60); streak2.LineTo(112, 68); streak2.LineTo(68, 112); streak2.Close();
        c.DrawPath(streak2, Fill(White.WithAlpha(90)));
        c.Restore();
        var crack = new SKPath();
        crack.MoveTo(84, 36); crack.LineTo(92, 48); crack.LineTo(88, 56); crack.MoveTo(92, 48); crack.LineTo(102, 50);
        c.DrawPath(crack, Stroke(White.WithAlpha(200), 2.5f));
        c.DrawCircle(32, 30, 4, Fill(White.WithAlpha(230)));
    }

    static void Trap(SKCanvas c)
    {
        var disk = Circle(64, 64, 52);
        c.DrawPath(disk, Stroke(Ink, Outline * 2));
        using (var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 52,
                [Hex("#0E0718"), Hex("#2C1A48"), Hex("#5A3A8A")], [0, 0.6f, 1], SKShaderTileMode.Clamp),
        }) c.DrawPath(disk, g);
        c.Save();
        // The arms reach a radius of 56 and the disk only 52, so the clip trims their outer ends
        // to the edge.
        c.ClipPath(disk, antialias: true);
        for (int arm = 0; arm < 3; arm++)
        {
            var p = new SKPath();
            for (int i = 0; i <= 60; i++)
            {
                float t = i / 60f;
                // The three arms start a third of a turn apart, and each winds through 2.2 pi, or
                // 396 degrees, while its radius grows evenly from 4 to 56.
                float a = arm * MathF.Tau / 3 + t * MathF.PI * 2.2f;
                float r = 4 + t * 52;
                var pt = new SKPoint(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            // The same path is stroked twice: a wide band, then a thin pale line along its middle.
            c.DrawPath(p, Stroke(Hex("#9B6FE0").WithAlpha(220), 7));
            c.DrawPath(p, Stroke(Hex("#D9C2FF").WithAlpha(160), 2));
        }
        c.Restore();
        // The centre dot has radius 9 and covers the inner ends of the arms, which begin at radius
        // 4.
        c.DrawCircle(64, 64, 9, Fill(Hex("#05020A")));
        // Drawn after the clip is lifted, so the full width of the rim shows and covers the cut
        // ends of the arms.
        c.DrawCircle(64, 64, 52, Stroke(Hex("#7C5AB0"), 3));
    }

    /// <summary>
    /// Draws round its own origin and puts that at (cx, cy). The scale s applies to stroke widths
    /// too, so the outline gets thicker with the fruit.
    /// </summary>
    public static void Banana(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        // Transforms reach the points in reverse order: the shape is rotated, then scaled, then
        // moved, so cx and cy stay in the caller's units.
        c.RotateDegrees(-20);
        var p = new SKPath();
        p.MoveTo(-44, -14);
        p.CubicTo(-30, 26, 24, 34, 46, -6);
        p.CubicTo(40, 8, 36, 10, 30, 12);
        p.CubicTo(6, 22, -26, 10, -36, -20);
        p.Close();
        Shape(c, p, Hex("#FFD83A"), light: 0.5f, shade: 0.2f);
        var ridge = new SKPath();
        ridge.MoveTo(-36, -10);
        ridge.CubicTo(-22, 18, 20, 24, 40, -2);
        c.DrawPath(ridge, Stroke(Hex("#E2A81C"), 3));
        // The stalk is drawn over the finished body, with the stroke under the fill so that 3
        // units of ink remain round it.
        c.DrawPath(RoundRect(-50, -26, 12, 14, 4), Stroke(Ink, 6));
        c.DrawPath(RoundRect(-50, -26, 12, 14, 4), Fill(Hex("#7A5220")));
        c.DrawCircle(45, -5, 4, Fill(Hex("#5A3A18")));
        var shine = new SKPath();
        shine.MoveTo(-24, 2); shine.CubicTo(-14, 14, 0, 18, 12, 18);
        c.DrawPath(shine, Stroke(White.WithAlpha(170), 4));
        c.Restore();
    }

    /// <summary>
    /// IconArt.Draw puts this same pepper on the application icon at scale 0.8 or 0.62, so a change
    /// of shape here also changes the icon.
    /// </summary>
    public static void Pepper(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        c.RotateDegrees(30);
        var p = new SKPath();
        p.MoveTo(-18, -34);
        p.CubicTo(-30, -10, -20, 24, 6, 46);
        p.CubicTo(12, 50, 14, 44, 12, 38);
        p.CubicTo(20, 14, 26, -10, 18, -34);
        p.CubicTo(8, -40, -8, -40, -18, -34);
        p.Close();
        Shape(c, p, Hex("#F23A2C"), light: 0.45f, shade: 0.3f);
        var shine = new SKPath();
        shine.MoveTo(-10, -24); shine.CubicTo(-16, -4, -10, 16, 0, 30);
        c.DrawPath(shine, Stroke(White.WithAlpha(180), 4.5f));
        var cap = new SKPath();
        // The cap spans -22 to 22, wider than the shoulders at -18 to 18, and so hides the upper
        // edge of the body.
        cap.MoveTo(-22, -34); cap.CubicTo(-14, -46, 14, -46, 22, -34); cap.CubicTo(10, -28, -10, -28, -22, -34); cap.Close();
        Shape(c, cap, Hex("#4DB33A"), outline: 4);
        var stem = new SKPath();
        stem.MoveTo(0, -40); stem.CubicTo(2, -50, 8, -54, 16, -54);
        // The stem is an open line with no area to outline, so a wider ink line goes under the
        // green one and leaves 2.5 units on each side.
        c.DrawPath(stem, Stroke(Ink, 11));
        c.DrawPath(stem, Stroke(Hex("#3C9A2E"), 6));
        c.Restore();
    }

    public static void Ghost(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        var p = new SKPath();
        p.MoveTo(-38, 40);
        p.LineTo(-38, -6);
        p.CubicTo(-38, -56, 38, -56, 38, -6);
        p.LineTo(38, 40);
        // The hem runs from right to left in four waves of 19, together the body's width of 76,
        // and ends at (-38, 40) where the path began. Another number of waves needs another step,
        // and the offsets inside a wave are a quarter, a half and three quarters of it.
        for (int i = 0; i < 4; i++)
        {
            float x0 = 38 - i * 19;
            p.QuadTo(x0 - 4.75f, 30, x0 - 9.5f, 38);
            p.QuadTo(x0 - 14.25f, 48, x0 - 19, 40);
        }
        p.Close();
        Shape(c, p, Hex("#F4F7FF"), light: 0.6f, shade: 0.18f);
        c.DrawOval(new SKRect(-22, -18, -8, 2), Fill(Ink));
        c.DrawOval(new SKRect(8, -18, 22, 2), Fill(Ink));
        // Both highlights sit at the same offset from the centre of their eye, which makes the
        // eyes look the same way.
        c.DrawCircle(-13, -13, 3, Fill(White));
        c.DrawCircle(17, -13, 3, Fill(White));
        c.DrawOval(new SKRect(-6, 6, 6, 16), Fill(Hex("#5A3850")));
        c.DrawOval(new SKRect(-32, 2, -20, 10), Blurred(Fill(Hex("#FF9DB5").WithAlpha(180)), 2));
        c.DrawOval(new SKRect(20, 2, 32, 10), Blurred(Fill(Hex("#FF9DB5").WithAlpha(180)), 2));
        c.Restore();
    }

    static readonly SKColor Earth = Hex("#A8683A"), EarthDark = Hex("#7A4424"), Grass = Hex("#86CF48"), GrassDark = Hex("#5FAE34");

    /// <summary>A hole in the ground of radius r; open (0..1) brings out the golden glow of the exit, glow (0..1) the soft light round the closed one.</summary>
    static void Hole(SKCanvas c, float r, float open, float glow = 0)
    {
        // The rim grows more slowly than the hole: 12.12 at radius 26 and 14.64 at radius 47. Rim
        // repeats this formula and the two ovals below, so change them together or the overlay
        // will no longer fit.
        float rim = 9 + r * 0.12f;
        var outer = Oval(64, 66, r + rim, (r + rim) * 0.92f);
        if (glow > 0)
        {
            // The glow goes down before the earth rim, so only the part that spills outside stays
            // visible. The casts to byte need glow between 0 and 1.
            c.DrawPath(Oval(64, 66, r + rim + 12, (r + rim) * 0.92f + 12), Blurred(Fill(Hex("#FFF6B8").WithAlpha((byte)(235 * glow))), 8));
            c.DrawPath(outer, Blurred(Stroke(Hex("#FFC21A").WithAlpha((byte)(255 * glow)), 10), 4));
        }
        Shape(c, outer, Earth, light: 0.4f);
        // The inner oval is flatter and sits 2 units lower than the outer one, which leaves the
        // far lip wider than the near one, as if seen at a slant.
        var inner = Oval(64, 68, r, r * 0.86f);
        using (var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(64, 72), r,
                [Hex("#06030C"), Hex("#1E1230"), Hex("#3A2440")], [0, 0.7f, 1], SKShaderTileMode.Clamp),
        }) c.DrawPath(inner, g);
        c.DrawPath(inner, Stroke(Ink, 3.5f));
        // Inner lip shading on the far side.
        c.Save();
        c.ClipPath(inner, antialias: true);
        // Clipped to the hole, this oval leaves a band of shade only along the upper edge.
        c.DrawOval(new SKRect(64 - r, 68 - r * 0.86f - 4, 64 + r, 68 - r * 0.3f), Fill(EarthDark.WithAlpha(200)));
        c.Restore();
        if (open > 0)
        {
            byte a = (byte)(230 * open);
            c.DrawPath(inner, Blurred(Stroke(Hex("#FFE27A").WithAlpha(a), 6), 4));
            for (int i = 0; i < 5; i++)
            {
                // Five stars stand 72 degrees apart, the first at the top. Their size and the
                // opacity of their fill grow with open.
                float ang = -MathF.PI / 2 + i * MathF.Tau / 5;
                float sx = 64 + (r + rim + 2) * MathF.Cos(ang) * 0.95f, sy = 66 + (r + rim + 2) * MathF.Sin(ang) * 0.88f;
                var star = Star(sx, sy, 8 * open + 1, 3.5f * open + 0.5f, 4, -90);
                c.DrawPath(star, Stroke(Ink, 3));
                c.DrawPath(star, Fill(Hex("#FFE45C").WithAlpha((byte)(255 * open))));
            }
        }
        // Pebbles on the rim.
        foreach (var (ang, pr) in new[] { (200f, 4.5f), (330f, 3.5f), (60f, 4f) })
        {
            // Angles are in degrees and y grows downward, so 200 is on the left, 330 at the upper
            // right and 60 at the lower right. The pebbles sit halfway across the rim.
            float t = ang * MathF.PI / 180;
            c.DrawCircle(64 + (r + rim * 0.5f) * MathF.Cos(t), 66 + (r + rim * 0.5f) * 0.92f * MathF.Sin(t), pr, Fill(Hex("#C99565")));
        }
    }

    /// <summary>The rim of the open exit, drawn over the snake: all of it, or the far half toward facing.</summary>
    static void Rim(SKCanvas c, Dir? facing, float r)
    {
        float rim = 9 + r * 0.12f;
        var outer = Oval(64, 66, r + rim, (r + rim) * 0.92f);
        var inner = Oval(64, 68, r, r * 0.86f);
        var ring = new SKPath();
        ring.AddPath(outer);
        ring.AddPath(inner);
        // With even-odd filling the area inside both ovals counts as outside, so the path is a
        // ring and the snake shows through its middle.
        ring.FillType = SKPathFillType.EvenOdd;
        c.Save();
        if (facing is { } d)
        {
            float fx = d.X, fy = -d.Y;           // screen y grows downward
            // A vector at right angles to the facing one, used for the width of the gap below.
            float nx = -fy, ny = fx;
            // Darken the inside toward the far lip, where the body goes down.
            c.Save();
            // This clip has its own Save and Restore; if it stayed in force, the ring drawn later
            // would be confined to the inside of the hole.
            c.ClipPath(inner, antialias: true);
            using (var shade = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(64 + fx * r, 68 + fy * r), new SKPoint(64 - fx * r * 0.1f, 68 - fy * r * 0.1f),
                    [Hex("#0A0512").WithAlpha(235), Hex("#0A0512").WithAlpha(0)], [0, 1], SKShaderTileMode.Clamp),
            }) c.DrawRect(0, 0, C, C, shade);
            c.Restore();
            // Leave out the near lip where the body enters, so it slides over it and under the far lip.
            float half = 42;
            var gap = new SKPath();
            // A rectangle 84 wide, from 4 units past the centre back to 90 behind it. Facing right
            // it covers x from 68 to -26 and y from 24 to 108, so the left lip is left out.
            gap.MoveTo(64 + nx * half + fx * 4, 66 + ny * half + fy * 4);
            gap.LineTo(64 + nx * half - fx * 90, 66 + ny * half - fy * 90);
            gap.LineTo(64 - nx * half - fx * 90, 66 - ny * half - fy * 90);
            gap.LineTo(64 - nx * half + fx * 4, 66 - ny * half + fy * 4);
            gap.Close();
            // The exclusion stays until the last Restore, so the ring, its outline and the glow
            // are all missing there.
            c.ClipPath(gap, SKClipOperation.Difference, antialias: true);
        }
        else
        {
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(64, 72), r,
                    [Hex("#06030C"), Hex("#1E1230"), Hex("#3A2440")], [0, 0.7f, 1], SKShaderTileMode.Clamp),
            };
            // Without a facing the hole is filled with the same opaque gradient as in Hole, which
            // covers a snake that is fully inside.
            c.DrawPath(inner, g);
        }
        c.DrawPath(ring, Stroke(Ink, Outline * 1.6f));
        Shape(c, ring, Earth, outline: 0, light: 0.4f, highlight: false);
        c.DrawPath(inner, Stroke(Ink, 3.5f));
        c.DrawPath(inner, Blurred(Stroke(Hex("#FFE27A").WithAlpha(200), 5), 3));
        c.Restore();
    }

    /// <summary>Grassy earth; mask bits (up 1, right 2, down 4, left 8) say which neighbours are ground.</summary>
    static void Ground(SKCanvas c, int mask)
    {
        bool up = (mask & 1) != 0, right = (mask & 2) != 0, down = (mask & 4) != 0, left = (mask & 8) != 0;
        const float ext = 14, inset = 5, cliff = 26, round = 26;
        // A side with a neighbour runs 14 units past the cell, so its outline and shading fall
        // outside the clip; an open side stops 5 units short to leave room for the outline.
        float l = left ? -ext : inset, r = right ? C + ext : C - inset, t = up ? -ext : inset;
        // With open space below, the grass ends 26 units above the earth and the strip between
        // them is the cliff face. With ground below, both run past the cell and no cliff shows.
        float earthBottom = down ? C + ext : C - inset, grassBottom = down ? C + ext : C - inset - cliff;
        c.Save();
        c.ClipRect(new SKRect(0, 0, C, C));
        // Earth side (only seen under a void below), then the grass top.
        var earth = Rounded(l, t + 20, r, earthBottom, 0, 0, !down && !right ? round : 0, !down && !left ? round : 0);
        c.DrawPath(earth, Stroke(Ink, Outline * 2));
        using (var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, grassBottom), new SKPoint(0, C),
                [Earth, EarthDark], [0, 1], SKShaderTileMode.Clamp),
        }) c.DrawPath(earth, g);
        // The seam and pebbles belong to the cliff face, so they are drawn only where it shows.
        if (!down)
        {
            c.DrawLine(l + 10, grassBottom + 14, r - 10, grassBottom + 14, Stroke(EarthDark.WithAlpha(150), 3));
            c.DrawCircle(l + 30, grassBottom + 19, 3, Fill(Hex("#C99565")));
            c.DrawCircle(r - 36, grassBottom + 10, 2.5f, Fill(Hex("#C99565")));
        }
        // A corner is rounded only if both of its sides are open. With mask 2 (right only) the two
        // left corners are round and the right ones square, so the edge runs straight on into the
        // neighbour.
        var grass = Rounded(l, t, r, grassBottom, !up && !left ? round : 0, !up && !right ? round : 0,
            !down && !right ? round : 0, !down && !left ? round : 0);
        c.DrawPath(grass, Stroke(Ink, Outline * 2));
        c.DrawPath(grass, Fill(Grass));
        c.Save();
        // The clip keeps the inner half of the following strokes, so they shade the grass inward
        // and leave the ink outline alone.
        c.ClipPath(grass, antialias: true);
        c.DrawPath(grass, Blurred(Stroke(GrassDark, 12), 3));
        c.DrawPath(grass, Stroke(Hex("#A6E36A"), 3));
        c.Restore();
        // A few tufts and flowers, kept inside the cell so tiles meet seamlessly.
        foreach (var (x, y) in new[] { (30f, 36f), (88f, 70f), (52f, 92f) })
        {
            // Leaves out tufts that would hang over the cliff. In a cell of 128 with nothing
            // below, the grass ends at 97, so the tuft at 92 is dropped and those at 36 and 70
            // stay.
            if (y > grassBottom - 10) continue;
            var tuft = new SKPath();
            tuft.MoveTo(x - 5, y - 4); tuft.LineTo(x - 2, y + 3); tuft.MoveTo(x, y - 6); tuft.LineTo(x, y + 3); tuft.MoveTo(x + 5, y - 4); tuft.LineTo(x + 2, y + 3);
            c.DrawPath(tuft, Stroke(GrassDark.WithAlpha(150), 2.2f));
        }
        if ((mask & 5) == 5 || grassBottom > 90)
        {
            c.DrawCircle(96, 30, 3.5f, Fill(Hex("#FFF4B0")));
            c.DrawCircle(96, 30, 1.6f, Fill(Hex("#FFB23A")));
        }
        c.Restore();
    }

    /// <summary>
    /// A missing tile where the snake would fall: a dusky see-through wash, the same on every void cell
    /// so that wide bands read as one, with a dashed rim on the sides that face the outside of the
    /// level (mask bits as for ground, set for the sides whose neighbour is in the level: void, ground
    /// or an item).
    /// </summary>
    static void Void(SKCanvas c, int mask)
    {
        bool up = (mask & 1) != 0, right = (mask & 2) != 0, down = (mask & 4) != 0, left = (mask & 8) != 0;
        // On sides that continue into more void the hole runs far past the cell, so its rim shadow
        // never reaches in and neighbouring cells meet without a seam.
        const float ext = 40, inset = 12, round = 24;
        // Same scheme as in Ground, but without a cliff, so top and bottom are treated alike.
        float l = left ? -ext : inset, r = right ? C + ext : C - inset, t = up ? -ext : inset, b = down ? C + ext : C - inset;
        c.Save();
        c.ClipRect(new SKRect(0, 0, C, C));
        var hole = Rounded(l, t, r, b, !up && !left ? round : 0, !up && !right ? round : 0, !down && !right ? round : 0, !down && !left ? round : 0);
        c.DrawPath(hole, Fill(VoidShade.WithAlpha(36)));
        c.Save();
        c.ClipPath(hole, antialias: true);
        // A soft inner shadow along the rim makes it read as a dip, not a sticker.
        c.DrawPath(hole, Blurred(Stroke(VoidShade.WithAlpha(80), 14), 6));
        c.Restore();
        // Dashes of 16 on 32: the same phase on every cell, so runs of void cells line up.
        using var dash = Stroke(Ink.WithAlpha(120), 4, SKStrokeCap.Round);
        // The dash is 10 long with a gap of 22. On a line from the cell's edge the phase of -11
        // puts the first dash at 11 to 21, in the middle of its 32 units, so cells meet in a gap.
        dash.PathEffect = SKPathEffect.CreateDash([10, 22], -11);
        // Each open side gets a straight line. At an open corner it stops where the rounding
        // begins; where the void continues it runs to the cell's edge.
        if (!up) c.DrawLine(left ? 0 : l + round, t, right ? C : r - round, t, dash);
        if (!down) c.DrawLine(left ? 0 : l + round, b, right ? C : r - round, b, dash);
        if (!left) c.DrawLine(l, up ? 0 : t + round, l, down ? C : b - round, dash);
        if (!right) c.DrawLine(r, up ? 0 : t + round, r, down ? C : b - round, dash);
        // The corners have their own paint without the dash effect, which would break up their
        // short arcs.
        using var corner = Stroke(Ink.WithAlpha(120), 4, SKStrokeCap.Round);
        foreach (var (on, cx, cy, start) in new[] { (!up && !left, l + round, t + round, 180f), (!up && !right, r - round, t + round, 270f),
                     (!down && !right, r - round, b - round, 0f), (!down && !left, l + round, b - round, 90f) })
        {
            // One arc over the middle 30 of the corner's 90 degrees, about 12.6 units long, serves
            // as a single dash. For the top left corner it runs from 210 to 240 degrees.
            if (on) c.DrawArc(new SKRect(cx - round, cy - round, cx + round, cy + round), start + 30, 30, false, corner);
        }
        c.Restore();
    }

    /// <summary>
    /// Must stay above DropColours: static fields are initialised in textual order, and the array
    /// would otherwise be built from a default colour.
    /// </summary>
    static readonly SKColor VoidShade = Hex("#1D2452");

    /// <summary>
    /// The drop below the grass: over a void cell, a shadow falling from each side whose neighbour is
    /// ground or an item (mask bits as for ground), so the edge of the ground reads as a cliff over
    /// a fall; where the ground meets the outside there is none.
    /// </summary>
    static void Drop(SKCanvas c, int mask)
    {
        // Each entry holds a side's bit and a gradient that starts on that side and ends DropDepth
        // inside the cell.
        foreach (var (bit, from, to) in new[]
                 {
                     (1, new SKPoint(0, 0), new SKPoint(0, DropDepth)), (2, new SKPoint(C, 0), new SKPoint(C - DropDepth, 0)),
                     (4, new SKPoint(0, C), new SKPoint(0, C - DropDepth)), (8, new SKPoint(0, 0), new SKPoint(DropDepth, 0)),
                 })
        {
            if ((mask & bit) == 0) continue;
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(from, to, DropColours, DropStops, SKShaderTileMode.Clamp),
            };
            // The whole cell can be filled because the clamped gradient is fully transparent
            // beyond DropDepth. Shadows of several sides add up where they overlap.
            c.DrawRect(0, 0, C, C, g);
        }
    }

    /// <summary>
    /// Behind a ground tile: the shadow's edge in the corners (bits as for <see cref="DropCorners"/>)
    /// where the tile is rounded off between two void cells, so the sky does not show through there.
    /// </summary>
    static void DropUnder(SKCanvas c, int mask)
    {
        // Has to cover the rounded corner of Ground, which takes up the inset of 5 plus the radius
        // of 26, or 31 units.
        const float size = 34;
        foreach (var (bit, x, y) in new[] { (1, 0f, 0f), (2, C - size, 0f), (4, C - size, C - size), (8, 0f, C - size) })
        {
            // Uses the shadow's first and strongest colour, the one Drop has right at the ground's
            // edge.
            if ((mask & bit) != 0) c.DrawRect(x, y, size, size, Fill(DropColours[0]));
        }
    }

    /// <summary>
    /// Depth, colours and stops are shared by the straight and the corner shadows, so that both
    /// fade alike and join.
    /// </summary>
    const float DropDepth = 56;
    static readonly SKColor[] DropColours = [VoidShade.WithAlpha(165), VoidShade.WithAlpha(64), VoidShade.WithAlpha(0)];
    /// <summary>
    /// One stop for each colour above; the two arrays must keep the same length.
    /// </summary>
    static readonly float[] DropStops = [0, 0.35f, 1];

    /// <summary>
    /// The same shadow round an outer corner of the ground: for each corner bit (top left 1, top right
    /// 2, bottom right 4, bottom left 8) whose diagonal neighbour alone is ground or an item, a quarter
    /// ring from that corner, so the shadow follows the ground's outline without a notch.
    /// </summary>
    static void DropCorners(SKCanvas c, int mask)
    {
        // Each bit goes with the corner that is the centre of its ring.
        foreach (var (bit, x, y) in new[] { (1, 0f, 0f), (2, (float)C, 0f), (4, (float)C, (float)C), (8, 0f, (float)C) })
        {
            if ((mask & bit) == 0) continue;
            // Along the cell's edge the distance from the corner equals the depth in the
            // neighbouring straight shadow, so the colours match where the two meet.
            using var g = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), DropDepth, DropColours, DropStops, SKShaderTileMode.Clamp),
            };
            c.DrawRect(0, 0, C, C, g);
        }
    }

    /// <summary>
    /// The radii go clockwise from the top left, the order in which SetRectRadii takes them. A
    /// radius of 0 leaves a square corner.
    /// </summary>
    static SKPath Rounded(float l, float t, float r, float b, float tl, float tr, float br, float bl)
    {
        var rr = new SKRoundRect();
        rr.SetRectRadii(new SKRect(l, t, r, b), [new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl)]);
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    /// <summary>
    /// Positions and sizes are literals for a picture of 1920 by 1080 and must match the size given
    /// in DrawAll.
    /// </summary>
    static void Sky(SKCanvas c)
    {
        using (var g = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1080),
                [Hex("#6EC3F2"), Hex("#A8DDF5"), Hex("#FFE1B0"), Hex("#FFC98E")], [0, 0.45f, 0.8f, 1], SKShaderTileMode.Clamp),
        }) c.DrawRect(0, 0, 1920, 1080, g);
        // A wide faint halo first, then the smaller and brighter sun at the same centre.
        c.DrawCircle(1560, 250, 260, Blurred(Fill(Hex("#FFF3C4").WithAlpha(120)), 60));
        c.DrawCircle(1560, 250, 90, Blurred(Fill(Hex("#FFF8DC").WithAlpha(220)), 10));
        // The fixed seed gives the same clouds on each run. They share one generator and take five
        // numbers each, so adding or moving an entry in the list changes the shapes of those after
        // it.
        var rnd = new Random(7);
        foreach (var (x, y, w) in new[] { (220f, 180f, 300f), (760f, 120f, 220f), (1180f, 330f, 260f), (420f, 520f, 200f), (1500f, 620f, 320f), (960f, 760f, 240f), (120f, 860f, 280f), (1760f, 900f, 200f) })
            Cloud(c, x, y, w, rnd);
    }

    /// <summary>
    /// Draws a cloud about w wide round (x, y), and advances the caller's generator by five
    /// numbers.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float w, Random rnd)
    {
        using var paint = Blurred(Fill(White.WithAlpha(170)), 6);
        using var shade = Blurred(Fill(Hex("#E4EEF8").WithAlpha(150)), 6);
        // The bluish base goes down first, so the white puffs cover its upper part.
        c.DrawOval(new SKRect(x - w * 0.5f, y - w * 0.08f, x + w * 0.5f, y + w * 0.16f), shade);
        for (int i = 0; i < 5; i++)
        {
            // Five puffs stand 0.2 w apart with radii from 0.12 w to 0.2 w. For w = 300 that is 60
            // apart with radii of 36 to 60, so neighbours overlap even at their smallest.
            float bx = x - w * 0.4f + i * w * 0.2f, r = w * (0.12f + 0.08f * (float)rnd.NextDouble());
            // Raising each puff by 0.3 of its radius makes the larger ones stand out more at the
            // top than at the bottom.
            c.DrawCircle(bx, y - r * 0.3f, r, paint);
        }
    }
}
