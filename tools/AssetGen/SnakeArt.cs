/*
 * Paints each snake piece as vector art and passes it to a SpriteSink as one cell-sized sprite per
 * SnakePicture. Draw sets up a centred, y-up frame clipped to the cell and picks a routine by the
 * picture's role. Heads, tails and straight pieces are drawn in one canonical pose along x and
 * turned by Rotated, while corners, ends and stubs build a centreline straight from their
 * directions and hand it to Tube. Layers go from back to front: ink outline, dark green, blurred
 * lighter greens, then spots and cut faces. The canvas matrix and clip are the shared state, so a
 * helper that changes them restores them before its caller goes on.
 */
using SkiaSharp;
using static PepperSnake.AssetGen.Paint;

namespace PepperSnake.AssetGen;

/// <summary>Draws the snake set "1".."15", "101".."112" and "d1".."d8" as orientation.md says.</summary>
public static class SnakeArt
{
    /// <summary>
    /// The ink rim adds Outline on each side of this. Tube strokes, tail flanks and cut faces all
    /// derive their size from it, with a half-width of 37, so neighbouring pieces keep the same
    /// width where they meet at a cell edge.
    /// </summary>
    const float W = 74f;          // body thickness
    const float Half = Cell / 2f;
    public static readonly SKColor GreenDark = Hex("#3E9C2E"), Green = Hex("#6FCB3A"), GreenLight = Hex("#B4EE6A");
    static readonly SKColor Spot = Hex("#D8F58A"), Flesh = Hex("#F49A92"), FleshLight = Hex("#FFD2C4");

    public static void DrawAll(SpriteSink sink, IReadOnlyDictionary<string, SnakePicture> pictures)
    {
        // The sprite path comes from pic.Name; the dictionary key is not used, so names have to be
        // distinct for the sprites to stay apart.
        foreach (var pic in pictures.Values)
            sink.Draw($"Snake/{pic.Name}", Cell, Cell, c => Draw(c, pic));
    }

    /// <summary>Draws one picture in a centred, y-up frame.</summary>
    public static void Draw(SKCanvas c, SnakePicture pic)
    {
        c.Save();
        // The move to the centre comes before the flip, so the origin lands mid-cell and +y points
        // up. From here on a positive rotation turns counter-clockwise on screen.
        c.Translate(Half, Half);
        c.Scale(1, -1);
        // Pieces that continue into a neighbour are drawn 12 units past the edge. This clip trims
        // the excess, so the body is cut exactly on the cell border and no stroke end shows there.
        c.ClipRect(new SKRect(-Half, -Half, Half, Half));
        // Each role relies on its own fields: "head", "only" and "tail" need Face, "straight" one
        // join, "corner" two joins, "end" one join and one cut, and "stub" two cuts.
        switch (pic.Role)
        {
            case "head": Rotated(c, pic.Face!.Value, () => Head(c, pic.Mood, neck: true)); break;
            case "only": Rotated(c, pic.Face!.Value, () => Head(c, pic.Mood, neck: false)); break;
            // One join is enough, because the tube and its spots look the same after a half turn;
            // either of the two directions gives the same picture.
            case "straight": Rotated(c, pic.Joins[0], () => Tube(c, Line(-Half - 12, 0, Half + 12, 0), [], spot: new(0, 0))); break;
            case "corner":
                Tube(c, CornerPath(pic.Joins[0], pic.Joins[1]), [], spot: Corner45(pic.Joins[0], pic.Joins[1]));
                break;
            case "tail":
                // Any cut turns the neck side into a stump; the tail has only that one side to
                // cut, so which direction the cut names is not looked at.
                Rotated(c, pic.Face!.Value, () => Tail(c, cut: pic.Cuts.Count > 0));
                break;
            case "end":
                DrawEnd(c, pic.Joins[0], pic.Cuts[0]);
                break;
            case "stub":
                DrawStub(c, pic.Cuts[0], pic.Cuts[1]);
                break;
            default: throw new InvalidOperationException($"unknown role {pic.Role}");
        }
        c.Restore();
    }

    /// <summary>
    /// The game's face for its icon: a happy head looking right over a body that curls round below
    /// it, in a 128-pixel, centred, y-up frame (as <see cref="Draw"/> uses).
    /// </summary>
    public static void Portrait(SKCanvas c)
    {
        c.Save();
        // Puts the origin at the head, so the coordinates below are relative to it. The order is
        // tail, body, head: the body covers the tail's neck edge and the head covers the start of
        // the body.
        c.Translate(30, 32);
        c.Save();
        c.Translate(28, -72);
        Tail(c, cut: false);
        c.Restore();
        var body = new SKPath();
        body.MoveTo(-30, 0);
        body.CubicTo(-80, 0, -80, -72, -36, -72);
        // The body stops at x = -30 while the tail's straight flanks run on to 28 - 8 = 20, so the
        // two overlap at the same height. Tube's flat caps put no ink line across that joint.
        body.LineTo(-30, -72);
        Tube(c, body, [], spot: new SKPoint(-58, -36));
        Head(c, mood: 2, neck: true);
        c.Restore();
    }

    /// <summary>Turns the frame so that +x of the canonical drawing points along d.</summary>
    static void Rotated(SKCanvas c, Dir d, Action draw)
    {
        c.Save();
        // Atan2 gives the angle from +x, so d = (1, 0) turns by 0 degrees, (0, 1) by 90, (-1, 0)
        // by 180 and (0, -1) by -90.
        c.RotateDegrees(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        draw();
        c.Restore();
    }

    static SKPath Line(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    /// <summary>
    /// The midpoint of the cell side that d points to, moved outward by beyond. This needs d to be
    /// a unit step along one axis.
    /// </summary>
    static SKPoint Edge(Dir d, float beyond = 0) => new(d.X * (Half + beyond), d.Y * (Half + beyond));

    /// <summary>A quarter circle around the cell corner between the two joins.</summary>
    static SKPath CornerPath(Dir a, Dir b)
    {
        // The joins must be at right angles, so that their sum points to the cell corner they
        // share. Opposite joins would cancel out and put the arc's centre in the middle of the
        // cell.
        var corner = new SKPoint((a.X + b.X) * Half, (a.Y + b.Y) * Half);
        var p = new SKPath();
        p.MoveTo(Edge(a, 12));
        // The short straight run from outside the cell makes the tube cross the edge squarely, in
        // line with a neighbouring straight piece.
        p.LineTo(Edge(a));
        float start = MathF.Atan2(Edge(a).Y - corner.Y, Edge(a).X - corner.X) * 180f / MathF.PI;
        float end = MathF.Atan2(Edge(b).Y - corner.Y, Edge(b).X - corner.X) * 180f / MathF.PI;
        float sweep = end - start;
        // Atan2 jumps at 180 degrees, so the plain difference can describe the long way round. For
        // a = (1, 0) and b = (0, 1) the start is -90 and the end 180; the sweep of 270 becomes
        // -90, the quarter turn inside the cell.
        if (sweep > 180) sweep -= 360;
        if (sweep < -180) sweep += 360;
        p.ArcTo(new SKRect(corner.X - Half, corner.Y - Half, corner.X + Half, corner.Y + Half), start, sweep, false);
        p.LineTo(Edge(b, 12));
        return p;
    }

    static SKPoint Corner45(Dir a, Dir b)
    {
        var corner = new SKPoint((a.X + b.X) * Half, (a.Y + b.Y) * Half);
        // Finds the middle of the arc, where the belly spot sits. The corner is Half * 1.4142 from
        // the centre and the arc's radius is Half, so the arc passes at 1 - 1/1.4142 = 0.2929 of
        // the way from the centre to the corner.
        return new SKPoint(corner.X * (1 - 0.7071f), corner.Y * (1 - 0.7071f));
    }

    /// <summary>A round green tube along a centreline, with cut stumps and a belly spot.</summary>
    static void Tube(SKCanvas c, SKPath centre, (SKPoint p, SKPoint t)[] cuts, SKPoint? spot)
    {
        // Flat caps end the tube exactly at the end of the path. Round or square ones would push
        // ink past a cut face or across the joint in the portrait.
        var butt = SKStrokeCap.Butt;
        // Both strokes share the centreline, so the wider ink one shows as a rim of width Outline
        // on either side of the green.
        c.DrawPath(centre, Stroke(Ink, W + Outline * 2, butt));
        c.DrawPath(centre, Stroke(GreenDark, W, butt));
        c.Save();
        // Keeps the blurred greens inside the body, so that they don't bleed over the ink rim. The
        // clip is lifted again before the cut caps, which reach past the tube's end.
        c.ClipPath(TubeArea(centre), antialias: true);
        c.DrawPath(centre, Blurred(Stroke(Green, W * 0.74f, butt), 3f));
        c.DrawPath(centre, Blurred(Stroke(GreenLight.WithAlpha(200), W * 0.26f, butt), 4f));
        c.Restore();
        if (spot is { } s) BellySpot(c, s);
        // Caps come last because they hide the tube's bare flat ends. Each p must be an end of the
        // centreline and each t must point out of the body.
        foreach (var (p, t) in cuts) CutCap(c, p, t);
    }

    static SKPath TubeArea(SKPath centre)
    {
        // Only the paint's width and cap matter here: GetFillPath turns the stroke into the region
        // it would cover, and the colour plays no part.
        using var p = Stroke(Ink, W, SKStrokeCap.Butt);
        var area = new SKPath();
        p.GetFillPath(centre, area);
        return area;
    }

    static void BellySpot(SKCanvas c, SKPoint s)
    {
        c.DrawCircle(s.X, s.Y, 9f, Fill(Spot.WithAlpha(210)));
        // The four small dots sit at equal offsets of 14, so the pattern looks the same after a
        // quarter turn and needs no rotation of its own.
        c.DrawCircle(s.X - 14, s.Y - 14, 4.5f, Fill(Spot.WithAlpha(150)));
        c.DrawCircle(s.X + 14, s.Y + 14, 4.5f, Fill(Spot.WithAlpha(150)));
        c.DrawCircle(s.X + 14, s.Y - 14, 4.5f, Fill(Spot.WithAlpha(150)));
        c.DrawCircle(s.X - 14, s.Y + 14, 4.5f, Fill(Spot.WithAlpha(150)));
    }

    /// <summary>The severed end of a piece: a flat pink cross-section at p, facing t.</summary>
    static void CutCap(SKCanvas c, SKPoint p, SKPoint t)
    {
        float r = W / 2f;
        // Only the direction of t counts, not its length. After the rotation +x points out of the
        // body, and the 18 by 74 oval reads as a round face seen nearly edge-on.
        float deg = MathF.Atan2(t.Y, t.X) * 180f / MathF.PI;
        c.Save();
        c.Translate(p.X, p.Y);
        c.RotateDegrees(deg);
        var face = new SKRect(-9, -r, 9, r);
        // The stroke straddles the oval's rim and the fill on the next line hides its inner half,
        // which leaves a rim of Outline. The other outlined shapes use the same two steps.
        c.DrawOval(face, Stroke(Ink, Outline * 2));
        c.DrawOval(face, Fill(Flesh));
        c.DrawOval(new SKRect(-5, -r * 0.62f, 6, r * 0.62f), Blurred(Fill(FleshLight), 2f));
        c.DrawOval(new SKRect(-2.5f, -r * 0.22f, 3.5f, r * 0.22f), Fill(Darker(Flesh, 0.18f)));
        c.Restore();
    }

    static void DrawEnd(SKCanvas c, Dir join, Dir cut)
    {
        var path = new SKPath();
        path.MoveTo(Edge(join, 12));
        if (join == cut.Opposite)
        {
            // The tube stops at 44 from the centre to leave room for the cap, which reaches 9
            // further, to 53, plus its ink. The spot moves 30 toward the join, away from the cut.
            var pEnd = new SKPoint(cut.X * 44, cut.Y * 44);
            path.LineTo(pEnd);
            Tube(c, path, [(pEnd, new SKPoint(cut.X, cut.Y))], spot: new SKPoint(join.X * 30, join.Y * 30));
            return;
        }
        // Turning end: come in from the join, bend toward the cut side and stop short of its edge.
        var bend = new SKPoint(join.X * 26, join.Y * 26);
        var pEnd2 = new SKPoint(cut.X * 44, cut.Y * 44);
        path.LineTo(bend);
        // With its control point at the centre, the curve leaves along the join's axis and arrives
        // along the cut's axis. Both straight runs therefore meet it without a kink, and the cap
        // stands square to the tube.
        path.QuadTo(0, 0, cut.X * 26, cut.Y * 26);
        path.LineTo(pEnd2);
        Tube(c, path, [(pEnd2, new SKPoint(cut.X, cut.Y))], spot: null);
    }

    static void DrawStub(SKCanvas c, Dir a, Dir b)
    {
        var path = new SKPath();
        // Both ends are cut, so nothing runs past the cell edge. Opposite cuts give a straight
        // piece 80 long, and its spot stays at the centre.
        if (a == b.Opposite)
        {
            var p0 = new SKPoint(a.X * 40, a.Y * 40);
            var p1 = new SKPoint(b.X * 40, b.Y * 40);
            path.MoveTo(p0);
            path.LineTo(p1);
            Tube(c, path, [(p0, new SKPoint(a.X, a.Y)), (p1, new SKPoint(b.X, b.Y))], spot: new SKPoint(0, 0));
            return;
        }
        // A bent stub, its knee toward the corner away from both cuts.
        var knee = new SKPoint(-(a.X + b.X) * 12, -(a.Y + b.Y) * 12);
        // For a = (1, 0) and b = (0, 1) the knee is (-12, -12), so the ends fall at (44, -12) and
        // (-12, 44). Moving the knee back keeps the bent piece near the middle of the cell.
        var e0 = new SKPoint(knee.X + a.X * 56, knee.Y + a.Y * 56);
        var e1 = new SKPoint(knee.X + b.X * 56, knee.Y + b.Y * 56);
        path.MoveTo(e0);
        path.QuadTo(knee.X, knee.Y, e1.X, e1.Y);
        Tube(c, path, [(e0, new SKPoint(a.X, a.Y)), (e1, new SKPoint(b.X, b.Y))], spot: null);
    }

    /// <summary>Canonical tail: neck at -x, tip toward +x. With cut, the neck side is a stump.</summary>
    static void Tail(SKCanvas c, bool cut)
    {
        // A stump begins inside the cell to leave room for its cap; an uncut neck begins 12 past
        // the edge, so that Draw's clip removes the ink along its flat side.
        float start = cut ? -40 : -Half - 12;
        float r = W / 2;
        var path = new SKPath();
        path.MoveTo(start, -r);
        path.LineTo(-8, -r);
        // The first control point keeps the flank's height, so the taper starts without a corner.
        // The two curves mirror each other and meet at the tip, x = 57.
        path.CubicTo(24, -r, 40, -10, 57, 0);
        path.CubicTo(40, 10, 24, r, -8, r);
        path.LineTo(start, r);
        path.Close();
        c.DrawPath(path, Stroke(Ink, Outline * 2));
        c.DrawPath(path, Fill(GreenDark));
        c.Save();
        c.ClipPath(path, antialias: true);
        // The light starts 40 before the neck so that its blurred end doesn't darken the joint,
        // and stops short of the tip so that the point stays dark. The clip holds it within the
        // outline.
        c.DrawPath(Line(start - 40, 0, 40, 0), Blurred(Stroke(Green, W * 0.74f, SKStrokeCap.Butt), 5f));
        c.DrawPath(Line(start - 40, 0, 30, 0), Blurred(Stroke(GreenLight.WithAlpha(200), W * 0.26f), 4f));
        c.Restore();
        if (!cut) BellySpot(c, new SKPoint(-28, 0));
        else CutCap(c, new SKPoint(start, 0), new SKPoint(-1, 0));
    }

    /// <summary>
    /// Only moods 3 and 5 recolour the head; the neck in Head keeps the plain greens, so it still
    /// matches the next body cell.
    /// </summary>
    static SKColor HeadColor(int mood) => mood switch
    {
        3 => Mix(Green, Hex("#CDEBB0"), 0.35f),
        5 => Hex("#FF7A3C"),
        _ => Green,
    };

    /// <summary>Canonical head: face toward +x; with a neck, the body leaves toward -x.</summary>
    static void Head(SKCanvas c, int mood, bool neck)
    {
        var baseColor = HeadColor(mood);
        var darkColor = mood == 5 ? Hex("#D8432A") : Mix(GreenDark, baseColor, 0.2f);
        if (neck)
        {
            // The neck is drawn before the skull, which covers the line's end at x = 0.
            var n = Line(-Half - 12, 0, 0, 0);
            c.DrawPath(n, Stroke(Ink, W + Outline * 2));
            c.DrawPath(n, Stroke(GreenDark, W));
            c.DrawPath(n, Blurred(Stroke(Green, W * 0.74f), 3f));
            c.DrawPath(n, Blurred(Stroke(GreenLight.WithAlpha(200), W * 0.26f), 4f));
        }
        else
        {
            // A little tail tucked behind a one-cell snake.
            var t = new SKPath();
            // The blunt side at x = -20 lies under the skull, which spans x = -40 to 56 without a
            // neck, so only the pointed part toward -60 shows.
            t.MoveTo(-20, -22);
            t.CubicTo(-40, -20, -52, -8, -60, 0);
            t.CubicTo(-52, 8, -40, 20, -20, 22);
            t.Close();
            c.DrawPath(t, Stroke(Ink, Outline * 2));
            c.DrawPath(t, Fill(GreenDark));
            c.DrawLine(-50, 0, -24, 0, Blurred(Stroke(Green, 10), 3));
        }
        float cx = neck ? 6 : 8, rx = neck ? 51 : 48, ry = 47;
        var head = Oval(cx, 0, rx, ry);
        c.DrawPath(head, Stroke(Ink, Outline * 2));
        // The light centre sits 6 ahead of the skull's middle, so the back of the skull lies rx +
        // 6 away, beyond the gradient's radius. Clamp keeps that strip in the dark rim colour.
        using (var shader = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx + 6, 0), rx,
                [Lighter(baseColor, 0.35f), baseColor, darkColor], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
        }) c.DrawPath(head, shader);
        // Snout highlight and nostrils.
        c.DrawOval(new SKRect(cx - 10, -10, cx + 30, 10), Blurred(Fill(Lighter(baseColor, 0.55f).WithAlpha(150)), 5));
        c.DrawCircle(cx + 40, 7, 2.6f, Fill(Ink));
        c.DrawCircle(cx + 40, -7, 2.6f, Fill(Ink));

        // Eyes sit at y = 23 and -23; the loops run s over -1 and 1 to mirror each side. Eye
        // positions are fixed, while mouths and nostrils follow cx and shift with the skull.
        const float ex = 10, ey = 23;
        // A mood outside 1 to 5 matches no case and leaves a head with nostrils but no eyes or
        // mouth.
        switch (mood)
        {
            case 1: // normal: bright round eyes looking ahead, small smile
                for (int s = -1; s <= 1; s += 2)
                {
                    Eye(c, ex, s * ey, 14, 15);
                    Pupil(c, ex + 5, s * ey, 7.5f);
                }
                Smile(c, cx + 30, 14, 5);
                break;
            case 2: // happy: closed smiling eyes, blush, tongue out
                for (int s = -1; s <= 1; s += 2)
                {
                    var arc = new SKPath();
                    arc.MoveTo(ex + 6, s * ey - 12);
                    // The curve bulges toward the back of the head, which is the top of the face
                    // when it looks along +x, so the closed eye arches upward.
                    arc.QuadTo(ex - 16, s * ey, ex + 6, s * ey + 12);
                    c.DrawPath(arc, Stroke(Ink, 5));
                    c.DrawOval(new SKRect(-14, s * 38 - 7, 6, s * 38 + 7), Blurred(Fill(Hex("#FF8FA0").WithAlpha(170)), 2));
                }
                // The tongue goes first so that the mouth line is drawn across its root.
                Tongue(c, cx + 36);
                Smile(c, cx + 30, 18, 8);
                break;
            case 3: // frightened: wide eyes, tiny pupils, raised brows, round mouth, sweat drop
                for (int s = -1; s <= 1; s += 2)
                {
                    Eye(c, ex, s * ey, 16, 17.5f);
                    Pupil(c, ex + 2, s * ey, 4f);
                    c.DrawLine(ex - 20, s * (ey + 2), ex - 18, s * (ey + 18), Stroke(Ink, 4.5f));
                }
                c.DrawOval(new SKRect(cx + 24, -6, cx + 36, 6), Fill(Ink));
                c.DrawOval(new SKRect(cx + 27, -3, cx + 33, 3), Fill(Hex("#B8505A")));
                Drop(c, -16, 40);
                break;
            case 4: // spare mood: sleepy, half-closed eyes and a calm mouth
                for (int s = -1; s <= 1; s += 2)
                {
                    Eye(c, ex, s * ey, 14, 15);
                    Pupil(c, ex + 6, s * ey, 6.5f);
                    // eyelid covers the back half of the eye
                    c.Save();
                    // The clip ends at ex + 2, so the lid hides 16 of the eye's 28 units and the
                    // front 12 stay open. The ink line after it marks the lid's edge.
                    c.ClipRect(new SKRect(ex - 20, s * ey - 20, ex + 2, s * ey + 20));
                    c.DrawOval(new SKRect(ex - 14, s * ey - 15, ex + 14, s * ey + 15), Fill(Darker(baseColor, 0.05f)));
                    c.Restore();
                    c.DrawLine(ex + 2, s * ey - 14, ex + 2, s * ey + 14, Stroke(Ink, 4));
                }
                c.DrawLine(cx + 32, -6, cx + 32, 6, Stroke(Ink, 4));
                break;
            case 5: // fiery: angry brows, flame in the mouth, steam puffs
                for (int s = -1; s <= 1; s += 2)
                {
                    Eye(c, ex, s * ey, 14, 15);
                    Pupil(c, ex + 5, s * (ey - 2), 7f);
                    // Each brow runs forward and inward, from 36 off the midline to 10, which
                    // gives the frown.
                    c.DrawLine(ex - 24, s * (ey + 13), ex - 8, s * (ey - 13), Stroke(Ink, 6.5f));
                    c.DrawCircle(-22, s * 42, 5, Fill(White.WithAlpha(200)));
                    c.DrawCircle(-30, s * 48, 3.5f, Fill(White.WithAlpha(170)));
                }
                var flame = new SKPath();
                flame.MoveTo(cx + 28, -9);
                flame.CubicTo(cx + 40, -14, cx + 52, -6, cx + 58, 0);
                flame.CubicTo(cx + 52, 6, cx + 40, 14, cx + 28, 9);
                flame.Close();
                c.DrawPath(flame, Stroke(Ink, 6));
                c.DrawPath(flame, Fill(Hex("#FF8A1E")));
                c.DrawOval(new SKRect(cx + 32, -4, cx + 48, 4), Fill(Hex("#FFE45C")));
                break;
        }
    }

    static void Eye(SKCanvas c, float x, float y, float rx, float ry)
    {
        var e = new SKRect(x - rx, y - ry, x + rx, y + ry);
        c.DrawOval(e, Stroke(Ink, 7));
        c.DrawOval(e, Fill(White));
    }

    static void Pupil(SKCanvas c, float x, float y, float r)
    {
        c.DrawCircle(x, y, r, Fill(Ink));
        // The glint's far side lies about 0.35 * 1.414 + 0.38 = 0.87 of r from the centre, so it
        // stays within the pupil at any size.
        c.DrawCircle(x + r * 0.35f, y + r * 0.35f, r * 0.38f, Fill(White));
    }

    static void Smile(SKCanvas c, float x, float halfWidth, float depth)
    {
        var p = new SKPath();
        p.MoveTo(x - 4, -halfWidth);
        // A quadratic curve gets only halfway to its control point: with depth 8 the middle of the
        // smile is at x + 2, not x + 8.
        p.QuadTo(x + depth, 0, x - 4, halfWidth);
        c.DrawPath(p, Stroke(Ink, 4));
    }

    static void Tongue(SKCanvas c, float x)
    {
        var p = new SKPath();
        p.MoveTo(x - 6, 0);
        p.LineTo(x + 10, 0);
        p.LineTo(x + 16, -5);
        // The second MoveTo starts the other prong of the fork. One path holds both, so the ink
        // pass lies wholly beneath the pink pass and leaves 1.75 of rim on each side.
        p.MoveTo(x + 10, 0);
        p.LineTo(x + 16, 5);
        c.DrawPath(p, Stroke(Ink, 7));
        c.DrawPath(p, Stroke(Hex("#F0506A"), 3.5f));
    }

    static void Drop(SKCanvas c, float x, float y)
    {
        var p = new SKPath();
        p.MoveTo(x, y + 11);
        p.CubicTo(x + 4, y + 4, x + 7, y, x + 7, y - 3);
        p.ArcTo(new SKRect(x - 7, y - 10, x + 7, y + 4), 0, 180, false);
        p.CubicTo(x - 7, y, x - 4, y + 4, x, y + 11);
        p.Close();
        c.DrawPath(p, Stroke(Ink, 4));
        c.DrawPath(p, Fill(Hex("#8FD8FF")));
    }
}
