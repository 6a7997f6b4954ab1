using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The name to type at the top, the sky behind the drawing area on the left; the palette, the size, the
// check's answer and its progress on the right; the tools along the foot and one line of help on a
// dark strip beneath them, with every key on the help panel (F1). The top row and the right column
// hang from the window's top, the tools stand on its foot, and the drawing area and the check's answer
// stretch between them, so a taller window (4:3) gives them its height; the column keeps to the right
// edge and the drawing area takes a wider window's width.
public partial class LevelEditorUI
{
    private static readonly Color Strip = new(0.08f, 0.10f, 0.18f, 0.72f);

    // Distances from the window's edges on the reference canvas.
    private const float BoardTop = 100f;
    private const float BoardFoot = 220f;
    private const float BoardLeft = 60f;
    private const float BoardRight = 560f;
    private const float ColumnWidth = 440f;
    private const float ColumnRight = 240f;

    private static readonly Vector2 Top = UiLayout.TopCentre;
    private static readonly Vector2 Foot = new(0.5f, 0f);

    // A node hung from the top or stood on the foot, placed by its centre's distance from that edge.
    private static RectTransform Hung(Transform root, string name, Vector2 edge, float x, float fromEdge, Vector2 size) =>
        UiLayout.Node(root, name, edge, new Vector2(x, edge.y > 0 ? -fromEdge : fromEdge), size);

    // A node whose four sides keep their distances from the window's edges.
    private static RectTransform Band(Transform root, string name, float left, float right, float fromTop, float fromFoot)
    {
        var rt = UiLayout.Stretch(root, name);
        rt.offsetMin = new Vector2(left, fromFoot);
        rt.offsetMax = new Vector2(-right, -fromTop);
        return rt;
    }

    // A node whose top and foot keep their distances from the window's top and foot.
    private static RectTransform Between(Transform root, string name, float x, float width, float fromTop, float fromFoot)
    {
        var rt = UiLayout.Node(root, name, Foot, Vector2.zero, Vector2.zero);
        rt.anchorMax = Top;
        rt.anchoredPosition = new Vector2(x, (fromFoot - fromTop) / 2);
        rt.sizeDelta = new Vector2(width, -(fromTop + fromFoot));
        return rt;
    }

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<LevelEditorUI>(FormName);
        var root = formRoot.transform;
        var sky = UiLayout.Stretch(root, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = GameTemplates.LoadSprite("Bg/sky");
        sky.raycastTarget = true;

        UiLayout.Words(root, "Heading", 1764, 40, UiLayout.Cream, UiLayout.TopLeft, new Vector2(BoardLeft - 10 + 160, -45), new Vector2(320, 60), TextAnchor.MiddleLeft, outline: UiLayout.Ink);
        form.NameField = UiLayout.Button<TextField>(root, "NameField", "Common/slider_track", Top, new Vector2(-250, -48), new Vector2(700, 70));
        form.NameField.image!.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        form.NameField.image.type = Image.Type.Sliced;
        form.NameField.image.preserveAspect = false;
        form.NameField.textComponent = UiLayout.FitsName(UiLayout.Label(form.NameField.transform, "Text", string.Empty, 38, UiLayout.Ink, UiLayout.Centre, Vector2.zero, new Vector2(660, 62)));
        UiLayout.Words(root, "RenameHint", 1900, 36, UiLayout.Cream, Top, new Vector2(245, -48), new Vector2(270, 56), TextAnchor.MiddleLeft, outline: UiLayout.Ink);

        var frame = Band(root, "BoardFrame", BoardLeft - 10, BoardRight - 10, BoardTop - 10, BoardFoot - 10);
        var shade = frame.gameObject.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.08f, 0.15f, 0.45f);
        form.BoardArea = Band(root, "BoardArea", BoardLeft, BoardRight, BoardTop, BoardFoot);

        // The right column, the window's height tall; what stands in it is placed from its middle line.
        var column = UiLayout.Stretch(root, "Column");
        column.anchorMin = new Vector2(1f, 0f);
        column.offsetMin = new Vector2(-ColumnRight - ColumnWidth / 2, 0);
        column.offsetMax = new Vector2(-ColumnRight + ColumnWidth / 2, 0);

        form.BrushText = UiLayout.Label(Hung(column, "BrushRow", Top, 0, 60, new Vector2(440, 56)), "Brush", string.Empty, 36, UiLayout.Cream, UiLayout.Centre, Vector2.zero, new Vector2(440, 56), outline: UiLayout.Ink);
        for (var i = 0; i < Palette.Length; i++)
        {
            var button = CustomLevelsUI.SmallButton(column, "Brush" + Palette[i].Brush, "Common/slider_track", Vector2.zero, new Vector2(210, 72));
            var rt = (RectTransform)button.transform;
            rt.anchorMin = rt.anchorMax = Top;
            rt.anchoredPosition = new Vector2(i % 2 == 0 ? -110 : 110, -130 - i / 2 * 80);
            var icon = Icon(Palette[i].Brush);
            if (icon != null)
            {
                var image = UiLayout.Node(button.transform, "Icon", UiLayout.Centre, new Vector2(-72, 0), new Vector2(52, 52)).gameObject.AddComponent<Image>();
                image.sprite = GameTemplates.LoadSprite(icon);
                image.preserveAspect = true;
                image.raycastTarget = false;
            }

            UiLayout.Words(button.transform, "Label", Palette[i].Word, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(28, 0), new Vector2(148, 64));
            form.paletteButtons.Add(button);
        }

        // The size: a minus and a plus on each side of the width and of the height.
        (form.WidthText, form.NarrowerBtn, form.WiderBtn) = SizeRow(column, "Width", 612);
        (form.HeightText, form.ShorterBtn, form.TallerBtn) = SizeRow(column, "Height", 676);

        // The check's answer takes what height is left between the size and the tools.
        var statusBox = Between(column, "StatusBox", 0, ColumnWidth, 718, BoardFoot - 10);
        var status = statusBox.gameObject.AddComponent<Image>();
        status.sprite = UiLayout.SlicedSprite("Common/panel_small", 30);
        status.type = Image.Type.Sliced;
        form.StatusText = UiLayout.Label(statusBox, "Status", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, Vector2.zero, Vector2.zero);
        // Clear of the progress bar and its cancel button along the box's foot.
        var statusText = form.StatusText.rectTransform;
        statusText.StretchToParent();
        statusText.offsetMin = new Vector2(30, 64);
        statusText.offsetMax = new Vector2(-30, -14);

        var bar = Hung(column, "Progress", Foot, -70, BoardFoot + 20, new Vector2(240, 20));
        form.ProgressBar = bar.gameObject;
        bar.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.4f);
        form.ProgressFill = UiLayout.Stretch(bar, "Fill").gameObject.AddComponent<Image>();
        form.ProgressFill.color = new Color(1f, 0.75f, 0.2f);
        form.ProgressFill.type = Image.Type.Filled;
        form.ProgressFill.fillMethod = Image.FillMethod.Horizontal;
        form.ProgressFill.fillAmount = 0f;
        form.CancelBtn = CustomLevelsUI.WordButton(column, "CancelBtn", "Common/btn_tertiary", 1737, Vector2.zero, new Vector2(160, 52), 36);
        var cancel = (RectTransform)form.CancelBtn.transform;
        cancel.anchorMin = cancel.anchorMax = Foot;
        cancel.anchoredPosition = new Vector2(140, BoardFoot + 20);

        var tools = new (string Name, string Picture, int Word)[]
        {
            ("UndoBtn", "Common/btn_secondary", 1733), ("RedoBtn", "Common/btn_secondary", 1734), ("CheckBtn", "Common/btn_primary", 1730),
            ("ReplayBtn", "Common/btn_secondary", 1731), ("SaveBtn", "Common/btn_primary", 1732), ("PlayBtn", "Common/btn_primary", 1703),
            ("CodeBtn", "Common/btn_secondary", 1906), ("HelpBtn", "Common/btn_secondary", 1923), ("BackBtn", "Common/btn_tertiary", 1735),
        };
        var made = tools.Select((t, i) => CustomLevelsUI.WordButton(root, t.Name, t.Picture, t.Word, Vector2.zero, new Vector2(200, 80), 36)).ToArray();
        foreach (var (button, i) in made.Select((b, i) => (b, i)))
        {
            var rt = (RectTransform)button.transform;
            rt.anchorMin = rt.anchorMax = Foot;
            rt.anchoredPosition = new Vector2(-848 + i * 212, 140);
        }

        (form.UndoBtn, form.RedoBtn, form.CheckBtn, form.ReplayBtn) = (made[0], made[1], made[2], made[3]);
        (form.SaveBtn, form.PlayBtn, form.CodeBtn, form.HelpBtn, form.BackBtn) = (made[4], made[5], made[6], made[7], made[8]);

        // One line of help on a dark strip of its own, clear of the buttons, large enough to read at 640 x 480.
        var strip = Band(root, "HelpStrip", 0, 0, 0, 0);
        strip.anchorMax = new Vector2(1f, 0f);
        strip.offsetMax = new Vector2(0, 80);
        var stripImage = strip.gameObject.AddComponent<Image>();
        stripImage.color = Strip;
        stripImage.raycastTarget = false;
        UiLayout.Words(strip.transform, "Help", 1922, 36, UiLayout.Cream, UiLayout.Centre, Vector2.zero, new Vector2(1860, 70));

        form.HelpPanel = CustomLevelsUI.Overlay(root, "HelpPanel", new Vector2(1400, 640), out var helpFrame);
        for (var i = 0; i < HelpLines; i++)
        {
            UiLayout.Words(helpFrame, "Keys" + i, HelpWords + i, 38, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 190 - i * 76), new Vector2(1300, 68), TextAnchor.MiddleLeft);
        }
        var closeHelp = DialogFrame.PillButton(helpFrame, "CloseHelp", "Common/btn_primary", 1917, new Vector2(0, -240));
        closeHelp.onClick.AddListener(() => form.HelpPanel.SetActive(false));
        form.HelpPanel.SetActive(false);

        form.Unsaved = CustomLevelsUI.Overlay(root, "Unsaved", new Vector2(1200, 420), out var dialog);
        UiLayout.Words(dialog, "Question", UnsavedWords, 44, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 70), new Vector2(1100, 140));
        form.UnsavedSaveBtn = DialogFrame.PillButton(dialog, "SaveBtn", "Common/btn_primary", 1732, new Vector2(-360, -100));
        form.UnsavedDiscardBtn = DialogFrame.PillButton(dialog, "DiscardBtn", "Common/btn_tertiary", 1904, new Vector2(0, -100));
        form.UnsavedKeepBtn = DialogFrame.PillButton(dialog, "KeepBtn", "Common/btn_secondary", 1905, new Vector2(360, -100));
        form.Unsaved.SetActive(false);
        return formRoot;
    }

    private static (Text Label, Button Minus, Button Plus) SizeRow(Transform root, string name, float fromTop)
    {
        var y = -fromTop;
        var label = UiLayout.Label(root, name, string.Empty, 36, UiLayout.Cream, Top, new Vector2(0, y), new Vector2(240, 56), outline: UiLayout.Ink);
        var minus = UiLayout.Button<Button>(root, name + "Minus", "Common/btn_round", Top, new Vector2(-160, y), new Vector2(58, 58));
        UiLayout.Label(minus.transform, "Label", "-", 44, Color.white, UiLayout.Centre, new Vector2(0, 4), new Vector2(56, 56), outline: UiLayout.ButtonInk);
        var plus = UiLayout.Button<Button>(root, name + "Plus", "Common/btn_round", Top, new Vector2(160, y), new Vector2(58, 58));
        UiLayout.Label(plus.transform, "Label", "+", 44, Color.white, UiLayout.Centre, new Vector2(0, 4), new Vector2(56, 56), outline: UiLayout.ButtonInk);
        return (label, minus, plus);
    }

    /// <summary>
    /// Brushes not named here are cast to TileDataType by number, so an item brush must have the
    /// same value as its tile kind.
    /// </summary>
    private static string? Icon(DraftBrush brush) => brush switch
    {
        DraftBrush.Ground => GroundTiles.SpriteName(0),
        DraftBrush.Void => VoidGround.SpriteName(0),
        DraftBrush.Snake => "Snake/8",
        DraftBrush.Outside => null,
        _ => ItemSprite((TileDataType)(int)brush, false),
    };
}
