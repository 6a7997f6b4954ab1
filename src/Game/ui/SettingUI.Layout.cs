using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// A dimmed screen that closes the dialog when tapped, and the panel on it: one row each for music,
// sound, vibration and language (icon or word, control), and the way home at the bottom.
public partial class SettingUI
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<SettingUI>("SettingUI");
        var dim = UiLayout.Stretch(formRoot.transform, "bg");
        var shade = dim.gameObject.AddComponent<Image>();
        shade.color = new Color(0.1f, 0.06f, 0.02f, 0.55f);
        shade.raycastTarget = true;
        form.bg = dim.gameObject.AddComponent<Button>();
        form.bg.targetGraphic = shade;

        var panel = UiLayout.Node(formRoot.transform, "root", UiLayout.Centre, new Vector2(0, -20), new Vector2(900, 800));
        var frame = panel.gameObject.AddComponent<Image>();
        frame.sprite = UiLayout.SlicedSprite("Common/panel", 60);
        frame.type = Image.Type.Sliced;
        // The panel catches its own taps so that only the dimmed screen closes the dialog.
        frame.raycastTarget = true;
        form.root = panel.gameObject;

        var header = UiLayout.Picture(panel, "Header", "Common/panel_header", UiLayout.TopCentre, new Vector2(0, 0));
        UiLayout.Words(header.transform, "Title", 1005, 50, UiLayout.Cream, UiLayout.Centre, new Vector2(0, 8), new Vector2(400, 80),
            outline: new Color(0.55f, 0.27f, 0.05f, 1f));

        Row(panel, "Music", "Common/music", 1008, 210);
        form.slider_music = VolumeSlider(panel, "slider_music", 210);
        Row(panel, "Sound", "Common/sound", 1009, 80);
        form.slider_sound = VolumeSlider(panel, "slider_sound", 80);
        Row(panel, "Shake", "Common/vibrate", 1010, -50);
        form.toggle_shake = Switch(panel, "toggle_shake", -50);
        LanguageRow(panel, form, -180);

        // Kept for the layout's sake; it has no action of its own, so it is not shown.
        form.btn_video = UiLayout.Button<Button>(panel, "btn_video", "Common/btn_video", UiLayout.Centre, new Vector2(330, -310), new Vector2(110, 110));
        form.btn_video.gameObject.SetActive(false);

        form.MainBtn = DialogFrame.PillButton(panel, "MainBtn", "Common/btn_tertiary", 1011, new Vector2(0, -310));
        return formRoot;
    }

    private static void Row(Transform panel, string name, string icon, int word, float y)
    {
        UiLayout.Picture(panel, name + "Icon", icon, UiLayout.Centre, new Vector2(-330, y));
        UiLayout.Words(panel, name + "Label", word, 42, UiLayout.Ink, UiLayout.Centre, new Vector2(-200, y), new Vector2(180, 70), TextAnchor.MiddleLeft);
    }

    // The word, then one button per language, each named in its own language; the chosen one is lit.
    private static void LanguageRow(Transform panel, SettingUI form, float y)
    {
        UiLayout.Words(panel, "LanguageLabel", 1012, 42, UiLayout.Ink, UiLayout.Centre, new Vector2(-240, y), new Vector2(270, 70), TextAnchor.MiddleLeft);
        const float width = 210f;
        var left = 140f - (WordsLanguage.All.Count - 1) * (width + 20) / 2;
        for (var i = 0; i < WordsLanguage.All.Count; i++)
        {
            var (column, nameRow) = WordsLanguage.All[i];
            var button = UiLayout.Button<Button>(panel, "Language" + column, LanguageOff, UiLayout.Centre, new Vector2(left + i * (width + 20), y), new Vector2(width, 80));
            UiLayout.Words(button.transform, "Label", nameRow, 36, Color.white, UiLayout.Centre, new Vector2(0, 5), new Vector2(width - 30, 60),
                outline: new Color(0, 0, 0, 0.35f));
            form.LanguageButtons.Add((column, button));
        }
    }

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
        fillImage.raycastTarget = false;

        var handleArea = UiLayout.Stretch(rt, "Handle Slide Area");
        var handle = UiLayout.Node(handleArea, "Handle", UiLayout.Centre, Vector2.zero, new Vector2(72, 72));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = UiLayout.Sprite("Common/slider_handle");
        handleImage.raycastTarget = false;

        var slider = rt.gameObject.AddComponent<Slider>();
        slider.targetGraphic = track;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        return slider;
    }

    private static Toggle Switch(Transform panel, string name, float y)
    {
        var off = UiLayout.Picture(panel, name, "Common/toggle_off", UiLayout.Centre, new Vector2(0, y), raycast: true);
        var on = UiLayout.Picture(off.transform, "Checkmark", "Common/toggle_on", UiLayout.Centre, Vector2.zero);
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = on;
        return toggle;
    }
}
