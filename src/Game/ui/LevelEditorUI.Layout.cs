/*
 * Builds the editor's form as a tree of nodes and returns its root, storing in the form's fields
 * the parts that the rest of the class works with. It knows nothing of a draft: the title, brush
 * and status texts start empty, and the board is an empty area that BuildCells fills later. Places
 * are offsets from the centre, and later siblings are drawn over earlier ones, so the sky has to
 * come first.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The sky behind the drawing area on the left; the palette, the check's answer and its progress on the
// right; the tools along the foot with the controls in a line beneath them.
public partial class LevelEditorUI
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<LevelEditorUI>(FormName);
        var root = formRoot.transform;
        var sky = UiLayout.Stretch(root, "Sky").gameObject.AddComponent<Image>();
        sky.sprite = GameTemplates.LoadSprite("Bg/sky");
        // Takes the clicks that hit no control, so they do not reach a screen underneath.
        sky.raycastTarget = true;

        UiLayout.Words(root, "Heading", 1764, 40, UiLayout.Cream, UiLayout.Centre, new Vector2(-760, 495), new Vector2(380, 60), TextAnchor.MiddleLeft, outline: UiLayout.Ink);
        form.TitleText = UiLayout.Label(root, "Title", string.Empty, 40, UiLayout.Cream, UiLayout.Centre, new Vector2(-250, 495), new Vector2(640, 60), outline: UiLayout.Ink);

        // Shares its centre with BoardArea and is 20 larger each way, a margin of 10 all round;
        // the two must be moved or resized together.
        var frame = UiLayout.Node(root, "BoardFrame", UiLayout.Centre, new Vector2(-250, 55), new Vector2(1320, 780));
        var shade = frame.gameObject.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.08f, 0.15f, 0.45f);
        // BuildCells derives the cell size from this rectangle, so resizing it rescales the board.
        form.BoardArea = UiLayout.Node(root, "BoardArea", UiLayout.Centre, new Vector2(-250, 55), new Vector2(1300, 760));

        form.BrushText = UiLayout.Label(root, "Brush", string.Empty, 34, UiLayout.Cream, UiLayout.Centre, new Vector2(720, 480), new Vector2(420, 56), outline: UiLayout.Ink);
        for (var i = 0; i < Palette.Length; i++)
        {
            // Two columns, filled row by row. The division is done first and drops the remainder:
            // i = 3 gives x 825 and y 400 - 1 * 88 = 312, level with i = 2.
            var position = new Vector2(i % 2 == 0 ? 615 : 825, 400 - i / 2 * 88);
            var button = CustomLevelsUI.SmallButton(root, "Brush" + Palette[i].Brush, "Common/slider_track", position, new Vector2(200, 78));
            var icon = Icon(Palette[i].Brush);
            // A brush without a picture keeps only its label.
            if (icon != null)
            {
                var image = UiLayout.Node(button.transform, "Icon", UiLayout.Centre, new Vector2(-62, 0), new Vector2(60, 60)).gameObject.AddComponent<Image>();
                image.sprite = GameTemplates.LoadSprite(icon);
                image.preserveAspect = true;
                // Leaves the pointer to the button under the icon.
                image.raycastTarget = false;
            }

            UiLayout.Words(button.transform, "Label", Palette[i].Word, 28, UiLayout.Ink, UiLayout.Centre, new Vector2(30, 0), new Vector2(124, 64));
            // Added in palette order, so a button's index is also its brush's index in Palette.
            form.paletteButtons.Add(button);
        }

        var status = UiLayout.Node(root, "StatusBox", UiLayout.Centre, new Vector2(720, -190), new Vector2(430, 230)).gameObject.AddComponent<Image>();
        status.sprite = UiLayout.SlicedSprite("Common/panel_small", 30);
        status.type = Image.Type.Sliced;
        // Smaller than its box to leave a border; it must hold several lines, as ShowProblems
        // writes one per problem.
        form.StatusText = UiLayout.Label(status.transform, "Status", string.Empty, 30, UiLayout.Ink, UiLayout.Centre, Vector2.zero, new Vector2(390, 200));

        var bar = UiLayout.Node(root, "Progress", UiLayout.Centre, new Vector2(650, -340), new Vector2(290, 28));
        form.ProgressBar = bar.gameObject;
        bar.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.4f);
        form.ProgressFill = UiLayout.Stretch(bar, "Fill").gameObject.AddComponent<Image>();
        form.ProgressFill.color = new Color(1f, 0.75f, 0.2f);
        // A filled image draws only the share given by fillAmount, 0 to 1, so progress needs no
        // resizing.
        form.ProgressFill.type = Image.Type.Filled;
        form.ProgressFill.fillMethod = Image.FillMethod.Horizontal;
        form.ProgressFill.fillAmount = 0f;
        form.CancelBtn = CustomLevelsUI.WordButton(root, "CancelBtn", "Common/btn_tertiary", 1737, new Vector2(870, -340), new Vector2(140, 64), 28);

        // The assignments below pick buttons by index, so this order and theirs must change
        // together.
        var tools = new (string Name, string Picture, int Word)[]
        {
            ("UndoBtn", "Common/btn_secondary", 1733), ("RedoBtn", "Common/btn_secondary", 1734), ("CheckBtn", "Common/btn_primary", 1730),
            ("ReplayBtn", "Common/btn_secondary", 1731), ("SaveBtn", "Common/btn_primary", 1732), ("PlayBtn", "Common/btn_primary", 1703),
            ("BackBtn", "Common/btn_tertiary", 1735),
        };
        // Seven buttons 260 apart run from -780 to 780, centred, with gaps of 30. ToArray builds
        // them once, here; the bare Select would create nothing until it was read.
        var made = tools.Select((t, i) => CustomLevelsUI.WordButton(root, t.Name, t.Picture, t.Word, new Vector2(-780 + i * 260, -430), new Vector2(230, 84), 34)).ToArray();
        (form.UndoBtn, form.RedoBtn, form.CheckBtn, form.ReplayBtn) = (made[0], made[1], made[2], made[3]);
        (form.SaveBtn, form.PlayBtn, form.BackBtn) = (made[4], made[5], made[6]);

        UiLayout.Words(root, "Help", 1743, 26, UiLayout.Cream, UiLayout.Centre, new Vector2(0, -505), new Vector2(1400, 64), outline: UiLayout.Ink);
        return formRoot;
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
