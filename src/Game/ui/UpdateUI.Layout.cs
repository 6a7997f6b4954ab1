/*
 * Builds the update screen's object tree and hands its changing parts to the form, which starts
 * with empty texts and with the bar and both buttons hidden. BuildLayout makes the root first,
 * because the form it returns receives the texts, bar and buttons as they are created. Pill makes
 * each button with its label.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The sky and the logo, as the start screen shows them, over a panel with the step, the progress
// bar and its line of figures, and the two buttons a failure brings.
public partial class UpdateUI
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<UpdateUI>(FormName);
        UiLayout.Backdrop(formRoot.transform, "bg", "Common/bg_plain", "Common/bg_islands");
        UiLayout.Picture(formRoot.transform, "logo", "Common/logo", UiLayout.Centre, new Vector2(0, 250));

        var panel = UiLayout.Node(formRoot.transform, "Panel", UiLayout.Centre, new Vector2(0, -190), new Vector2(1200, 460));
        var frame = panel.gameObject.AddComponent<Image>();
        frame.sprite = UiLayout.SlicedSprite("Common/panel", 60);
        frame.type = Image.Type.Sliced;

        // These three use Label rather than Words, so no words row is bound to them and their text
        // has to be set by code.
        form.TitleText = UiLayout.Label(panel, "Title", string.Empty, 40, new Color(0.55f, 0.27f, 0.05f), UiLayout.Centre, new Vector2(0, 170), new Vector2(1000, 60));
        form.StepText = UiLayout.Label(panel, "Step", string.Empty, 44, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 80), new Vector2(1060, 120));
        form.DetailText = UiLayout.Label(panel, "Detail", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -50), new Vector2(1060, 60));

        var track = UiLayout.Node(panel, "Progress", UiLayout.Centre, new Vector2(0, 10), new Vector2(960, 44));
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        trackImage.type = Image.Type.Sliced;
        var fill = UiLayout.Stretch(track, "Fill");
        // With both horizontal anchors at 0 the fill starts with no width; an anchorMax.x of 0.5
        // would make it 480 of the track's 960.
        fill.anchorMax = new Vector2(0f, 1f);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = UiLayout.SlicedSprite("Common/slider_fill", 20);
        fillImage.type = Image.Type.Sliced;
        // Progress is the track, the fill's parent, so switching it off hides both.
        form.Progress = track.gameObject;
        form.ProgressFill = fill;
        form.Progress.SetActive(false);

        (form.RetryBtn, form.RetryLabel) = Pill(panel, "RetryBtn", "Common/btn_primary", new Vector2(-270, -150));
        (form.PlayBtn, form.PlayLabel) = Pill(panel, "PlayBtn", "Common/btn_tertiary", new Vector2(270, -150));
        form.RetryBtn.gameObject.SetActive(false);
        form.PlayBtn.gameObject.SetActive(false);
        return formRoot;
    }

    // Wider than the dialogs' pills: "Play with the installed content" must fit.
    private static (Button, Text) Pill(Transform parent, string name, string atlasName, Vector2 position)
    {
        // At x offsets of -270 and 270, a width of 500 leaves a gap of 40 between the two buttons.
        var button = UiLayout.Button<Button>(parent, name, atlasName, UiLayout.Centre, position, new Vector2(500, 117));
        // UiLayout.Button turns preserveAspect on, so this has to come after it for the picture to
        // fill the whole 500 x 117.
        button.GetComponent<Image>()!.preserveAspect = false;
        // Long text can shrink from 36 to 22, which is 36 x 0.6 rounded up.
        var label = UiLayout.Label(button.transform, "Label", string.Empty, 36, Color.white, UiLayout.Centre, new Vector2(0, 7), new Vector2(470, 90),
            outline: UiLayout.ButtonInk);
        return (button, label);
    }
}
