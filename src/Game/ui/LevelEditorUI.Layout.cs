using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The name to type at the top, the sky behind the drawing area on the left; the palette, the size, the
// check's answer and its progress on the right; the tools along the foot and one line of help on a
// dark strip beneath them, with every key on the help panel (F1).
public partial class LevelEditorUI
{
    private static readonly Color Strip = new(0.08f, 0.10f, 0.18f, 0.72f);

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<LevelEditorUI>(FormName);
        var root = formRoot.transform;
        var sky = UiLayout.Stretch(root, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = GameTemplates.LoadSprite("Bg/sky");
        sky.raycastTarget = true;

        UiLayout.Words(root, "Heading", 1764, 40, UiLayout.Cream, UiLayout.Centre, new Vector2(-760, 495), new Vector2(380, 60), TextAnchor.MiddleLeft, outline: UiLayout.Ink);
        form.NameField = UiLayout.Button<TextField>(root, "NameField", "Common/slider_track", UiLayout.Centre, new Vector2(-250, 492), new Vector2(700, 70));
        form.NameField.image!.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        form.NameField.image.type = Image.Type.Sliced;
        form.NameField.image.preserveAspect = false;
        form.NameField.textComponent = UiLayout.Label(form.NameField.transform, "Text", string.Empty, 38, UiLayout.Ink, UiLayout.Centre, Vector2.zero, new Vector2(660, 62));
        UiLayout.Words(root, "RenameHint", 1900, 32, UiLayout.Cream, UiLayout.Centre, new Vector2(230, 492), new Vector2(250, 56), TextAnchor.MiddleLeft, outline: UiLayout.Ink);

        var frame = UiLayout.Node(root, "BoardFrame", UiLayout.Centre, new Vector2(-250, 60), new Vector2(1320, 760));
        var shade = frame.gameObject.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.08f, 0.15f, 0.45f);
        form.BoardArea = UiLayout.Node(root, "BoardArea", UiLayout.Centre, new Vector2(-250, 60), new Vector2(1300, 740));

        form.BrushText = UiLayout.Label(root, "Brush", string.Empty, 34, UiLayout.Cream, UiLayout.Centre, new Vector2(720, 480), new Vector2(420, 56), outline: UiLayout.Ink);
        for (var i = 0; i < Palette.Length; i++)
        {
            var position = new Vector2(i % 2 == 0 ? 615 : 825, 410 - i / 2 * 80);
            var button = CustomLevelsUI.SmallButton(root, "Brush" + Palette[i].Brush, "Common/slider_track", position, new Vector2(200, 72));
            var icon = Icon(Palette[i].Brush);
            if (icon != null)
            {
                var image = UiLayout.Node(button.transform, "Icon", UiLayout.Centre, new Vector2(-62, 0), new Vector2(60, 60)).gameObject.AddComponent<Image>();
                image.sprite = GameTemplates.LoadSprite(icon);
                image.preserveAspect = true;
                image.raycastTarget = false;
            }

            UiLayout.Words(button.transform, "Label", Palette[i].Word, 28, UiLayout.Ink, UiLayout.Centre, new Vector2(30, 0), new Vector2(124, 64));
            form.paletteButtons.Add(button);
        }

        // The size: a minus and a plus on each side of the width and of the height.
        (form.WidthText, form.NarrowerBtn, form.WiderBtn) = SizeRow(root, "Width", -72);
        (form.HeightText, form.ShorterBtn, form.TallerBtn) = SizeRow(root, "Height", -136);

        var status = UiLayout.Node(root, "StatusBox", UiLayout.Centre, new Vector2(720, -258), new Vector2(430, 164)).gameObject.AddComponent<Image>();
        status.sprite = UiLayout.SlicedSprite("Common/panel_small", 30);
        status.type = Image.Type.Sliced;
        form.StatusText = UiLayout.Label(status.transform, "Status", string.Empty, 28, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 12), new Vector2(390, 116));

        var bar = UiLayout.Node(root, "Progress", UiLayout.Centre, new Vector2(665, -312), new Vector2(270, 20));
        form.ProgressBar = bar.gameObject;
        bar.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.4f);
        form.ProgressFill = UiLayout.Stretch(bar, "Fill").gameObject.AddComponent<Image>();
        form.ProgressFill.color = new Color(1f, 0.75f, 0.2f);
        form.ProgressFill.type = Image.Type.Filled;
        form.ProgressFill.fillMethod = Image.FillMethod.Horizontal;
        form.ProgressFill.fillAmount = 0f;
        form.CancelBtn = CustomLevelsUI.WordButton(root, "CancelBtn", "Common/btn_tertiary", 1737, new Vector2(865, -312), new Vector2(120, 44), 24);

        var tools = new (string Name, string Picture, int Word)[]
        {
            ("UndoBtn", "Common/btn_secondary", 1733), ("RedoBtn", "Common/btn_secondary", 1734), ("CheckBtn", "Common/btn_primary", 1730),
            ("ReplayBtn", "Common/btn_secondary", 1731), ("SaveBtn", "Common/btn_primary", 1732), ("PlayBtn", "Common/btn_primary", 1703),
            ("CodeBtn", "Common/btn_secondary", 1906), ("HelpBtn", "Common/btn_secondary", 1923), ("BackBtn", "Common/btn_tertiary", 1735),
        };
        var made = tools.Select((t, i) => CustomLevelsUI.WordButton(root, t.Name, t.Picture, t.Word, new Vector2(-848 + i * 212, -400), new Vector2(200, 80), 32)).ToArray();
        (form.UndoBtn, form.RedoBtn, form.CheckBtn, form.ReplayBtn) = (made[0], made[1], made[2], made[3]);
        (form.SaveBtn, form.PlayBtn, form.CodeBtn, form.HelpBtn, form.BackBtn) = (made[4], made[5], made[6], made[7], made[8]);

        // One line of help on a dark strip of its own, clear of the buttons, large enough to read at 640 x 480.
        var strip = UiLayout.Node(root, "HelpStrip", UiLayout.Centre, new Vector2(0, -500), new Vector2(1920, 80)).gameObject.AddComponent<Image>();
        strip.color = Strip;
        strip.raycastTarget = false;
        UiLayout.Words(strip.transform, "Help", 1922, 34, UiLayout.Cream, UiLayout.Centre, Vector2.zero, new Vector2(1860, 70));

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

    private static (Text Label, Button Minus, Button Plus) SizeRow(Transform root, string name, float y)
    {
        var label = UiLayout.Label(root, name, string.Empty, 32, UiLayout.Cream, UiLayout.Centre, new Vector2(720, y), new Vector2(240, 56), outline: UiLayout.Ink);
        var minus = UiLayout.Button<Button>(root, name + "Minus", "Common/btn_round", UiLayout.Centre, new Vector2(560, y), new Vector2(58, 58));
        UiLayout.Label(minus.transform, "Label", "-", 44, Color.white, UiLayout.Centre, new Vector2(0, 4), new Vector2(56, 56), outline: new Color(0, 0, 0, 0.35f));
        var plus = UiLayout.Button<Button>(root, name + "Plus", "Common/btn_round", UiLayout.Centre, new Vector2(880, y), new Vector2(58, 58));
        UiLayout.Label(plus.transform, "Label", "+", 44, Color.white, UiLayout.Centre, new Vector2(0, 4), new Vector2(56, 56), outline: new Color(0, 0, 0, 0.35f));
        return (label, minus, plus);
    }

    private static string? Icon(DraftBrush brush) => brush switch
    {
        DraftBrush.Ground => GroundTiles.SpriteName(0),
        DraftBrush.Void => VoidGround.SpriteName(0),
        DraftBrush.Snake => "Snake/8",
        DraftBrush.Outside => null,
        _ => ItemSprite((TileDataType)(int)brush, false),
    };
}
