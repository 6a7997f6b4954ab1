/*
 * Builds the custom level screen in code: the list, its actions and three overlays, which are the
 * question, the import report and the code panel. BuildLayout creates the widgets, stores them in
 * the form's fields and switches the overlays off; texts that depend on data start empty and are
 * bound later, by ShowPage, Ask and ShowReport among others. No click is wired here: OnInit does
 * that once the fields are filled. Overlay, SmallButton and WordButton are the shared builders,
 * and WordButton goes through SmallButton.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// A large panel over the start screen: the list on the left with its pages beneath, the actions in
// a column on the right, a message line and the shared folder at the foot.
public partial class CustomLevelsUI
{
    // The report's OK stands right of its page buttons, or in the middle when there is one page.
    private static readonly Vector2 ReportOkPaged = new(300, -310);
    private static readonly Vector2 ReportOkAlone = new(0, -310);

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<CustomLevelsUI>(CustomLevelPlay.ListScreen);
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(1640, 960));
        UiLayout.Words(panel, "Title", 1006, 56, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 400), new Vector2(900, 80));

        const float rowHeight = 92f;
        for (var i = 0; i < RowsPerPage; i++)
        {
            // Rows are 102 apart, 92 high with a gap of 10: the first is at 290 and the sixth at
            // 290 - 5 * 102 = -220, so its lower edge, -266, stays above the page buttons, which
            // reach up to -290.
            var y = 290 - i * (rowHeight + 10);
            var button = SmallButton(panel, "Row" + i, "Common/slider_track", new Vector2(-250, y), new Vector2(1040, rowHeight));
            // Back is the button's own image, which ShowPage tints for the chosen row.
            var row = new Row { Button = button, Back = button.image! };
            row.Name = UiLayout.FitsName(UiLayout.Label(button.transform, "Name", string.Empty, 38, UiLayout.Ink, UiLayout.Centre, new Vector2(-300, 0), new Vector2(400, 70), TextAnchor.MiddleLeft));
            row.Size = UiLayout.Label(button.transform, "Size", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 0), new Vector2(160, 70));
            row.Shortest = UiLayout.Label(button.transform, "Shortest", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(200, 0), new Vector2(220, 70));
            row.Best = UiLayout.Label(button.transform, "Best", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(410, 0), new Vector2(190, 70));
            // The order of adding is the row's index, which Choose and ShowPage turn into a place
            // in the list.
            form.rows.Add(row);
        }

        form.EmptyText = UiLayout.Words(panel, "Empty", 1712, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(-250, 100), new Vector2(1000, 120));
        form.PrevBtn = UiLayout.Button<Button>(panel, "PrevBtn", "Common/btn_left", UiLayout.Centre, new Vector2(-530, -330), new Vector2(80, 80));
        form.NextBtn = UiLayout.Button<Button>(panel, "NextBtn", "Common/btn_right", UiLayout.Centre, new Vector2(30, -330), new Vector2(80, 80));
        form.PageText = UiLayout.Label(panel, "Page", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(-250, -330), new Vector2(400, 60));

        // The order sets both the place in the column and the index read from made below, so a new
        // action in the middle shifts the numbers after it.
        var actions = new (string Name, string Picture, int Word)[]
        {
            ("NewBtn", "Common/btn_primary", 1701), ("EditBtn", "Common/btn_secondary", 1702), ("PlayBtn", "Common/btn_primary", 1703),
            ("CopyBtn", "Common/btn_secondary", 1704), ("DeleteBtn", "Common/btn_tertiary", 1705), ("ImportBtn", "Common/btn_secondary", 1706),
            ("ExportBtn", "Common/btn_secondary", 1707), ("CopyCodeBtn", "Common/btn_secondary", 1906), ("ImportCodeBtn", "Common/btn_secondary", 1907),
            ("BackBtn", "Common/btn_tertiary", 1735),
        };
        // Buttons are 68 high and 72 apart, which leaves a gap of 4; the tenth is at 326 - 9 * 72
        // = -322.
        var made = actions.Select((a, i) => WordButton(panel, a.Name, a.Picture, a.Word, new Vector2(580, 326 - i * 72), new Vector2(330, 68), 42)).ToArray();
        (form.NewBtn, form.EditBtn, form.PlayBtn, form.CopyBtn) = (made[0], made[1], made[2], made[3]);
        (form.DeleteBtn, form.ImportBtn, form.ExportBtn) = (made[4], made[5], made[6]);
        (form.CopyCodeBtn, form.ImportCodeBtn, form.BackBtn) = (made[7], made[8], made[9]);

        form.Message = UiLayout.Label(panel, "Message", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -394), new Vector2(1540, 44));
        form.FolderText = UiLayout.Label(panel, "Folder", string.Empty, 36, new Color(0.45f, 0.35f, 0.25f), UiLayout.Centre, new Vector2(0, -431), new Vector2(1540, 38));

        var confirm = UiLayout.Stretch(formRoot.transform, "Confirm");
        form.Confirm = confirm.gameObject;
        var dialog = DialogFrame.Build(confirm, "Panel", new Vector2(960, 420));
        form.ConfirmText = UiLayout.Label(dialog, "Question", string.Empty, 44, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 70), new Vector2(860, 140));
        // Word 0 leaves both buttons' words open, as one dialog serves the delete and the replace
        // question; Ask binds the labels fetched here.
        form.YesBtn = DialogFrame.PillButton(dialog, "YesBtn", "Common/btn_tertiary", 0, new Vector2(-220, -100));
        form.YesLabel = form.YesBtn.transform.Find("Label")!.GetComponent<Text>()!;
        form.NoBtn = DialogFrame.PillButton(dialog, "NoBtn", "Common/btn_primary", 0, new Vector2(220, -100));
        form.NoLabel = form.NoBtn.transform.Find("Label")!.GetComponent<Text>()!;
        form.Confirm.SetActive(false);

        var report = Overlay(formRoot.transform, "Report", new Vector2(1500, 860), out var sheet);
        form.Report = report;
        form.ReportTitle = UiLayout.Label(sheet, "Title", string.Empty, 44, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 330), new Vector2(1300, 70));
        // ShowReport steps through the refused files by ReportLines and fills ReportText.Count
        // lines, so the two must stay equal. The seventh line is at 240 - 6 * 72 = -192, above the
        // buttons at -310.
        for (var i = 0; i < ReportLines; i++)
        {
            form.ReportText.Add(UiLayout.Label(sheet, "Line" + i, string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 240 - i * 72), new Vector2(1360, 68), TextAnchor.MiddleLeft));
        }

        form.ReportPrevBtn = UiLayout.Button<Button>(sheet, "PrevBtn", "Common/btn_left", UiLayout.Centre, new Vector2(-560, -310), new Vector2(80, 80));
        form.ReportNextBtn = UiLayout.Button<Button>(sheet, "NextBtn", "Common/btn_right", UiLayout.Centre, new Vector2(-300, -310), new Vector2(80, 80));
        form.ReportPage = UiLayout.Label(sheet, "Page", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(-430, -310), new Vector2(180, 60));
        form.ReportOkBtn = DialogFrame.PillButton(sheet, "OkBtn", "Common/btn_primary", 1917, ReportOkPaged);
        report.SetActive(false);

        var code = Overlay(formRoot.transform, "CodePanel", new Vector2(1400, 620), out var card);
        form.CodePanel = code;
        UiLayout.Words(card, "Prompt", 1910, 40, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 220), new Vector2(1240, 70));
        // The field is made as a button is, so its picture comes with it; the next lines have that
        // picture sliced, to fill 1240 by 190 instead of keeping its proportions.
        form.CodeField = UiLayout.Button<TextField>(card, "CodeField", "Common/slider_track", UiLayout.Centre, new Vector2(0, 70), new Vector2(1240, 190));
        form.CodeField.image!.sprite = UiLayout.SlicedSprite("Common/slider_track", 20);
        form.CodeField.image.type = Image.Type.Sliced;
        form.CodeField.image.preserveAspect = false;
        // Narrower than the field by 20 on each side, so the text stays off the border.
        form.CodeField.textComponent = UiLayout.Label(form.CodeField.transform, "Text", string.Empty, 36, UiLayout.Ink, UiLayout.Centre, Vector2.zero, new Vector2(1200, 170), TextAnchor.MiddleLeft);
        // Says why a code was refused; ImportCode leaves the panel open then, so the text can be
        // mended.
        form.CodeMessage = UiLayout.Label(card, "Message", string.Empty, 36, new Color(0.75f, 0.15f, 0.08f), UiLayout.Centre, new Vector2(0, -80), new Vector2(1240, 90));
        form.PasteBtn = DialogFrame.PillButton(card, "PasteBtn", "Common/btn_secondary", 1911, new Vector2(-420, -210), 320, 40);
        form.CodeImportBtn = DialogFrame.PillButton(card, "ImportBtn", "Common/btn_primary", 1706, new Vector2(0, -210), 320, 40);
        form.CodeCancelBtn = DialogFrame.PillButton(card, "CancelBtn", "Common/btn_tertiary", 1737, new Vector2(420, -210), 320, 40);
        code.SetActive(false);
        return formRoot;
    }

    /// <summary>A dimmed layer over a screen holding one framed dialog; it takes the pointer from what lies under it.</summary>
    internal static GameObject Overlay(Transform root, string name, Vector2 size, out RectTransform frame)
    {
        // The caller gets two things: the layer, to switch on and off, and the frame, to put its
        // widgets in. The dim picture fills the layer and takes the pointer, so a click beside the
        // dialog does not reach the list.
        var layer = UiLayout.Stretch(root, name);
        var dim = layer.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.45f);
        dim.raycastTarget = true;
        frame = DialogFrame.Build(layer, "Panel", size);
        return layer.gameObject;
    }

    /// <summary>A sliced picture button of any size.</summary>
    internal static Button SmallButton(Transform parent, string name, string picture, Vector2 position, Vector2 size)
    {
        var button = UiLayout.Button<Button>(parent, name, picture, UiLayout.Centre, position, size);
        // Slicing keeps the border as it is while the middle stretches, so a picture can serve a
        // row of 1040 by 92 or a button of 330 by 68; kept proportions would undo that.
        button.image!.sprite = UiLayout.SlicedSprite(picture, 20);
        button.image.type = Image.Type.Sliced;
        button.image.preserveAspect = false;
        return button;
    }

    /// <summary>A sliced picture button with a word on it.</summary>
    internal static Button WordButton(Transform parent, string name, string picture, int word, Vector2 position, Vector2 size, int fontSize)
    {
        var button = SmallButton(parent, name, picture, position, size);
        // The label is smaller than the button by 24 and 16: a button of 330 by 68 leaves 306 by
        // 52 for the word.
        UiLayout.Words(button.transform, "Label", word, fontSize, Color.white, UiLayout.Centre, new Vector2(0, 3), size - new Vector2(24, 16),
            outline: UiLayout.ButtonInk);
        return button;
    }
}
