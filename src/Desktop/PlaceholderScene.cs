/*
 * Draws a demonstration picture through the renderer and animates one element of it. Install loads
 * a picture and a font from the content folder, makes an object carrying a PlaceholderSwing and
 * registers the scene as the context's world pass. The swing's Update turns elapsed time into
 * Phase, position and scale; Draw reads these back and lays everything out again from the current
 * screen size. A missing picture is replaced by one drawn in code, while a missing font just
 * leaves the greeting out.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Desktop;

/// <summary>Swings its object left and right and makes it breathe, eased in and out.</summary>
public sealed class PlaceholderSwing : MonoBehaviour
{
    public float Period { get; set; } = 2.4f;
    public float Amplitude { get; set; } = 260f;
    public float Phase { get; private set; }

    protected override void Update()
    {
        // Adds the share of a period that has passed and wraps at 1: with Period 2.4, a step of
        // 0.6 seconds adds 0.25. Period must not be zero, or Phase becomes NaN and stays so.
        Phase = (Phase + Engine.Timing.Time.deltaTime / Period) % 1f;
        // 0 → 1 → 0 over one period, with a sine ease at both ends.
        var t = Phase < 0.5f ? Phase * 2f : 2f - Phase * 2f;
        var eased = 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
        // Maps eased 0 to 1 onto -Amplitude to +Amplitude: Phase 0 gives -260, 0.25 gives 0 and
        // 0.5 gives 260.
        transform.localPosition = new Vector3((eased - 0.5f) * 2f * Amplitude, 0f, 0f);
        // Two sine waves per period, so the size is 1 at both ends and in the centre, 1.12 at
        // Phase 0.125 and 0.88 at 0.375.
        var s = 1f + 0.12f * MathF.Sin(Phase * 4f * MathF.PI);
        transform.localScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// What the window shows until the real screens arrive: ground tiles, a pepper sprite, one moving
/// element and a line of Chinese text, all through the real renderer.
/// </summary>
public sealed class PlaceholderScene : IDrawPass
{
    public const string FontAsset = "Assets/GameAssets/Fonts/NotoSansSC.ttf";
    public const string Greeting = "辣椒蛇 · 你好";

    private readonly ITexture _pepper;
    private readonly IFont? _font;
    private readonly PlaceholderSwing _swing;
    private float _spin;

    private PlaceholderScene(ITexture pepper, IFont? font, PlaceholderSwing swing)
    {
        _pepper = pepper;
        _font = font;
        _swing = swing;
    }

    /// <summary>
    /// An EngineScope must be current before this runs, because the GameObject constructor takes
    /// its world from there.
    /// </summary>
    public static PlaceholderScene Install(EngineContext context, MonoGameRenderer renderer)
    {
        var pepper = LoadAnyPicture(context.ContentRoot, renderer) ?? renderer.CreateTexture("pepper (drawn in code)", 128, 128, DrawPepper(128));
        var font = LoadFont(context.ContentRoot, renderer);
        var mover = new GameObject("Placeholder Swing");
        var swing = mover.AddComponent<PlaceholderSwing>();
        var scene = new PlaceholderScene(pepper, font, swing);
        context.ClearColor = new Color(0.53f, 0.81f, 0.98f);
        context.WorldPass = scene;
        return scene;
    }

    public void Draw(IRenderBackend r)
    {
        var size = r.ScreenSize;
        float w = size.x, h = size.y;
        var cx = w / 2;
        var whole = new Rect(0, 0, _pepper.Width, _pepper.Height);

        // Ground: a strip of grass over earth, and a checkered board of cells.
        Fill(r, new Rect(0, h * 0.78f, w, h * 0.22f), new Color(0.45f, 0.30f, 0.18f));
        Fill(r, new Rect(0, h * 0.76f, w, h * 0.04f), new Color(0.36f, 0.70f, 0.25f));
        const int cols = 7, rows = 3;
        // The tighter limit wins so the board fits both ways: 1280 x 720 gives min(106.7, 80) =
        // 80, which puts the board's corner at x 360, y 283.2.
        var cell = MathF.Min(w / 12f, h / 9f);
        var boardLeft = cx - cols * cell / 2;
        var boardTop = h * 0.76f - rows * cell - cell * 0.3f;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                var light = (x + y) % 2 == 0;
                // Each square is 2 pixels short of its cell, which leaves thin lines between
                // neighbours.
                Fill(r, new Rect(boardLeft + x * cell, boardTop + y * cell, cell - 2, cell - 2),
                    light ? new Color(0.93f, 0.86f, 0.66f) : new Color(0.84f, 0.74f, 0.52f));
            }
        }

        // Two still peppers on the board, one half transparent.
        Sprite(r, whole, boardLeft + cell * 0.5f, boardTop + cell * 0.5f, cell * 0.9f, 0f, Color.white);
        Sprite(r, whole, boardLeft + cell * 6.5f, boardTop + cell * 2.5f, cell * 0.9f, 0f, new Color(1, 1, 1, 0.5f));

        // The moving one: swung by its behaviour, turning slowly.
        _spin = (_spin + 0.6f) % 360f;
        var p = _swing.transform.localPosition;
        var s = _swing.transform.localScale.x;
        Sprite(r, whole, cx + p.x, boardTop + cell * 1.5f, cell * 1.4f * s, _spin, Color.white);

        // A clipped bar: only the left half may show.
        var bar = new Rect(cx - cell * 2, h * 0.86f, cell * 4, cell * 0.3f);
        Fill(r, bar, new Color(0.2f, 0.2f, 0.25f, 0.6f));
        // The quad covers the whole bar; its clip rectangle cuts it to half the width at Phase 0
        // and widens towards the full width until Phase wraps.
        r.DrawQuad(null, default, new Vector2(bar.xMin, bar.yMin), new Vector2(bar.xMax, bar.yMin), new Vector2(bar.xMax, bar.yMax), new Vector2(bar.xMin, bar.yMax),
            new Color(1f, 0.55f, 0.1f), new Rect(bar.x, bar.y, bar.width * (0.5f + 0.5f * _swing.Phase), bar.height));

        if (_font != null)
        {
            var px = MathF.Round(h / 9f);
            var m = _font.Measure(Greeting, px);
            var at = new Vector2(cx - m.x / 2, h * 0.1f);
            r.DrawText(_font, Greeting, px, new Vector2(at.x + 3, at.y + 3), new Color(0, 0, 0, 0.35f), null);
            r.DrawText(_font, Greeting, px, at, new Color(0.75f, 0.1f, 0.08f), null);
        }
    }

    private static void Fill(IRenderBackend r, Rect rect, Color color) =>
        r.DrawQuad(null, default, new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMax, rect.yMin), new Vector2(rect.xMax, rect.yMax), new Vector2(rect.xMin, rect.yMax), color, null);

    /// <summary>
    /// x and y are the sprite's centre. Screen y grows downwards, so positive degrees turn it
    /// clockwise: at 90 the top-left corner lands at the top right.
    /// </summary>
    private void Sprite(IRenderBackend r, Rect source, float x, float y, float size, float degrees, Color color)
    {
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var half = size / 2;
        Vector2 Corner(float dx, float dy) => new(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
        r.DrawQuad(_pepper, source, Corner(-half, -half), Corner(half, -half), Corner(half, half), Corner(-half, half), color, null);
    }

    private static ITexture? LoadAnyPicture(string contentRoot, MonoGameRenderer renderer)
    {
        var folder = Path.Combine(contentRoot, "Assets", "GameAssets");
        if (!Directory.Exists(folder))
        {
            return null;
        }

        // Sorted so that the same set of files gives the same pick; a file that fails is logged
        // and the next one is tried.
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                return renderer.LoadTexture(Path.GetRelativePath(contentRoot, file), File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                Log.Error($"picture '{file}' could not be loaded: {e.Message}");
            }
        }

        return null;
    }

    /// <summary>
    /// Returns null when the font is missing or unreadable, and Draw then skips the text.
    /// </summary>
    private static IFont? LoadFont(string contentRoot, MonoGameRenderer renderer)
    {
        var path = Path.Combine(contentRoot, FontAsset);
        if (!File.Exists(path))
        {
            Log.Error($"font '{FontAsset}' is missing; text is not drawn");
            return null;
        }

        try
        {
            return renderer.LoadFont(FontAsset, File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            Log.Error($"font '{FontAsset}' could not be loaded: {e.Message}; text is not drawn");
            return null;
        }
    }

    // A red pepper with a soft edge and a green stalk, straight alpha.
    private static Color[] DrawPepper(int n)
    {
        var pixels = new Color[n * n];
        var c = n / 2f;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // dx and dy are measured from an ellipse's centre in units of its radii, sampled
                // at the pixel's middle, so d is 1 on the outline.
                var dx = (x + 0.5f - c) / (n * 0.3f);
                var dy = (y + 0.5f - c * 1.1f) / (n * 0.4f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha rises from 0 at the outline to 1 across a thin rim: with n = 128 it is
                // full once d is about 0.948 or less.
                var body = Mathf.Clamp01((1f - d) * n * 0.15f);
                var shade = 0.75f + 0.25f * Mathf.Clamp01(1f - (dx + 0.4f) * (dx + 0.4f) - (dy + 0.4f) * (dy + 0.4f));
                var color = new Color(0.85f * shade + 0.15f, 0.12f * shade, 0.08f, body);
                // With n = 128, sx is below 1 within 7.68 pixels of the middle, and the row test
                // admits rows 0 to 27; these pixels turn opaque green, replacing any body colour.
                var sx = MathF.Abs(x + 0.5f - c) / (n * 0.06f);
                var sy = y + 0.5f;
                if (sy < n * 0.22f && sx < 1f)
                {
                    color = new Color(0.2f, 0.6f, 0.15f, 1f);
                }

                pixels[y * n + x] = color;
            }
        }

        return pixels;
    }
}
