/*
 * Builds a small game without a window and advances it on demand, so a caller can time whole
 * frames of a known scene. The constructor does all the set-up and runs ten frames, after which
 * Frame measures a scene at rest. MakeBusy is an optional second stage: it loads the sprites in
 * Board with tweens, adds particle effects and runs 120 more frames, so it belongs before the
 * first measured Frame. All of this works on the one Host, which Dispose shuts down before
 * removing its temporary folder.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Tweening;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Graphics;
using TorvaneGames;

namespace PepperSnake.Bench.Frame;

/// <summary>
/// A headless game with every framework service installed, a camera, a board of sprites and an
/// open UI canvas with images and text, drawn every frame into the counting renderer.
/// </summary>
public sealed class FrameScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// host is given its path. Each instance gets its own.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("pepper-bench-").FullName;
    private readonly ITexture _texture = new HeadlessTexture("cell", 128, 128);

    public FrameScene()
    {
        Host = new HeadlessHost(AppContext.BaseDirectory, _dataDir) { Draw = true };
        var c = Host.Context;
        GameEntry.Install(c);
        c.PointerInput = new EventSystem();
        c.WorldPass = new WorldRenderPass();
        c.UiPass = new UiRenderPass();

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        Board = new List<SpriteRenderer>();
        // The 24 cells cover x from -3 to 2 and y from -2 to 1, row by row: index 7 is "cell 1,1"
        // at (-2, -1).
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                Board.Add(AddSprite($"cell {x},{y}", new Vector3(x - 3, y - 2, 0), sortingOrder: y));
            }
        }

        Canvas = new GameObject("Canvas", new RectTransform());
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        var font = new HeadlessFont("bench");
        for (var i = 0; i < 6; i++)
        {
            var image = UiChild(Canvas, $"button {i}", 40 + i * 160, 40, 140, 140);
            image.AddComponent<Image>();
            var label = UiChild(image, "label", 0, 0, 140, 40).AddComponent<Text>();
            label.font = font;
            label.fontSize = 28;
            // Even labels mix a colour tag with Chinese characters and odd ones are plain Latin,
            // so a frame draws both kinds of text.
            label.text = i % 2 == 0 ? $"<color=#FFCC00>{i}</color> 关卡" : $"level {i}";
        }

        // Let the first frames lay out, cache text and grow the reused lists.
        Host.Step(10);
    }

    public HeadlessHost Host { get; }
    public List<SpriteRenderer> Board { get; }
    public GameObject Canvas { get; }

    /// <summary>
    /// Time advances by the fixed step, not the wall clock, so a slow frame does not simulate more
    /// than a fast one.
    /// </summary>
    public void Frame() => Host.Loop.Tick(PepperSnake.Engine.Timing.FrameClock.FixedStep, draw: true);

    /// <summary>
    /// The new sprite is not added to Board; unless the caller adds it, MakeBusy will not animate
    /// it.
    /// </summary>
    public SpriteRenderer AddSprite(string name, Vector3 position, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(name, _texture);
        r.sortingOrder = sortingOrder;
        return r;
    }

    /// <summary>Starts <paramref name="tweens"/> endless yoyo tweens on the board and <paramref name="effects"/> looping particle effects.</summary>
    public void MakeBusy(int tweens, int effects)
    {
        for (var i = 0; i < tweens; i++)
        {
            // Tweens wrap round the board and stack up: 200 over 24 sprites gives the first eight
            // sprites 9 each and the rest 8. As 24 is a multiple of 3, a sprite gets the same kind
            // of tween each time round.
            var r = Board[i % Board.Count];
            var t = r.transform;
            var tween = (i % 3) switch
            {
                0 => (Tween)t.DOMove(t.position + new Vector3(0, 0.5f, 0), 0.4f + i % 7 * 0.05f),
                1 => t.DOScale(1.2f, 0.3f + i % 5 * 0.05f),
                _ => r.DOFade(0.3f, 0.5f),
            };
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InSine);
        }

        for (var i = 0; i < effects; i++)
        {
            var p = new GameObject($"effect {i}").AddComponent<ParticleSystem>();
            // Six effects to a row by integer division: effect 7 sits at (-2, -1).
            p.transform.position = new Vector3(i % 6 - 3, i / 6 - 2, 0);
            p.sprite = Sprite.Create("spark", _texture);
            p.looping = true;
            p.duration = 1f;
            p.rateOverTime = 30f;
            p.burstCount = 10;
            p.startLifetime = new ParticleRange(0.5f, 1f);
            p.startSpeed = new ParticleRange(1f, 3f);
            p.spreadAngle = 360f;
            p.gravity = 2f;
            p.endAlpha = 0f;
            p.seed = i + 1;
            p.Play();
        }

        // Reach the steady state: particle pools full, tween lists grown.
        Host.Step(120);
    }

    private static GameObject UiChild(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, new RectTransform());
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot all at zero, x and y offset the child's own corner from the same
        // corner of its parent.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    public void Dispose()
    {
        // The host goes first because it was given the folder; an IOException from the delete is
        // swallowed, so a leftover folder does not fail a finished run.
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
