using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

public partial class TextUpPanel
{
    private static readonly Template BoxLayout = new("TxtBox", BuildBox);

    // Where the boxes start: the middle of the screen, or on the start screen the sky above its two pills.
    private static readonly Vector2 MiddleBase = new(0, 40);
    private static readonly Vector2 StartScreenBase = new(700, -150);

    /// <summary>The panel: an unclickable full-screen layer with the box template hidden in the middle.</summary>
    internal static GameObject BuildLayout()
    {
        var (root, form) = UiLayout.FormRoot<TextUpPanel>("TextUpPanel");
        root.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        var templateRoot = UiLayout.Node(root.transform, "TemplateRoot", UiLayout.Centre, MiddleBase, new Vector2(10, 10));
        var box = BoxLayout.Build();
        box.transform.SetParent(templateRoot, false);
        box.SetActive(false);
        form.boxTemplate = box;
        form.TemplateRoot = templateRoot;
        return root;
    }

    // One box: a dark pill behind white text. The pill reaches past the box so short texts still read as a pill.
    private static GameObject BuildBox()
    {
        var box = new GameObject("TxtBox", new RectTransform());
        var rt = (RectTransform)box.transform;
        rt.sizeDelta = new Vector2(300, 50);
        box.AddComponent<CanvasGroup>();

        var bg = UiLayout.Stretch(box.transform, "Bg");
        bg.offsetMin = new Vector2(-20, -10);
        bg.offsetMax = new Vector2(20, 10);
        var image = bg.gameObject.AddComponent<Image>();
        image.sprite = UiLayout.SlicedSprite("Common/toast", 50);
        image.type = Image.Type.Sliced;
        image.raycastTarget = false;

        var txt = UiLayout.Stretch(box.transform, "Txt");
        var label = txt.gameObject.AddComponent<Text>();
        label.fontSize = 36;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        return box;
    }
}
