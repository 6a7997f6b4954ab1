/*
 * Builds the object trees of the success, fail and text prompt dialogs in code. Each BuildLayout
 * makes a form root, asks DialogFrame.Build for the dimmed backdrop and centred panel, hangs its
 * content on the returned panel, and stores in the form's fields what the form needs later.
 * DialogFrame also supplies the shared pill button and badge, so a change there reaches every
 * dialog that uses them. Most wording is passed as a row number rather than as text.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>The dialogs' shared frame: a dimmed screen that catches every click, and a centred panel.</summary>
internal static class DialogFrame
{
    public static RectTransform Build(Transform parent, string name, Vector2 size)
    {
        // The name matters: PlayModeOfferUI looks this child up as "Dim" under its form root. It
        // is also created before the panel, so the panel is drawn over it.
        var dim = UiLayout.Stretch(parent, "Dim");
        var shade = dim.gameObject.AddComponent<Image>();
        shade.color = new Color(0.1f, 0.06f, 0.02f, 0.55f);

        var panel = UiLayout.Node(parent, name, UiLayout.Centre, new Vector2(0, -20), size);
        var image = panel.gameObject.AddComponent<Image>();
        image.sprite = UiLayout.SlicedSprite("Common/panel", 60);
        image.type = Image.Type.Sliced;
        // The panel takes no clicks itself; the buttons placed on it still do, as they have their
        // own graphics.
        image.raycastTarget = false;
        return panel;
    }

    /// <summary>A pill button with its word on it.</summary>
    public static Button PillButton(Transform parent, string name, string atlasName, int word, Vector2 position, float width = 360, int fontSize = 46)
    {
        // Only the width varies, the height is fixed at 117. The label is 30 narrower than the
        // button, so the default 360 leaves 330 for the word, and a longer text needs a wider
        // button or a smaller font.
        var button = UiLayout.Button<Button>(parent, name, atlasName, UiLayout.Centre, position, new Vector2(width, 117));
        UiLayout.Words(button.transform, "Label", word, fontSize, Color.white, UiLayout.Centre, new Vector2(0, 7), new Vector2(width - 30, 90),
            outline: UiLayout.ButtonInk);
        return button;
    }

    // The stars of a result, and its word in big outlined letters under their feet.
    public static Image Badge(Transform root, string name, string picture, int word, Color rim)
    {
        var badge = UiLayout.Picture(root, name, picture, UiLayout.TopCentre, new Vector2(0, -150));
        // The rim colour fills the letters, while the outline around them is the ink colour.
        var label = UiLayout.Words(badge.transform, "Word", word, 60, rim, UiLayout.Centre, new Vector2(0, -100), new Vector2(560, 84), outline: UiLayout.Ink);
        // Thickens the outline for the big letters. The component is there because an outline
        // colour was passed to Words; without that argument this lookup would find nothing and
        // fail.
        label.gameObject.GetComponent<Outline>()!.effectDistance = new Vector2(4, -4);
        return badge;
    }
}

public partial class SuccessUI
{
    /// <summary>
    /// Two pages fill the same panel: root with the record, the praise and the next and share
    /// buttons, and thank for when no level follows. The form keeps both, so it can swap them.
    /// </summary>
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<SuccessUI>("SuccessUI");
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(760, 600));

        var root = UiLayout.Stretch(panel, "root");
        form.root = root.gameObject;
        BuildRecord(form, root);
        form.txt_praise = UiLayout.Words(root, "Praise", PraiseWords, 38, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -26), new Vector2(680, 56));
        // The two pills are 360 wide with centres 400 apart, which leaves a gap of 40 and takes up
        // the panel's whole width of 760.
        form.btn_next = DialogFrame.PillButton(root, "btn_next", "Common/btn_primary", SuccessUI.NextWords, new Vector2(-200, -190));
        form.share = DialogFrame.PillButton(root, "share", "Common/btn_tertiary", 1015, new Vector2(200, -190));

        var thank = UiLayout.Stretch(panel, "thank");
        form.thank = thank.gameObject;
        UiLayout.Picture(thank, "star", "Common/star", UiLayout.TopCentre, new Vector2(0, -110));
        UiLayout.Words(thank, "Title", 1016, 48, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 20), new Vector2(700, 70));
        UiLayout.Words(thank, "Thanks", 1017, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -70), new Vector2(700, 60));

        // No next level: the one way on is home.
        form.thankHome = DialogFrame.PillButton(thank, "HomeBtn", "Common/btn_primary", 1011, new Vector2(0, -190));
        // Starts hidden, as it would otherwise lie on top of root in the same place.
        thank.gameObject.SetActive(false);
        return formRoot;
    }
}

public partial class FailUI
{
    /// <summary>
    /// Simpler than the success dialog: a single page with the badge, a word of comfort and one
    /// centred button, stored as btn_reset.
    /// </summary>
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<FailUI>("FailUI");
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(760, 600));
        var root = UiLayout.Stretch(panel, "root");
        form.root = root.gameObject;
        DialogFrame.Badge(root, "fail_badge", "Common/fail_badge", 1027, new Color(0.55f, 0.61f, 0.67f, 1f));
        UiLayout.Words(root, "Comfort", 1018, 40, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -40), new Vector2(680, 60));
        form.btn_reset = DialogFrame.PillButton(root, "btn_reset", "Common/btn_secondary", 1019, new Vector2(0, -190));
        return formRoot;
    }
}

public partial class TextPromptPanel
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<TextPromptPanel>("TextPromptPanel");
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(1000, 680));
        var header = UiLayout.Picture(panel, "Header", "Common/panel_header", UiLayout.TopCentre, new Vector2(0, 0));
        UiLayout.Words(header.transform, "Title", 1020, 50, UiLayout.Cream, UiLayout.Centre, new Vector2(0, 8), new Vector2(400, 80),
            outline: new Color(0.55f, 0.27f, 0.05f, 1f));
        // Left empty here, as the message is not part of the layout; the box is sized for several
        // lines, and the spacing below loosens them.
        form.DecText = UiLayout.Label(panel, "DecText", "", 40, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 50), new Vector2(840, 330), TextAnchor.MiddleCenter);
        form.DecText.lineSpacing = 1.2f;
        form.CloseBtn = UiLayout.Button<Button>(panel, "CloseBtn", "Common/btn_close", UiLayout.TopRight, new Vector2(-20, -20));

        // Wider than a pill, with room for two lines of the longer language.
        form.NextMovesBtn = DialogFrame.PillButton(panel, "NextMovesBtn", "Common/btn_primary", HintCoach.NextMovesRow, new Vector2(-225, -215), 430, 38);
        form.UndoWinnableBtn = DialogFrame.PillButton(panel, "UndoWinnableBtn", "Common/btn_secondary", HintCoach.UndoWinnableRow, new Vector2(225, -215), 430, 38);
        return formRoot;
    }
}
