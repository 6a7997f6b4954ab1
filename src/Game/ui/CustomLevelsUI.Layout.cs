using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// A large panel over the start screen: the list on the left with its pages beneath, the actions in
// a column on the right, a message line and the shared folder at the foot.
public partial class CustomLevelsUI
{
    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<CustomLevelsUI>(CustomLevelPlay.ListScreen);
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(1640, 960));
        UiLayout.Words(panel, "Title", 1006, 56, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 400), new Vector2(900, 80));

        const float rowHeight = 92f;
        for (var i = 0; i < RowsPerPage; i++)
        {
            var y = 290 - i * (rowHeight + 10);
            var button = SmallButton(panel, "Row" + i, "Common/slider_track", new Vector2(-250, y), new Vector2(1040, rowHeight));
            var row = new Row { Button = button, Back = button.image! };
            row.Name = UiLayout.Label(button.transform, "Name", string.Empty, 34, UiLayout.Ink, UiLayout.Centre, new Vector2(-300, 0), new Vector2(400, 70), TextAnchor.MiddleLeft);
            row.Size = UiLayout.Label(button.transform, "Size", string.Empty, 30, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 0), new Vector2(160, 70));
            row.Shortest = UiLayout.Label(button.transform, "Shortest", string.Empty, 30, UiLayout.Ink, UiLayout.Centre, new Vector2(200, 0), new Vector2(220, 70));
            row.Best = UiLayout.Label(button.transform, "Best", string.Empty, 30, UiLayout.Ink, UiLayout.Centre, new Vector2(410, 0), new Vector2(190, 70));
            form.rows.Add(row);
        }

        form.EmptyText = UiLayout.Words(panel, "Empty", 1712, 36, UiLayout.Ink, UiLayout.Centre, new Vector2(-250, 100), new Vector2(1000, 120));
        form.PrevBtn = UiLayout.Button<Button>(panel, "PrevBtn", "Common/btn_left", UiLayout.Centre, new Vector2(-530, -330), new Vector2(80, 80));
        form.NextBtn = UiLayout.Button<Button>(panel, "NextBtn", "Common/btn_right", UiLayout.Centre, new Vector2(30, -330), new Vector2(80, 80));
        form.PageText = UiLayout.Label(panel, "Page", string.Empty, 32, UiLayout.Ink, UiLayout.Centre, new Vector2(-250, -330), new Vector2(400, 60));

        var actions = new (string Name, string Picture, int Word)[]
        {
            ("NewBtn", "Common/btn_primary", 1701), ("EditBtn", "Common/btn_secondary", 1702), ("PlayBtn", "Common/btn_primary", 1703),
            ("CopyBtn", "Common/btn_secondary", 1704), ("DeleteBtn", "Common/btn_tertiary", 1705), ("ImportBtn", "Common/btn_secondary", 1706),
            ("ExportBtn", "Common/btn_secondary", 1707), ("BackBtn", "Common/btn_tertiary", 1735),
        };
        var made = actions.Select((a, i) => WordButton(panel, a.Name, a.Picture, a.Word, new Vector2(580, 300 - i * 88), new Vector2(300, 80), 34)).ToArray();
        (form.NewBtn, form.EditBtn, form.PlayBtn, form.CopyBtn) = (made[0], made[1], made[2], made[3]);
        (form.DeleteBtn, form.ImportBtn, form.ExportBtn, form.BackBtn) = (made[4], made[5], made[6], made[7]);

        form.Message = UiLayout.Label(panel, "Message", string.Empty, 30, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -395), new Vector2(1500, 50));
        form.FolderText = UiLayout.Label(panel, "Folder", string.Empty, 28, new Color(0.45f, 0.35f, 0.25f), UiLayout.Centre, new Vector2(0, -440), new Vector2(1500, 36));

        var confirm = UiLayout.Stretch(formRoot.transform, "Confirm");
        form.Confirm = confirm.gameObject;
        var dialog = DialogFrame.Build(confirm, "Panel", new Vector2(960, 420));
        form.ConfirmText = UiLayout.Label(dialog, "Question", string.Empty, 44, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 70), new Vector2(860, 140));
        form.YesBtn = DialogFrame.PillButton(dialog, "YesBtn", "Common/btn_tertiary", 0, new Vector2(-220, -100));
        form.YesLabel = form.YesBtn.transform.Find("Label")!.GetComponent<Text>()!;
        form.NoBtn = DialogFrame.PillButton(dialog, "NoBtn", "Common/btn_primary", 0, new Vector2(220, -100));
        form.NoLabel = form.NoBtn.transform.Find("Label")!.GetComponent<Text>()!;
        form.Confirm.SetActive(false);
        return formRoot;
    }

    /// <summary>A sliced picture button of any size.</summary>
    internal static Button SmallButton(Transform parent, string name, string picture, Vector2 position, Vector2 size)
    {
        var button = UiLayout.Button<Button>(parent, name, picture, UiLayout.Centre, position, size);
        button.image!.sprite = UiLayout.SlicedSprite(picture, 20);
        button.image.type = Image.Type.Sliced;
        button.image.preserveAspect = false;
        return button;
    }

    /// <summary>A sliced picture button with a word on it.</summary>
    internal static Button WordButton(Transform parent, string name, string picture, int word, Vector2 position, Vector2 size, int fontSize)
    {
        var button = SmallButton(parent, name, picture, position, size);
        UiLayout.Words(button.transform, "Label", word, fontSize, Color.white, UiLayout.Centre, new Vector2(0, 3), size - new Vector2(24, 16),
            outline: new Color(0, 0, 0, 0.35f));
        return button;
    }
}
