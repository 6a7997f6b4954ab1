/*
 * Builds the node trees of the two stamina offer dialogs in code. Each form's BuildLayout makes
 * the form root, has StaminaFrame add the shade, the titled panel and the OfferPair component,
 * then adds its own pictures and texts and stores the widgets in the form's fields. Handlers work
 * through those fields, as StrengthUI.OnInit does, so the layout must be complete before the form
 * is initialised. The two StaminaFrame.Build calls mirror each other: opposite x, and each names
 * the other form as partner.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The two offers open together, so they stand side by side: the single video on the left, the bag
// on the right. Only the single offer dims the screen while both are up: the bag opens above it and
// a second shade would darken its neighbour. Whichever is left alone moves to the middle and dims.
internal static class StaminaFrame
{
    /// <summary>
    /// Returns the panel, the parent for the rest of the dialog's content. The x is the offset of
    /// the panel's centre from the middle of its parent: at -410 and 410 the 760-wide panels span
    /// -790 to -30 and 30 to 790, which leaves a gap of 60.
    /// </summary>
    public static RectTransform Build(Transform parent, int title, float x, bool dims, string partner)
    {
        // The shade is created before the panel because later siblings are drawn over earlier
        // ones.
        var dim = UiLayout.Stretch(parent, "Dim");
        var shade = dim.gameObject.AddComponent<Image>();
        shade.color = new Color(0.1f, 0.06f, 0.02f, 0.55f);
        // Even the offer that starts undimmed gets a shade, only switched off, because the
        // OfferPair below holds a reference to it.
        dim.gameObject.SetActive(dims);

        var panel = UiLayout.Node(parent, "root", UiLayout.Centre, new Vector2(x, -30), new Vector2(760, 660));
        var pair = parent.gameObject.AddComponent<OfferPair>();
        pair.partner = partner;
        pair.pairedX = x;
        pair.dimsWhilePaired = dims;
        pair.panel = panel;
        pair.dim = dim.gameObject;
        var image = panel.gameObject.AddComponent<Image>();
        image.sprite = UiLayout.SlicedSprite("Common/panel", 60);
        image.type = Image.Type.Sliced;
        image.raycastTarget = true;
        var header = UiLayout.Picture(panel, "Header", "Common/panel_header", UiLayout.TopCentre, new Vector2(0, 0));
        UiLayout.Words(header.transform, "Title", title, 50, UiLayout.Cream, UiLayout.Centre, new Vector2(0, 8), new Vector2(400, 80),
            outline: new Color(0.55f, 0.27f, 0.05f, 1f));
        return panel;
    }

    public static Text Description(Transform panel) =>
        UiLayout.Label(panel, "DecText", "", 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -20), new Vector2(540, 140));

    /// <summary>
    /// The name differs between the forms, the look does not. The icon covers -147 to -83 and the
    /// label -80 to 150 across the button, so widening either makes them overlap.
    /// </summary>
    public static Button VideoButton(Transform panel, string name)
    {
        var button = UiLayout.Button<Button>(panel, name, "Common/btn_primary", UiLayout.Centre, new Vector2(0, -220), new Vector2(360, 117));
        UiLayout.Picture(button.transform, "Video", "Common/video", UiLayout.Centre, new Vector2(-115, 8), new Vector2(64, 64));
        UiLayout.Words(button.transform, "Label", 1021, 46, Color.white, UiLayout.Centre, new Vector2(35, 7), new Vector2(230, 90),
            outline: UiLayout.ButtonInk);
        return button;
    }
}

public partial class StrengthUI
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<StrengthUI>("StrengthUI");
        var panel = StaminaFrame.Build(formRoot.transform, 1022, -410, dims: true, partner: "ModuleBagPanel");
        // Only the panel counts as root, so the SetActive in OnOpen leaves the shade's state
        // alone.
        form.root = panel.gameObject;
        UiLayout.Picture(panel, "Energy", "Common/energy", UiLayout.Centre, new Vector2(-60, 140), new Vector2(120, 120));
        // The text here is replaced in OnInit by the award read from the parameter table, with 5
        // as the fallback.
        form.CountText = UiLayout.Label(panel, "CountText", "x5", 64, UiLayout.Ink, UiLayout.Centre, new Vector2(60, 140), new Vector2(160, 90), TextAnchor.MiddleLeft);
        form.DecText = StaminaFrame.Description(panel);
        form.btn_video = StaminaFrame.VideoButton(panel, "btn_video");
        form.btn_close = UiLayout.Button<Button>(panel, "btn_close", "Common/btn_close", UiLayout.TopRight, new Vector2(-20, -20));
        return formRoot;
    }
}

public partial class ModuleBagPanel
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<ModuleBagPanel>("ModuleBagPanel");
        var panel = StaminaFrame.Build(formRoot.transform, 1023, 410, dims: false, partner: "StrengthUI");
        UiLayout.Picture(panel, "Bag", "Common/bag", UiLayout.Centre, new Vector2(-70, 150), new Vector2(140, 140));
        form.ModuleText = UiLayout.Label(panel, "ModuleText", "x60", 64, UiLayout.Ink, UiLayout.Centre, new Vector2(70, 140), new Vector2(180, 90), TextAnchor.MiddleLeft);
        form.DecText = StaminaFrame.Description(panel);
        form.ProcessSlider = Progress(panel);
        form.VideoBtn = StaminaFrame.VideoButton(panel, "VideoBtn");
        form.CloseBtn = UiLayout.Button<Button>(panel, "CloseBtn", "Common/btn_close", UiLayout.TopRight, new Vector2(-20, -20));
        return formRoot;
    }

    // Videos watched out of three: a bar that only the screen moves, with marks at one and two thirds.
    private static Slider Progress(Transform panel)
    {
        var rt = UiLayout.Node(panel, "ProcessSlider", UiLayout.Centre, new Vector2(0, -110), new Vector2(480, 36));
        var track = rt.gameObject.AddComponent<Image>();
        track.sprite = UiLayout.SlicedSprite("Common/slider_track", 18);
        track.type = Image.Type.Sliced;
        track.raycastTarget = false;
        var fillArea = UiLayout.Stretch(rt, "Fill Area");
        var fill = UiLayout.Stretch(fillArea, "Fill");
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = UiLayout.SlicedSprite("Common/slider_fill", 18);
        fillImage.type = Image.Type.Sliced;
        fillImage.raycastTarget = false;
        // The bar is 480 wide, from -240 to 240, so each third is 160 and the marks fall at -80
        // and 80. They come after the fill so that it does not cover them.
        UiLayout.Picture(rt, "Point1", "StartGameSprite/snake_energy_point", UiLayout.Centre, new Vector2(-80, 0));
        UiLayout.Picture(rt, "Point2", "StartGameSprite/snake_energy_point", UiLayout.Centre, new Vector2(80, 0));
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        return slider;
    }
}
