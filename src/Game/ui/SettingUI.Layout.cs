/*
 * Builds the object tree of the settings dialog in code and hands its controls to the SettingUI
 * fields that the rest of the class works with. BuildLayout makes the dimmed background, the
 * panel, the tab row and the empty pages, then fills them: sound, language and about here, play
 * and keys through BuildPlayPage and BuildKeysPage. Tabs, tabButtons and pages share one index, so
 * the page constants must follow the order of Tabs. Only structure and starting look are set here;
 * InitPlayPage and InitKeysPage attach their pages' handlers in a separate step.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// A dimmed screen that closes the dialog when tapped, and the panel on it with its close button: a row
// of tabs under the header, one page per tab (sound, play, keys, language, about), and the way home at
// the bottom. The sound page holds one row each for music, sound and vibration (icon, word, control).
public partial class SettingUI
{
    /// <summary>
    /// Half the height (490) places the tab row at y = 490 - 138 = 352 and the home button at -490
    /// + 100 = -390. The pages have their own fixed size, so a new height moves those two but not
    /// the pages; check the gaps between them.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1760, 980);

    /// <summary>The size of one page; pages are centred in the panel between the tabs and the home button.</summary>
    public static readonly Vector2 PageSize = new(1660, 620);

    /// <summary>
    /// The position in this array is the page's index: a tab inserted or moved here needs the page
    /// constants changed with it, or content lands on the wrong page. The number is the words row
    /// of the caption.
    /// </summary>
    private static readonly (string Name, int Words)[] Tabs =
    {
        ("SoundTab", 1200), ("PlayTab", 1802), ("KeysTab", 1201), ("LanguageTab", 1202), ("AboutTab", 1203),
    };

    /// <summary>
    /// Static because the form exists only once FormRoot has made it; every control is then stored
    /// through that instance. Returns the root object that carries the form.
    /// </summary>
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<SettingUI>("SettingUI");
        var dim = UiLayout.Stretch(formRoot.transform, "bg");
        var shade = dim.gameObject.AddComponent<Image>();
        shade.color = new Color(0.1f, 0.06f, 0.02f, 0.55f);
        // The shade has to receive taps, not just darken the screen: it is the surface the
        // background button is pressed on.
        shade.raycastTarget = true;
        form.bg = dim.gameObject.AddComponent<Button>();
        form.bg.targetGraphic = shade;
        // The whole screen is the background: focus never lands on it.
        form.bg.navigable = false;

        var panel = UiLayout.Node(formRoot.transform, "root", UiLayout.Centre, new Vector2(0, -10), PanelSize);
        var frame = panel.gameObject.AddComponent<Image>();
        frame.sprite = UiLayout.SlicedSprite("Common/panel", 60);
        frame.type = Image.Type.Sliced;
        // The panel catches its own taps so that only the dimmed screen closes the dialog.
        frame.raycastTarget = true;
        form.root = panel.gameObject;

        var header = UiLayout.Picture(panel, "Header", "Common/panel_header", UiLayout.TopCentre, new Vector2(0, 0));
        UiLayout.Words(header.transform, "Title", 1005, 50, UiLayout.Cream, UiLayout.Centre, new Vector2(0, 8), new Vector2(400, 80),
            outline: new Color(0.55f, 0.27f, 0.05f, 1f));

        form.tabButtons = new Button[Tabs.Length];
        form.pages = new GameObject[Tabs.Length];
        var pageArea = UiLayout.Node(panel, "Pages", UiLayout.Centre, new Vector2(0, -10), PageSize);
        for (var i = 0; i < Tabs.Length; i++)
        {
            // Centres the row whatever the number of tabs: with five, x runs -580, -290, 0, 290,
            // 580, which leaves 20 between buttons 270 wide.
            var x = (i - (Tabs.Length - 1) / 2f) * 290f;
            form.tabButtons[i] = TabButton(panel, Tabs[i].Name, Tabs[i].Words, new Vector2(x, PanelSize.y / 2 - 138));
            // "SoundTab" gives a page object named "SoundPage"; a tab name without "Tab" in it
            // would leave page and button with the same name.
            var page = UiLayout.Stretch(pageArea, Tabs[i].Name.Replace("Tab", "Page"));
            form.pages[i] = page.gameObject;
        }

        var sound = form.pages[SoundPage].transform;
        // Each row's icon and word are placed by Row and its control by a second call, so both
        // calls must get the same height (130, 0 or -130).
        Row(sound, "Music", "Common/music", 1008, 130);
        form.slider_music = VolumeSlider(sound, "slider_music", 130);
        Row(sound, "Sound", "Common/sound", 1009, 0);
        form.slider_sound = VolumeSlider(sound, "slider_sound", 0);
        Row(sound, "Shake", "Common/vibrate", 1010, -130);
        form.toggle_shake = Switch(sound, "toggle_shake", -130);

        // Kept for the layout's sake; it has no action of its own, so it is not shown.
        form.btn_video = UiLayout.Button<Button>(sound, "btn_video", "Common/btn_video", UiLayout.Centre, new Vector2(330, -240), new Vector2(110, 110));
        form.btn_video.gameObject.SetActive(false);

        BuildPlayPage(form, form.pages[PlayPage].transform);
        BuildKeysPage(form, form.pages[KeysPage].transform);
        LanguageRow(form.pages[LanguagePage].transform, form, 60);
        var version = UiLayout.Label(form.pages[AboutPage].transform, "VersionLabel", string.Empty, 42, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 60), new Vector2(700, 70));
        // Bound rather than written once, so the label is filled again, with the same version,
        // when the language changes.
        ScreenKit.Bind(version, 1550, PepperSnake.Engine.Hosting.AppVersion.Current);

        // The home and close buttons hang on the panel, not on a page, so they stay in place
        // whichever tab is chosen.
        form.MainBtn = DialogFrame.PillButton(panel, "MainBtn", "Common/btn_tertiary", 1011, new Vector2(0, -PanelSize.y / 2 + 100));
        form.CloseBtn = UiLayout.Button<Button>(panel, "CloseBtn", "Common/btn_close", UiLayout.TopRight, new Vector2(-20, -20));
        return formRoot;
    }

    private static Button TabButton(Transform panel, string name, int word, Vector2 position)
    {
        var button = UiLayout.Button<Button>(panel, name, "Common/btn_secondary", UiLayout.Centre, position, new Vector2(270, 92));
        UiLayout.Words(button.transform, "Label", word, 46, Color.white, UiLayout.Centre, new Vector2(0, 5), new Vector2(246, 72),
            outline: UiLayout.ButtonInk);
        return button;
    }

    /// <summary>
    /// The word's box spans x from -290 to -110, which keeps it clear of the icon at -330 and of a
    /// volume slider, whose track starts at -80.
    /// </summary>
    private static void Row(Transform page, string name, string icon, int word, float y)
    {
        UiLayout.Picture(page, name + "Icon", icon, UiLayout.Centre, new Vector2(-330, y));
        UiLayout.Words(page, name + "Label", word, 42, UiLayout.Ink, UiLayout.Centre, new Vector2(-200, y), new Vector2(180, 70), TextAnchor.MiddleLeft);
    }

    // The word, then one button per language, each named in its own language; the chosen one is lit.
    private static void LanguageRow(Transform panel, SettingUI form, float y)
    {
        UiLayout.Words(panel, "LanguageLabel", 1012, 42, UiLayout.Ink, UiLayout.Centre, new Vector2(-240, y), new Vector2(270, 70), TextAnchor.MiddleLeft);
        const float width = 210f;
        // Centre of the first button, chosen so that the whole group is centred on x = 140: two
        // languages would stand at 25 and 255, a single one at 140.
        var left = 140f - (WordsLanguage.All.Count - 1) * (width + 20) / 2;
        for (var i = 0; i < WordsLanguage.All.Count; i++)
        {
            var (column, nameRow) = WordsLanguage.All[i];
            var button = UiLayout.Button<Button>(panel, "Language" + column, LanguageOff, UiLayout.Centre, new Vector2(left + i * (width + 20), y), new Vector2(width, 80));
            UiLayout.Words(button.transform, "Label", nameRow, 36, Color.white, UiLayout.Centre, new Vector2(0, 5), new Vector2(width - 30, 60),
                outline: UiLayout.ButtonInk);
            // The column is kept beside its button, since the button itself does not tell which
            // language it stands for.
            form.LanguageButtons.Add((column, button));
        }
    }

    /// <summary>
    /// Puts the slider together from a track, a fill and a handle; the track's object carries the
    /// Slider component, and the other two are its descendants.
    /// </summary>
    private static Slider VolumeSlider(Transform panel, string name, float y)
    {
        var rt = UiLayout.Node(panel, name, UiLayout.Centre, new Vector2(140, y), new Vector2(440, 44));
        var track = rt.gameObject.AddComponent<Image>();
        track.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        track.type = Image.Type.Sliced;
        track.raycastTarget = true;

        var fillArea = UiLayout.Stretch(rt, "Fill Area");
        var fill = UiLayout.Stretch(fillArea, "Fill");
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = UiLayout.SlicedSprite("Common/slider_fill", 20);
        fillImage.type = Image.Type.Sliced;
        // Neither fill nor handle takes taps, so a press anywhere on the bar goes to the track and
        // with it to the slider.
        fillImage.raycastTarget = false;

        var handleArea = UiLayout.Stretch(rt, "Handle Slide Area");
        var handle = UiLayout.Node(handleArea, "Handle", UiLayout.Centre, Vector2.zero, new Vector2(72, 72));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = UiLayout.Sprite("Common/slider_handle");
        handleImage.raycastTarget = false;

        var slider = rt.gameObject.AddComponent<Slider>();
        // The parts must exist before this point: the slider is told which rectangles to move as
        // its value changes between 0 and 1.
        slider.targetGraphic = track;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        return slider;
    }

    /// <summary>
    /// The "off" picture is the switch itself and takes the taps; the "on" picture lies over it as
    /// its child. The sound page keeps x at 0, while the play page passes FirstChoiceX to line the
    /// switch up with its buttons.
    /// </summary>
    private static Toggle Switch(Transform panel, string name, float y, float x = 0f)
    {
        var off = UiLayout.Picture(panel, name, "Common/toggle_off", UiLayout.Centre, new Vector2(x, y), raycast: true);
        var on = UiLayout.Picture(off.transform, "Checkmark", "Common/toggle_on", UiLayout.Centre, Vector2.zero);
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        // The toggle shows this graphic only while it is on, so the "off" picture needs no hiding:
        // it is simply covered.
        toggle.graphic = on;
        return toggle;
    }
}
