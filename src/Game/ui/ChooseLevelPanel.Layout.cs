/*
 * Builds the level selection's object tree in code and hands the parts to the form's fields.
 * BuildLayout makes the frame, the clipped view, the arrows and the bar, and leaves a page, an
 * item and three pictures inactive as templates: OnOpen clones the page and MakeItem the item,
 * while OnInit takes the button sprites from the pictures. Child names matter here, because the
 * class finds several parts by name.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// A framed panel with its ribbon title; the pages slide inside a clipped view between the two
// arrow buttons, five buttons by two rows a page, and the bar beneath shows where the view is.
public partial class ChooseLevelPanel
{
    /// <summary>
    /// One page's width is also the view's width and the distance between neighbouring pages, so a
    /// page at rest fills the view exactly. OnOpen and ScrollContent both multiply by it.
    /// </summary>
    internal const float PageWidth = 1200f;
    private const float PageHeight = 520f;

    private static readonly Template PageLayout = new("PageEntity", BuildPage);
    private static readonly Template ItemLayout = new("ItemEntity", BuildItem);

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<ChooseLevelPanel>("ChooseLevelPanel");
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(1600, 860));
        var header = UiLayout.Picture(panel, "Header", "Common/panel_header", UiLayout.TopCentre, new Vector2(0, 0));
        UiLayout.Words(header.transform, "Title", 1004, 50, UiLayout.Cream, UiLayout.Centre, new Vector2(0, 8), new Vector2(400, 80),
            outline: new Color(0.55f, 0.27f, 0.05f, 1f));
        // In from the corner: in a wide short window the stamina bar comes down to the panel's top edge.
        form.CloseBtn = UiLayout.Button<Button>(panel, "CloseBtn", "Common/btn_close", UiLayout.TopRight, new Vector2(-60, -60));

        var view = UiLayout.Node(panel, "View", UiLayout.Centre, new Vector2(0, 10), new Vector2(PageWidth, PageHeight));
        view.gameObject.AddComponent<RectMask2D>();
        form.PageContent = UiLayout.Node(view, "PageContent", UiLayout.Centre, Vector2.zero, new Vector2(PageWidth, PageHeight));

        form.PageEntity = PageLayout.Build();
        // Both templates hang on the panel and not on PageContent, so they do not slide with the
        // pages; the clones are switched on after they are made.
        form.PageEntity.transform.SetParent(panel, false);
        form.PageEntity.SetActive(false);
        form.ItemEntity = ItemLayout.Build();
        form.ItemEntity.transform.SetParent(panel, false);
        form.ItemEntity.SetActive(false);

        form.LeftBtn = UiLayout.Button<Button>(panel, "LeftBtn", "Common/btn_left", UiLayout.Centre, new Vector2(-700, 10));
        form.RightBtn = UiLayout.Button<Button>(panel, "RightBtn", "Common/btn_right", UiLayout.Centre, new Vector2(700, 10));

        form.Bar = BuildBar(panel);

        // OnInit looks these three up by name: Image0 becomes the locked sprite, Image1 the
        // current level's and Image2 the open level's. The node is hidden, as only its sprites are
        // wanted.
        var templates = UiLayout.Node(panel, "Bg", UiLayout.Centre, Vector2.zero, new Vector2(10, 10));
        UiLayout.Picture(templates, "Image0", "LevelButton/Lock", UiLayout.Centre, Vector2.zero);
        UiLayout.Picture(templates, "Image1", "LevelButton/NowChoose", UiLayout.Centre, Vector2.zero);
        UiLayout.Picture(templates, "Image2", "LevelButton/Unlock", UiLayout.Centre, Vector2.zero);
        templates.gameObject.SetActive(false);
        form.Bg = templates.gameObject;
        return formRoot;
    }

    /// <summary>Where the button in slot 0 to 9 sits on its page: two rows of five.</summary>
    internal static Vector2 SlotPosition(int slot) => new((slot % 5 - 2) * 220f, slot < 5 ? 120f : -120f);

    private static GameObject BuildPage()
    {
        var page = new GameObject("PageEntity", new RectTransform());
        var rt = (RectTransform)page.transform;
        rt.anchorMin = rt.anchorMax = UiLayout.Centre;
        rt.sizeDelta = new Vector2(PageWidth, PageHeight);
        return page;
    }

    /// <summary>
    /// MakeItem finds Bg and Level by name, and ShowRecord finds Stars and Best, so a renamed child
    /// breaks them. SlotPosition spaces the items 220 apart, which leaves 40 between them: slot 7
    /// is at x (7 % 5 - 2) * 220 = 0 and y -120.
    /// </summary>
    private static GameObject BuildItem()
    {
        var go = new GameObject("ItemEntity", new RectTransform());
        var item = (RectTransform)go.transform;
        item.anchorMin = item.anchorMax = UiLayout.Centre;
        item.sizeDelta = new Vector2(180, 180);
        var bg = UiLayout.Button<Button>(item, "Bg", "LevelButton/Unlock", UiLayout.Centre, Vector2.zero);
        UiLayout.Label(bg.transform, "Level", "1", 64, Color.white, UiLayout.Centre, new Vector2(0, 6), new Vector2(150, 100),
            outline: new Color(0, 0, 0, 0.4f));
        BuildRecord(item);
        return item.gameObject;
    }

    /// <summary>
    /// The bar's size and value are left to OnOpen, which knows the page count.
    /// </summary>
    private static Scrollbar BuildBar(Transform parent)
    {
        var rt = UiLayout.Node(parent, "Bar", UiLayout.Centre, new Vector2(0, -320), new Vector2(900, 36));
        var track = rt.gameObject.AddComponent<Image>();
        track.sprite = UiLayout.SlicedSprite("Common/slider_track", 18);
        track.type = Image.Type.Sliced;
        track.raycastTarget = true;
        var area = UiLayout.Stretch(rt, "Sliding Area");
        var handle = UiLayout.Stretch(area, "Handle");
        var fill = handle.gameObject.AddComponent<Image>();
        fill.sprite = UiLayout.SlicedSprite("Common/slider_fill", 18);
        fill.type = Image.Type.Sliced;
        // The handle's picture lets the pointer through to the track, which is on the object that
        // carries the Scrollbar.
        fill.raycastTarget = false;
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        bar.targetGraphic = track;
        bar.direction = Scrollbar.Direction.LeftToRight;
        bar.handleRect = handle;
        return bar;
    }
}
