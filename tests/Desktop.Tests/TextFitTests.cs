/*
 * Boots the game headless in one language and window size, walks through its screens, messages and
 * levels, and measures the texts that show. Boot writes the language setting and starts the game
 * with a renderer that measures with the real font; Open, Close and OpenAndCheck drive the
 * screens. Check inspects the current state and adds what it finds to _problems, which is asserted
 * once at the end of the walk. _screen has to be set before Boot, since both the renderer and the
 * bounds check use it.
 */
using System.Globalization;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using TorvaneGames;

namespace PepperSnake.Desktop.Tests;

/// <summary>
/// Every screen of the game, in every language, laid out at the reference resolution and in the
/// smallest and the widest short windows with the real font's measures: each text fits its box (no
/// word broken), lies on the screen, overlaps no other and is drawn large enough to read.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Gathered over the whole walk, so one failing run reports the misfits of every state it
    /// reached.
    /// </summary>
    private readonly List<string> _problems = new();
    /// <summary>
    /// Names of the forms passed to Open, which the sweep over the remaining templates skips.
    /// </summary>
    private readonly HashSet<string> _seen = new();
    /// <summary>
    /// Null until Boot has made it, which tells Dispose whether there is a game to shut down.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The game is shut down while its host still exists, and the data folder goes last, after
        // both have finished with it.
        if (_host != null)
        {
            GameBoot.Shutdown();
            _host.Dispose();
        }

        _dir.Dispose();
    }

    /// <summary>The smallest text a window may draw, in pixels (the font's line size): below it a line is a grey smear at 640 x 480.</summary>
    private const float SmallestReadable = 12f;

    private Vector2Int _screen = new(1920, 1080);

    /// <summary>
    /// Gives three window shapes per language, and each combination boots its own game.
    /// </summary>
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (language, _) in WordsLanguage.All)
        {
            data.Add(language, 1920, 1080);
            data.Add(language, 640, 480);
            data.Add(language, 1280, 500);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_text_of_every_screen_fits_its_box_on_the_screen_without_overlap(string language, int width, int height)
    {
        _screen = new Vector2Int(width, height);
        var host = Boot(language);
        Assert.True(host.RunUntil(() => IsOpen("GameStartPanel") && IsOpen("ModulePanel"), 2f), "the start screen did not open");
        host.Step(2);
        Check("start screen");

        OpenAndCheck("LanguageOfferUI", Constant.UIGroupNames.DialogGroup);
        OpenAndCheck("ChooseLevelPanel", Constant.UIGroupNames.DefaultGroup);
        Open("SettingUI", Constant.UIGroupNames.DefaultGroup);
        var settings = Form<SettingUI>()!;
        for (var page = 0; page < settings.pages.Length; page++)
        {
            settings.ShowPage(page);
            host.Step();
            Check($"settings page {page}");
        }

        Close("SettingUI");

        // Stays open beneath ModuleBagPanel while that panel is measured, and is closed after it.
        Open("StrengthUI", Constant.UIGroupNames.DefaultGroup, "1");
        OpenAndCheck("ModuleBagPanel", Constant.UIGroupNames.DefaultGroup, "1");
        Close("StrengthUI");

        // Screens this walk does not know by name open over the start screen (the start-up's own
        // screen closes itself once the game has started).
        var screens = GameEntry.Resource.TemplateLocations.Select(Path.GetFileNameWithoutExtension)
            .Where(name => name != null && GameEntry.Resource.HasTemplate(AssetUtility.GetUIFormAsset(name))).ToList();
        // The names excluded here include forms that need a running level, such as MainUI,
        // GuideUI, SuccessUI and FailUI; the level walk below measures those in their proper
        // state.
        foreach (var form in screens)
        {
            if (!_seen.Contains(form!) && !IsOpen(form!) && form is not ("MainUI" or "GuideUI" or "TextPromptPanel" or "SuccessUI" or "FailUI" or "TextUpPanel" or UpdateUI.FormName))
            {
                OpenAndCheck(form!, Constant.UIGroupNames.DialogGroup);
            }
        }

        // Any screen text may be floated as a message; the level hints show in their own dialog below.
        var messages = GameEntry.DataTable.GetDataTable<TBWords>()!.GetAllDataRows().Select(r => r.Id).Where(id => id is < 100 or >= 1000);
        foreach (var row in messages)
        {
            ScreenKit.FloatWords(null, row);
            // The message is measured shortly after it appears; the longer wait after the check
            // gives it time to go before the next one is floated.
            host.Advance(0.6f);
            Check($"floating text of row {row}");
            host.Advance(3.5f);
        }

        var levels = GameEntry.DataTable.GetDataTable<TBLevelBase>()!.Count;
        var game = GameBoot.Game!;
        Close("GameStartPanel");
        for (var level = 1; level <= levels; level++)
        {
            // Leaving a level closes its tutorial, as a win or the way home does.
            game.CurScene?.CloseGuide();
            // The first level has to create the scene; the later ones reuse it and switch its
            // stage.
            if (game.CurScene == null)
            {
                game.EnterScene(level, GameStartPanel.SceneId);
            }
            else
            {
                game.CurScene.SwitchStage(level);
            }

            // A level counts as ready once its snake may move and MainUI is open. The pattern also
            // fails for a missing scene or snake, so the wait simply goes on until then.
            Assert.True(host.RunUntil(() => game.CurScene?.GetSnake() is { CanMove: true } && IsOpen("MainUI"), 5f), $"level {level} never became playable");
            host.Step(2);
            Check($"level {level}");
            if (level == 8)
            {
                // A key press puts the keys' captions on the buttons.
                host.Tap(PepperSnake.Engine.Input.KeyCode.X);
                host.Step(2);
                Check($"level {level} with the keys' captions");

                // In a level the settings show the way home under their pages.
                Open("SettingUI", Constant.UIGroupNames.DefaultGroup);
                var inLevel = Form<SettingUI>()!;
                for (var page = 0; page < inLevel.pages.Length; page++)
                {
                    inLevel.ShowPage(page);
                    host.Step();
                    Check($"level {level} settings page {page}");
                }

                Close("SettingUI");
                OpenAndCheck("PlayModeOfferUI", Constant.UIGroupNames.DialogGroup, label: $"level {level} play mode offer");
            }

            // Matches only when the tutorial form is open and has steps; a level without a
            // tutorial skips the block.
            if (Form<GuideUI>() is { CurrentSteps: { } steps } guide)
            {
                for (var i = 0; i < steps.Count; i++)
                {
                    // NextGuide moves on from curStep, so the step before the wanted one is set
                    // first: for step 0 that is -1.
                    guide.curStep = i - 1;
                    guide.NextGuide(0);
                    host.Step();
                    Check($"level {level} tutorial step {i}");
                }
            }

            // A level whose hint text is null or empty has no hint dialog to measure.
            if (!string.IsNullOrEmpty(GameEntry.DataTable.GetDataTable<TBLevelBase>()!.GetDataRow(level)!.LevelHints))
            {
                OpenAndCheck("TextPromptPanel", Constant.UIGroupNames.DefaultGroup, label: $"level {level} hint");
            }

            if (level is 7 or 30)
            {
                OpenAndCheck("SuccessUI", Constant.UIGroupNames.DefaultGroup, label: $"level {level} won");
                OpenAndCheck("FailUI", Constant.UIGroupNames.DefaultGroup, label: $"level {level} lost");
            }
        }

        // Comes after the whole walk, so a misfit on the first screen does not hide those in the
        // last level.
        Assert.True(_problems.Count == 0, $"{_problems.Count} texts do not fit in {language} at {width}x{height}:\n" + string.Join("\n", _problems));
    }

    private HeadlessHost Boot(string language)
    {
        // The language must be in the settings file before the game starts. The system culture
        // passed below is the same for every case, so the setting is what tells the cases apart.
        File.WriteAllText(_dir.File("settings.json"), $"{{\"{WordsLanguage.SettingKey}\": \"{language}\"}}");
        _host = new HeadlessHost(AppContext.BaseDirectory, _dir.Path, drawing: new MeasuringRenderer(_screen));
        Assert.True(GameBoot.StartHeadless(_host, systemCulture: new CultureInfo("zh-CN")), "start-up did not reach the main procedure");
        _host.Draw = true;
        return _host;
    }

    private static bool IsOpen(string form) => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(form));

    /// <summary>
    /// Finds the form by its type's name, so the class and its asset must be named alike. Gives
    /// null when the form is not open or its logic is of another type.
    /// </summary>
    private static T? Form<T>() where T : UGuiForm => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    /// <summary>
    /// Waits until the form is reported open, then runs two more frames so that its texts are laid
    /// out and drawn before they are measured. Boot must have run, as _host is used without a
    /// check.
    /// </summary>
    private void Open(string form, string group, object? userData = null)
    {
        _seen.Add(form);
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(form), group, 0, false, userData);
        Assert.True(_host!.RunUntil(() => IsOpen(form), 1f), $"{form} did not open");
        _host.Step(2);
    }

    private void Close(string form)
    {
        // The form must be open: the lookup result is passed on without a null check.
        GameEntry.UI.CloseUIForm(GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(form))!);
        _host!.Step();
    }

    private void OpenAndCheck(string form, string group, object? userData = null, string? label = null)
    {
        Open(form, group, userData);
        Check(label ?? form);
        Close(form);
    }

    // The screen as it stands: every text that shows, measured where it is drawn.
    private void Check(string state)
    {
        // Filled by the first pass with the texts that show; the second pass compares them in
        // pairs.
        var shown = new List<(Text Text, Rect Drawn, UGuiForm? Form)>();
        foreach (var root in GameEntry.Context.World.Roots)
        {
            foreach (var text in root.GetComponentsInChildren<Text>(false))
            {
                // Texts that are inactive, empty, practically transparent or wholly clipped away
                // are skipped, since a player cannot see them.
                if (!text.gameObject.activeInHierarchy || string.IsNullOrEmpty(text.text) || Alpha(text.transform) <= 0.01f
                    || text.transform is not RectTransform rt || Masked(rt))
                {
                    continue;
                }

                var name = $"{state}: {rt.GetPath()} \"{text.text}\"";
                var size = text.drawnSize;
                var box = rt.rect;
                // Half a unit is allowed for rounding: in a box 200 wide a text of 200.5 passes
                // and one of 200.6 is noted.
                if (size.x > box.width + 0.5f || size.y > box.height + 0.5f || text.drawnWordBroken)
                {
                    _problems.Add($"{name} needs {size.x:0} x {size.y:0} at size {text.drawnFontSize}{(text.drawnWordBroken ? ", a word broken" : "")}, its box is {box.width:0} x {box.height:0}");
                }

                var drawn = DrawnRect(text, rt, size);
                if (drawn.xMin < -0.5f || drawn.yMin < -0.5f || drawn.xMax > _screen.x + 0.5f || drawn.yMax > _screen.y + 0.5f)
                {
                    _problems.Add($"{name} reaches off the screen: {drawn}");
                }

                // Drawn width over laid-out width is the scale of the text on screen. Font size 24
                // with a text 100 wide drawn 50 wide gives 12 pixels, just large enough. A text of
                // zero width would make this 0 / 0, hence the size test in the next condition.
                var pixels = text.drawnFontSize * (box.width > 0 ? drawn.width / size.x : 1f);
                if (size.x > 0 && pixels < SmallestReadable - 0.05f)
                {
                    _problems.Add($"{name} is drawn {pixels:0.0} px tall");
                }

                shown.Add((text, drawn, FormOf(rt)));
            }
        }

        for (var i = 0; i < shown.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no text with itself.
            for (var j = i + 1; j < shown.Count; j++)
            {
                // A dialog's dimmed backing covers the screens beneath it: only texts of one screen may clash.
                if (!ReferenceEquals(shown[i].Form, shown[j].Form))
                {
                    continue;
                }

                var (a, b) = (shown[i].Drawn, shown[j].Drawn);
                // Width and height of the shared area, negative when the texts lie apart. Spans 0
                // to 100 and 90 to 200 share 10; an overlap of one unit or less in either
                // direction is let pass.
                var w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                var h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (w > 1 && h > 1)
                {
                    _problems.Add($"{state}: \"{shown[i].Text.text}\" and \"{shown[j].Text.text}\" overlap");
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the text itself to the nearest form above it. Texts under no form get null, and
    /// as two nulls count as the same reference, Check compares those with one another.
    /// </summary>
    private static UGuiForm? FormOf(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UGuiForm>() is { } form)
            {
                return form;
            }
        }

        return null;
    }

    // Where the lines land inside the box, by its alignment, in screen units.
    private static Rect DrawnRect(Text text, RectTransform rt, Vector2 size)
    {
        var corners = new Vector3[4];
        // Corner 0 is the bottom left and corner 2 the top right, with y growing upwards.
        rt.GetWorldCorners(corners);
        // Screen units per layout unit; a box without width falls back to 1 to avoid dividing by
        // zero.
        var scale = rt.rect.width > 0 ? (corners[2].x - corners[0].x) / rt.rect.width : 1f;
        // The alignment values run in rows of three: the remainder gives the column, the quotient
        // the row. Value 5 gives h = 1, the right edge, and fromTop = 0.5, the middle.
        var h = (int)text.alignment % 3 * 0.5f;
        var fromTop = (int)text.alignment / 3 * 0.5f;
        // The free space is shared out by the alignment: a box from 100 to 300 with a text 100
        // wide and h = 0.5 puts the left edge at 150.
        var left = corners[0].x + (corners[2].x - corners[0].x - size.x * scale) * h;
        // Measured down from the top edge: a box from 0 to 100 with a text 40 high and fromTop =
        // 0.5 gives a top of 70, so the text covers 30 to 70.
        var top = corners[2].y - (corners[2].y - corners[0].y - size.y * scale) * fromTop;
        return new Rect(left, top - size.y * scale, size.x * scale, size.y * scale);
    }

    /// <summary>
    /// Multiplies the alpha of the canvas groups from the text up to its root, so one faded
    /// ancestor hides everything below it: 0.5 under 0.01 gives 0.005, which Check treats as not
    /// showing.
    /// </summary>
    private static float Alpha(Transform? t)
    {
        var alpha = 1f;
        for (; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group.alpha;
            }
        }

        return alpha;
    }

    // A text scrolled out of a clipped view does not show.
    private static bool Masked(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        for (var t = rt.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectMask2D>() != null && t is RectTransform mask)
            {
                var m = new Vector3[4];
                mask.GetWorldCorners(m);
                // True only when the text's box lies wholly outside the mask or just touches its
                // edge. A partly clipped text still counts as showing and is measured.
                if (corners[2].x <= m[0].x || corners[0].x >= m[2].x || corners[2].y <= m[0].y || corners[0].y >= m[2].y)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Draws nothing, but measures text with the game's font as the window does.</summary>
    private sealed class MeasuringRenderer : IRenderBackend
    {
        private readonly HeadlessRenderer _inner;

        public MeasuringRenderer(Vector2Int screen) => _inner = new HeadlessRenderer(screen.x, screen.y);

        public Vector2Int ScreenSize => _inner.ScreenSize;

        public ITexture LoadTexture(string name, byte[] encodedImage) => _inner.LoadTexture(name, encodedImage);

        /// <summary>
        /// The one call not passed to the headless renderer: the real font supplies the measures on
        /// which the text sizes in Check depend.
        /// </summary>
        public IFont LoadFont(string name, byte[] fontFile) => MonoGameFont.Load(name, fontFile);

        public void BeginFrame(Color clearColor) => _inner.BeginFrame(clearColor);

        public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip) =>
            _inner.DrawQuad(texture, source, topLeft, topRight, bottomRight, bottomLeft, color, clip);

        public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip) =>
            _inner.DrawText(font, text, pixelSize, position, color, clip);

        public void EndFrame() => _inner.EndFrame();
    }
}
