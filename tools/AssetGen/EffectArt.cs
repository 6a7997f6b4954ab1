/*
 * Paints the effect textures in code: DrawAll gives the sink a name, a pixel size and a drawing
 * callback for each one. Puff, Twinkle, Ring, StarSprite and Glow take a centre and radius and so
 * serve different sizes, while Flame, Ember, Shard and Spiral use fixed coordinates that fit only
 * the canvas size given in DrawAll. Shapes are layered from back to front, so the order of draw
 * calls matters. Y grows downward, as usual in Skia.
 */
using SkiaSharp;
using static PepperSnake.AssetGen.Paint;

namespace PepperSnake.AssetGen;

/// <summary>Small soft particle textures for the effects table, one or more per effect.</summary>
public static class EffectArt
{
    public static void DrawAll(SpriteSink s)
    {
        s.Draw("Effects/xingzouyanwu", 64, 64, c => Puff(c, 32, 32, 24, Hex("#F3E3C6"), Hex("#C9A77A")));
        s.Draw("Effects/zengzhangxiaoguo", 96, 96, c => Twinkle(c, 48, 48, 40, Hex("#D8FF7A"), Hex("#6FCB3A")));
        // The radius must leave room for stroke and blur: 52 plus half of the 10 pixel stroke
        // reaches 57 of the 64 available, and the blur spreads into the rest.
        s.Draw("Effects/zengzhangxiaoguo_ring", 128, 128, c => Ring(c, 64, 64, 52, Hex("#C8F76A")));
        s.Draw("Effects/tunshixingxing", 64, 64, c => StarSprite(c, 32, 32, 27, Hex("#FFE04A")));
        s.Draw("Effects/penhuo", 96, 64, Flame);
        s.Draw("Effects/penhuo_spark", 32, 32, c => Glow(c, 16, 16, 13, Hex("#FFD24A")));
        s.Draw("Effects/zhuangjiyanwu", 96, 96, c => Puff(c, 48, 48, 36, Hex("#F4F4F6"), Hex("#A9ADB8")));
        s.Draw("Effects/diaoluoyanwu", 128, 128, c => Puff(c, 64, 64, 50, Hex("#F1DDBA"), Hex("#B98E5C")));
        s.Draw("Effects/diaoluoyanwu_small", 64, 64, c => Puff(c, 32, 32, 22, Hex("#F1DDBA"), Hex("#B98E5C")));
        s.Draw("Effects/huohuabingkuai", 64, 64, c => Ember(c));
        s.Draw("Effects/huohuabingkuai_shard", 48, 48, Shard);
        s.Draw("Effects/Jinxianjin", 128, 128, Spiral);
        s.Draw("Effects/jindongyanwu", 96, 96, c => Puff(c, 48, 48, 34, Hex("#FFF3C2"), Hex("#E8B24A")));
        s.Draw("Effects/jindongyanwu_star", 48, 48, c => StarSprite(c, 24, 24, 20, Hex("#FFE04A")));
        s.Draw("Effects/glow", 64, 64, c => Glow(c, 32, 32, 28, White));
    }

    /// <summary>A round cartoon cloud puff: overlapping circles, shaded bottom, thin outline.</summary>
    static void Puff(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor dark)
    {
        var p = new SKPath();
        // The five circles reach at most about 0.9 r from the centre, on the right (0.42 + 0.48),
        // so a radius of 50 extends 45 pixels before the outline.
        p.AddCircle(cx, cy + r * 0.1f, r * 0.62f);
        p.AddCircle(cx - r * 0.42f, cy + r * 0.22f, r * 0.45f);
        p.AddCircle(cx + r * 0.42f, cy + r * 0.2f, r * 0.48f);
        p.AddCircle(cx - r * 0.12f, cy - r * 0.32f, r * 0.48f);
        p.AddCircle(cx + r * 0.3f, cy - r * 0.22f, r * 0.38f);
        // Merges the circles into a single outline; Simplify can return null, and then the
        // unmerged path is used.
        var u = p.Simplify() ?? p;
        // Drawn before the fill, which covers the inner half of the stroke and leaves about 1.75
        // pixels showing outside.
        c.DrawPath(u, Stroke(Darker(dark, 0.2f).WithAlpha(200), 3.5f));
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r),
                [Lighter(light, 0.4f), light, dark], [0, 0.5f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawPath(u, g);
        c.DrawCircle(cx - r * 0.2f, cy - r * 0.35f, r * 0.18f, Blurred(Fill(White.WithAlpha(200)), 2));
    }

    /// <summary>
    /// A soft halo lies behind a thin four-pointed star; the small second radius, 11.2 for a radius
    /// of 40, makes the points sharp.
    /// </summary>
    static void Twinkle(SKCanvas c, float cx, float cy, float r, SKColor core, SKColor edge)
    {
        c.DrawCircle(cx, cy, r * 0.6f, Blurred(Fill(core.WithAlpha(110)), r * 0.25f));
        var star = Star(cx, cy, r, r * 0.28f, 4, -90);
        c.DrawPath(star, Stroke(Darker(edge, 0.3f), 3));
        c.DrawPath(star, Fill(core));
        c.DrawCircle(cx, cy, r * 0.16f, Fill(White));
    }

    /// <summary>
    /// The radius is the middle of both strokes, so the wide blurred band shows evenly on either
    /// side of the thin white line.
    /// </summary>
    static void Ring(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        c.DrawCircle(cx, cy, r, Blurred(Stroke(col.WithAlpha(200), 10), 4));
        c.DrawCircle(cx, cy, r, Stroke(White.WithAlpha(220), 3));
    }

    /// <summary>
    /// Unlike Twinkle, leaves the last arguments of Star at their defaults, and its larger second
    /// radius gives a fuller body.
    /// </summary>
    static void StarSprite(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        c.DrawCircle(cx, cy, r * 0.7f, Blurred(Fill(col.WithAlpha(90)), r * 0.2f));
        var star = Star(cx, cy, r, r * 0.48f);
        c.DrawPath(star, Stroke(Ink, 3));
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r),
                [Lighter(col, 0.5f), col, Darker(col, 0.15f)], [0, 0.5f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawPath(star, g);
        c.DrawCircle(cx - r * 0.2f, cy - r * 0.25f, r * 0.12f, Fill(White));
    }

    /// <summary>
    /// Has no outline, and both blurs scale with the radius, so the small spark and the larger glow
    /// keep the same look.
    /// </summary>
    static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        c.DrawCircle(cx, cy, r * 0.75f, Blurred(Fill(col.WithAlpha(180)), r * 0.25f));
        c.DrawCircle(cx, cy, r * 0.3f, Blurred(Fill(White.WithAlpha(230)), r * 0.1f));
    }

    /// <summary>A flame tongue pointing toward +x (the breath direction).</summary>
    static void Flame(SKCanvas c)
    {
        // Starts and ends at (8, 32) with its tip at (len, 32). The value h offsets the control
        // points and is not the height reached: the curve bulges to about 0.71 h, so 26 gives some
        // 18.5 pixels either side of the middle.
        SKPath Tongue(float len, float h)
        {
            var p = new SKPath();
            p.MoveTo(8, 32);
            p.CubicTo(8, 32 - h, 40, 32 - h * 0.9f, len, 32);
            p.CubicTo(40, 32 + h * 0.9f, 8, 32 + h, 8, 32);
            p.Close();
            return p;
        }
        var outer = Tongue(90, 26);
        c.DrawPath(outer, Stroke(Hex("#B0301A"), 3));
        c.DrawPath(outer, Fill(Hex("#FF5A24")));
        // The inner tongues share the root but are shorter and flatter, so each stays inside the
        // one before and the colour brightens toward the core.
        c.DrawPath(Tongue(74, 18), Blurred(Fill(Hex("#FF9A2A")), 2));
        c.DrawPath(Tongue(52, 10), Blurred(Fill(Hex("#FFE65A")), 2));
        c.DrawCircle(20, 32, 6, Blurred(Fill(White.WithAlpha(200)), 2));
    }

    static void Ember(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(32, 6);
        p.CubicTo(44, 22, 52, 32, 48, 44);
        p.CubicTo(44, 56, 20, 56, 16, 44);
        p.CubicTo(12, 32, 24, 26, 32, 6);
        p.Close();
        c.DrawPath(p, Stroke(Hex("#B0301A"), 3));
        c.DrawPath(p, Fill(Hex("#FF6A26")));
        // A smaller drop inside the first, without an outline, forms the bright core.
        var q = new SKPath();
        q.MoveTo(32, 24); q.CubicTo(40, 34, 42, 40, 38, 46); q.CubicTo(34, 52, 26, 50, 25, 44); q.CubicTo(24, 38, 30, 34, 32, 24); q.Close();
        c.DrawPath(q, Fill(Hex("#FFE45C")));
    }

    static void Shard(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(24, 3); p.LineTo(38, 20); p.LineTo(30, 45); p.LineTo(12, 28); p.Close();
        c.DrawPath(p, Stroke(Hex("#2C4C78"), 3));
        // Slightly transparent, so the background and the inner half of the outline show through a
        // little.
        c.DrawPath(p, Fill(Hex("#A8E6FF").WithAlpha(230)));
        var hl = new SKPath();
        hl.MoveTo(24, 8); hl.LineTo(30, 20); hl.LineTo(22, 30); hl.Close();
        c.DrawPath(hl, Fill(White.WithAlpha(200)));
    }

    static void Spiral(SKCanvas c)
    {
        c.DrawCircle(64, 64, 58, Blurred(Fill(Hex("#2A1646").WithAlpha(170)), 8));
        for (int arm = 0; arm < 4; arm++)
        {
            var p = new SKPath();
            for (int i = 0; i <= 50; i++)
            {
                // Over 51 points t runs from 0 to 1, the radius from 3 to 59 and the angle through
                // 1.2 turns, with arms a quarter turn apart. Halfway along arm 0, t = 0.5 gives
                // radius 31 at 216 degrees. With half the 6 pixel stroke the arm ends at 62,
                // inside the 64 available.
                float t = i / 50f, a = arm * MathF.Tau / 4 + t * MathF.PI * 2.4f, r = 3 + t * 56;
                var pt = new SKPoint(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            // The wide stroke goes first so that the thin pale one lies along its middle.
            c.DrawPath(p, Stroke(Hex("#8E5FD8").WithAlpha(200), 6));
            c.DrawPath(p, Stroke(Hex("#E6D6FF").WithAlpha(170), 2));
        }
    }
}
