using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// The step's point is where the arrow's tip touches, 50 units below the root; the speech box sits
// on top of the arrow with its tail towards it. Nothing here catches clicks: play goes on beneath.
public partial class GuideUI
{
    private const float ArrowHeight = 128f;
    private const float MaxTextWidth = 760f;
    private const float MinBoxWidth = 300f;
    private const float MinBoxHeight = 130f;

    // The box's rim around its text: 40 left and right plus room to breathe, 30 below and 20 above plus the same.
    private static readonly Vector2 BoxPadding = new(90f, 70f);

    // The text's room inside the box: more at the bottom, where the tail is.
    private static readonly Vector2 TextInsetMin = new(40, 30);
    private static readonly Vector2 TextInsetMax = new(-40, -20);
    private const string BoxBackName = "Back";

    // The top of the arrow above the root; the box's bottom rests here.
    private const float ArrowTop = ArrowHeight - AboveTarget;

    internal static GameObject BuildLayout() => BuildLayout<GuideUI>();

    internal static GameObject BuildLayout<T>() where T : GuideUI, new()
    {
        var (formRoot, form) = UiLayout.FormRoot<T>("GuideUI");
        var root = UiLayout.Node(formRoot.transform, "root", UiLayout.Centre, Vector2.zero, new Vector2(10, 10));
        form.root = root.gameObject;

        form.arrow = UiLayout.Picture(root, "arrow", "Common/guide_arrow", UiLayout.Centre, new Vector2(0, ArrowHeight / 2 - AboveTarget)).gameObject;

        form.descBg = UiLayout.Node(root, "descBg", UiLayout.Centre, new Vector2(0, ArrowTop + 65), new Vector2(460, 130));
        // The speech box's picture on a child of its own: turned half round, its tail points up at a target below.
        var back = UiLayout.Stretch(form.descBg, BoxBackName);
        var box = back.gameObject.AddComponent<Image>();
        box.sprite = UiLayout.SlicedSprite("Common/text_box", 40);
        box.type = Image.Type.Sliced;
        box.raycastTarget = false;

        var text = UiLayout.Stretch(form.descBg, "desc");
        text.offsetMin = TextInsetMin;
        text.offsetMax = TextInsetMax;
        form.desc = text.gameObject.AddComponent<Text>();
        form.desc.fontSize = 40;
        form.desc.color = UiLayout.Ink;
        form.desc.alignment = TextAnchor.MiddleCenter;
        form.desc.horizontalOverflow = HorizontalWrapMode.Wrap;
        form.desc.raycastTarget = false;
        form.desc.supportRichText = true;
        root.gameObject.SetActive(false);
        return formRoot;
    }
}
