/*
 * Boots the game headless in windows of several shapes, opens one screen and compares the pixel
 * rectangles of what it shows. Tests turn elements into name and rectangle pairs through Named,
 * StaminaBar or Board, then pass them to AssertApartAndOnScreen, which gathers all clashes before
 * failing so that one run reports them together. The islands test differs: it resizes a running
 * game and compares places relative to the background picture. Boot has to come first, since the
 * forms that Form looks up exist only once the game runs.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

/// <summary>The start screen and a wide level in windows of many shapes: no element meets another or the board.</summary>
public sealed class ScreenShapeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row and disposes it afterwards, so
    /// every window shape starts its own game and no screen or setting leaks into the next row.
    /// </summary>
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Width and height in pixels. The ratios run from 800x720, about 1.11 to 1, up to 1280x500,
    /// 2.56 to 1, so both nearly square and very flat windows are covered.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 640, 480 }, { 800, 720 }, { 1280, 500 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>
    /// The size is assigned before the game starts, so the first layout already happens in that
    /// window. Resizing a running game is a different case, which the islands test makes by setting
    /// ScreenSize later.
    /// </summary>
    private HeadlessHost Boot(int width, int height)
    {
        _game.Width = width;
        _game.Height = height;
        return _game.BootToStart();
    }

    private static T? Form<T>() where T : UGuiForm => BootedGame.Form<T>();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_start_screen_fits_without_overlaps(int width, int height)
    {
        Boot(width, height);
        var start = Form<GameStartPanel>()!;
        var bar = Form<ModulePanel>()!;
        // Parts without a field on the panel are found by node name. Renaming such a node makes
        // Find return nothing, and the test then stops with an exception instead of a layout
        // message.
        var elements = new List<(string, Rect)>
        {
            Named(start.transform.Find("logo")!),
            Named(start.EnterGame.transform),
            Named(start.ChooseLevel.transform),
            Named(start.SetBtn.transform),
            Named(start.CustomLevelBtn.transform),
            Named(start.MatchModeBtn.transform),
            Named(start.SnakeAnimator!.transform),
            StaminaBar(bar),
        };
        AssertApartAndOnScreen(elements, width, height);
    }

    // The islands are part of the background picture, the snake and the buttons stand on them: in every
    // window shape each keeps the place on the picture it has in the 1920x1080 window.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_start_screens_snake_and_buttons_keep_their_place_on_the_islands(int width, int height)
    {
        // Boots at the reference size whatever the row says; the row's size comes only after the
        // reference is measured. In the 1920x1080 row the size does not change, so there both
        // measurements must simply agree.
        var host = Boot(1920, 1080);
        var start = Form<GameStartPanel>()!;
        var picture = (RectTransform)start.transform.Find("bg_start")!;
        var parts = new[] { start.SnakeAnimator!.transform, start.EnterGame.transform, start.ChooseLevel.transform, start.SetBtn.transform, start.CustomLevelBtn.transform, start.MatchModeBtn.transform };
        // ToArray is needed: a lazy Select would run only when read, after the resize, and would
        // compare the new places with themselves.
        var reference = parts.Select(p => OnPicture(p, picture)).ToArray();

        host.Renderer.ScreenSize = new Vector2Int(width, height);
        // The new size reaches the layout only as frames run, so the second measurement waits two
        // steps.
        host.Step(2);
        var problems = new List<string>();
        for (var i = 0; i < parts.Length; i++)
        {
            var (was, now) = (reference[i], OnPicture(parts[i], picture));
            // The tolerance is a share of the picture, not pixels: on a picture drawn 1920 pixels
            // wide, 0.005 allows a shift of 9.6 pixels on either side of the element.
            if (MathF.Abs(was.xMin - now.xMin) > 0.005f || MathF.Abs(was.yMin - now.yMin) > 0.005f || MathF.Abs(was.xMax - now.xMax) > 0.005f || MathF.Abs(was.yMax - now.yMax) > 0.005f)
            {
                problems.Add($"{parts[i].name} stands at {now} of the picture, at 1920x1080 at {was}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // An element's rectangle in parts of the picture's own rectangle (0 to 1 across it).
    private static Rect OnPicture(Transform element, RectTransform picture)
    {
        // Dividing by the picture's size makes results from different windows comparable. With a
        // picture from x -100 to 1900, an element from 400 to 900 gives 0.25 to 0.5. Values below
        // 0 or above 1 mean that the element sticks out of the picture.
        var (_, box) = Named(element);
        var corners = new Vector3[4];
        picture.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite. Min and Max put them in order, so a mirrored
        // element, whose corners come swapped, still gives a rectangle with a positive size.
        var p = Rect.MinMax(MathF.Min(corners[0].x, corners[2].x), MathF.Min(corners[0].y, corners[2].y), MathF.Max(corners[0].x, corners[2].x), MathF.Max(corners[0].y, corners[2].y));
        return Rect.MinMax((box.xMin - p.xMin) / p.width, (box.yMin - p.yMin) / p.height, (box.xMax - p.xMin) / p.width, (box.yMax - p.yMin) / p.height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Level_29_is_framed_clear_of_every_button(int width, int height) => AssertLevel29Clear(width, height, relaxed: false);

    // The relaxed mode's row is longer by the redo button, and the stamina bar is gone.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Level_29_in_the_relaxed_mode_is_framed_clear_of_every_button(int width, int height) => AssertLevel29Clear(width, height, relaxed: true);

    private void AssertLevel29Clear(int width, int height, bool relaxed)
    {
        var host = Boot(width, height);
        if (relaxed)
        {
            // Set before the level is entered, so that the level screen opens in this mode with
            // its longer row.
            ScreenKit.SetPlayMode(PlayMode.Relaxed);
        }

        _game.Game.EnterScene(29, GameStartPanel.SceneId);
        ScreenKit.CloseAtOnce("GameStartPanel");
        Assert.True(host.RunUntil(() => Form<MainUI>() != null, 5f), "the level did not open");
        // RunUntil returns as soon as the form exists. The further steps give its layout and the
        // framing of the board time to settle before anything is measured.
        host.Step(10);
        var ui = Form<MainUI>()!;
        var bar = Form<ModulePanel>()!;
        var elements = new List<(string, Rect)>
        {
            Named(ui.transform.Find("Root/TitleBg")!),
            Named(ui.btn_setting.transform),
            Named(ui.GameBackBtn.transform),
            Named(ui.btn_reset.transform),
            Named(ui.TextPromptBtn.transform),
            Named(ui.btn_up.transform),
            Named(ui.btn_down.transform),
            Named(ui.btn_left.transform),
            Named(ui.btn_right.transform),
            relaxed ? Named(ui.RedoBtn.transform) : StaminaBar(bar),
        };
        elements.AddRange(ui.Tools.Values.Select(t => Named(t.ToolEntityBg.transform)));
        // The board joins the same list as the buttons, so the pair check also proves that the
        // level itself is not hidden behind any of them.
        elements.Add(("board", Board()));
        AssertApartAndOnScreen(elements, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_level_selections_close_button_keeps_off_the_stamina_bar(int width, int height)
    {
        var host = Boot(width, height);
        ScreenKit.Open("ChooseLevelPanel", Constant.UIGroupNames.DefaultGroup);
        Assert.True(host.RunUntil(() => Form<ChooseLevelPanel>() != null, 2f), "the level selection did not open");
        // Waits well past the first frame of the panel, so that a position passed through while
        // opening is not taken for the final one.
        host.Step(30);
        AssertApartAndOnScreen(new List<(string, Rect)> { Named(Form<ChooseLevelPanel>()!.CloseBtn.transform), StaminaBar(Form<ModulePanel>()!) }, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_win_screens_heading_keeps_off_its_stars(int width, int height)
    {
        var host = Boot(width, height);
        ScreenKit.Open("SuccessUI", Constant.UIGroupNames.DefaultGroup);
        Assert.True(host.RunUntil(() => Form<SuccessUI>() != null, 2f), "the win screen did not open");
        host.Step(30);
        // The stars overlap one another, the big one in front: only the heading must keep off them.
        var win = Form<SuccessUI>()!;
        var word = Named(win.transform.Find("Panel/root/win_badge/Word")!);
        // Each call gets just the heading and one star. A single list with all stars would also
        // compare them with one another and fail on their intended overlap.
        foreach (var star in win.stars)
        {
            AssertApartAndOnScreen(new List<(string, Rect)> { word, Named(star.transform) }, width, height);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_first_levels_hand_keeps_off_the_key_captions(int width, int height)
    {
        var host = Boot(width, height);
        _game.Game.EnterScene(1, GameStartPanel.SceneId);
        ScreenKit.CloseAtOnce("GameStartPanel");
        Assert.True(host.RunUntil(() => Form<MainUI>() != null, 5f), "the level did not open");
        host.Step(10);
        // A key press shows the captions.
        host.Tap(PepperSnake.Engine.Input.KeyCode.LeftShift);
        host.Step(2);
        var ui = Form<MainUI>()!;
        // Named returns an empty rectangle for a hidden element, and that would hardly clash with
        // anything. The hand must therefore be visible for the comparison to mean something.
        Assert.True(ui.finger.activeInHierarchy);
        var elements = new List<(string, Rect)> { Named(ui.finger.transform) };
        // Hidden hints are left out. The label is built from the action, so a failure tells which
        // key's caption is in the way; only the rectangle of Named's result is used.
        elements.AddRange(ui.keyHints.Where(h => h.Node.activeInHierarchy).Select(h => (h.Action + " caption", Named(h.Node.transform).Item2)));
        // The hand is in the list too, so more than 4 entries means at least four captions were
        // visible.
        Assert.True(elements.Count > 4, "no key captions showed");
        AssertApartAndOnScreen(elements, width, height);
    }

    // The level's cells as they show on screen, from the framing's box round them.
    private static Rect Board()
    {
        var framing = GameEntry.Context.World.FindFirst(o => o.GetComponent<LevelFraming>() != null)!.GetComponent<LevelFraming>()!;
        var camera = Camera.main!;
        var t = framing.transform;
        // centre and size are in the framing's own space: centre (3, 2) with size (6, 4) gives the
        // corners (0, 0) and (6, 4). TransformPoint takes them to the world and the camera to
        // pixels. Two corners suffice only while the camera shows the board unrotated.
        var low = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(framing.centre.x - framing.size.x / 2, framing.centre.y - framing.size.y / 2, 0)));
        var high = camera.WorldToScreenPoint(t.TransformPoint(new Vector3(framing.centre.x + framing.size.x / 2, framing.centre.y + framing.size.y / 2, 0)));
        return Rect.MinMax(low.x, low.y, high.x, high.y);
    }

    // The bar and its add button are drawn as one piece.
    private static (string, Rect) StaminaBar(ModulePanel bar)
    {
        // The union of both rectangles is taken. Listed separately, the bar and the button
        // attached to it could be reported as meeting each other.
        var (_, a) = Named(bar.transform.Find("energy_bar")!);
        var (_, b) = Named(bar.btn_add.transform);
        return ("stamina bar", Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax)));
    }

    /// <summary>An element's screen rectangle with everything drawn under it (a button's word below it, say).</summary>
    private static (string, Rect) Named(Transform element)
    {
        // Starts as null, not as an empty rectangle: a union with (0, 0, 0, 0) would stretch every
        // box to the screen's corner, turning one from 300 to 400 into one from 0 to 400.
        Rect? box = null;
        foreach (var g in element.gameObject.GetComponentsInChildren<Graphic>(false))
        {
            // An empty text keeps the size of its transform but draws nothing, so counting it
            // would enlarge the box with blank space.
            if (g is Text { text.Length: 0 } || !g.gameObject.activeInHierarchy)
            {
                continue;
            }

            // World corners are later compared directly with the window's width and height and
            // with the camera's pixels. This holds for a canvas whose world units are screen
            // pixels.
            var corners = new Vector3[4];
            g.rectTransform.GetWorldCorners(corners);
            var r = Rect.MinMax(MathF.Min(corners[0].x, corners[2].x), MathF.Min(corners[0].y, corners[2].y), MathF.Max(corners[0].x, corners[2].x), MathF.Max(corners[0].y, corners[2].y));
            box = box is { } b ? Rect.MinMax(MathF.Min(b.xMin, r.xMin), MathF.Min(b.yMin, r.yMin), MathF.Max(b.xMax, r.xMax), MathF.Max(b.yMax, r.yMax)) : r;
        }

        // With nothing visible under the element the result is an empty rectangle at the origin,
        // not an error. A test that depends on an element being shown has to assert that itself.
        return (element.name, box ?? new Rect(0, 0, 0, 0));
    }

    private static void AssertApartAndOnScreen(List<(string Name, Rect Box)> elements, int width, int height)
    {
        var problems = new List<string>();
        foreach (var (name, box) in elements)
        {
            // Half a pixel of slack absorbs rounding: in a window 1280 wide, a right side at
            // 1280.4 passes and one at 1280.6 is reported.
            if (box.xMin < -0.5f || box.yMin < -0.5f || box.xMax > width + 0.5f || box.yMax > height + 0.5f)
            {
                problems.Add($"{name} {box} leaves the {width}x{height} screen");
            }
        }

        for (var i = 0; i < elements.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no element with itself: three elements
            // give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < elements.Count; j++)
            {
                if (elements[i].Box.Overlaps(elements[j].Box))
                {
                    problems.Add($"{elements[i].Name} {elements[i].Box} meets {elements[j].Name} {elements[j].Box}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
