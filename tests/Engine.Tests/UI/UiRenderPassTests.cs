/*
 * Checks what the UI pass hands to the renderer: the order of canvases, group alpha, the geometry
 * of sliced, filled and aspect-keeping images, and clipping. Each test builds a tree in a UiScene
 * and inspects the quads recorded by Draw in the order they were issued, which is also their
 * stacking order. The default screen gives a canvas scale of 1, so only the y axis needs
 * converting: a height y in the canvas is 1080 - y on the screen.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.Tests.UI;

public sealed class UiRenderPassTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Canvases_draw_by_order_and_a_nested_canvas_that_overrides_sorting_draws_on_its_own()
    {
        // The canvas with the higher order is created first, so creation order alone would give
        // the wrong result.
        var top = _ui.Canvas("top", 10);
        var bottom = _ui.Canvas("bottom", 0);
        Tinted(top, "top-image", 0.1f);
        var popup = UiScene.Rect(bottom, "popup", 0, 0, 10, 10);
        var nested = popup.AddComponent<Canvas>();
        // Without the override the popup would be drawn as part of the bottom canvas, underneath
        // the top one.
        nested.overrideSorting = true;
        nested.sortingOrder = 20;
        Tinted(popup, "popup-image", 0.2f);
        Tinted(bottom, "bottom-image", 0.3f);
        var inactive = Tinted(bottom, "inactive", 0.4f);
        inactive.SetActive(false);

        var order = _ui.Draw().Quads.Select(q => q.Color.r);

        // The red values serve as names: bottom at order 0, top at 10, popup at 20. The 0.4 of the
        // inactive image must be missing.
        Assert.Equal([0.3f, 0.1f, 0.2f], order);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_unless_a_group_ignores_its_parents()
    {
        var canvas = _ui.Canvas();
        var outer = UiScene.Rect(canvas, "outer", 0, 0, 10, 10);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiScene.Rect(outer, "inner", 0, 0, 10, 10);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = UiScene.ImageAt(inner, "image", 0, 0, 10, 10).GetComponent<Image>()!;
        image.color = new Color(1, 1, 1, 0.8f);
        var free = UiScene.Rect(outer, "free", 0, 0, 10, 10);
        var freeGroup = free.AddComponent<CanvasGroup>();
        freeGroup.alpha = 0.9f;
        freeGroup.ignoreParentGroups = true;
        UiScene.ImageAt(free, "free-image", 0, 0, 10, 10);

        var alphas = _ui.Draw().Quads.Select(q => q.Color.a).ToArray();

        // Both groups and the image's own alpha multiply: 0.5 x 0.5 x 0.8 = 0.2.
        Assert.Equal(0.2f, alphas[0], 4);
        // Ignoring the parents keeps the group's own 0.9; with the outer group it would be 0.45.
        Assert.Equal(0.9f, alphas[1], 4);
    }

    [Fact]
    public void A_sliced_image_draws_nine_pieces_that_keep_their_borders()
    {
        var canvas = _ui.Canvas();
        var image = UiScene.ImageAt(canvas, "panel", 0, 0, 300, 200).GetComponent<Image>()!;
        var texture = new HeadlessTexture("panel", 64, 64);
        // The four border values act as left, bottom, right and top. They all differ, so a mix-up
        // of sides would show in the corner sizes.
        image.sprite = new Sprite("panel", texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4Border(10, 12, 14, 16));
        image.type = Image.Type.Sliced;

        var quads = _ui.Draw().Quads;

        Assert.Equal(9, quads.Count);
        // The first piece is the bottom-left corner: 10 wide, 12 tall, from the bottom of the texture.
        Assert.Equal(new Vector2(0, 1080 - 12), quads[0].TopLeft);
        Assert.Equal(new Vector2(10, 1080), quads[0].BottomRight);
        // Source rectangles count y from the top of the texture, so the bottom 12 rows start at 64
        // - 12 = 52.
        Assert.Equal(new Rect(0, 52, 10, 12), quads[0].Source);
        // The last is the top-right corner.
        Assert.Equal(new Vector2(300 - 14, 1080 - 200), quads[8].TopLeft);
        // The top-right corner is 14 x 16 and starts at 64 - 14 = 50 across, on the texture's top
        // row.
        Assert.Equal(new Rect(50, 0, 14, 16), quads[8].Source);
    }

    /// <summary>
    /// A quarter of 200 is 50. Origin 0 fills from the left or the bottom and origin 1, for
    /// horizontal, from the right. The expected y values count down from the image's top edge, so a
    /// fill from the bottom covers 150 to 200.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, 0f, 50f, 200f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 150f, 0f, 200f, 200f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0f, 150f, 200f, 200f)]
    public void A_filled_image_shows_the_filled_part_from_its_origin(Image.FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var canvas = _ui.Canvas();
        var image = UiScene.ImageAt(canvas, "bar", 0, 0, 200, 200).GetComponent<Image>()!;
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;

        var quad = Assert.Single(_ui.Draw().Quads);

        Assert.Equal(new Vector2(x0, 1080 - 200 + y0), quad.TopLeft);
        Assert.Equal(new Vector2(x1, 1080 - 200 + y1), quad.BottomRight);
    }

    [Fact]
    public void A_rect_mask_clips_drawing_and_the_pointer()
    {
        var canvas = _ui.Canvas();
        var view = UiScene.Rect(canvas, "view", 100, 100, 200, 200);
        view.AddComponent<RectMask2D>();
        var log = new List<string>();
        // The content reaches from 0 to 1000 across the screen, well past the view's 100 to 300 on
        // both sides.
        UiScene.ImageAt(view, "content", -100, 0, 1000, 200).AddComponent<PointerRecorder>().Log = log;

        var quad = Assert.Single(_ui.Draw().Quads);
        // This point is on the content but outside the mask, so it must not count as a click; the
        // next one is inside both.
        _ui.ClickAt(350, 150);
        _ui.ClickAt(150, 150);

        // The view's top edge is at 300 from the bottom, which is 780 from the top.
        Assert.Equal(new Rect(100, 1080 - 300, 200, 200), quad.Clip);
        // The recorder also logs the other pointer events, so only clicks are compared.
        Assert.Equal(["content:click"], log.Where(e => e.EndsWith(":click")));
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        var canvas = _ui.Canvas();
        var image = UiScene.ImageAt(canvas, "icon", 0, 0, 200, 100).GetComponent<Image>()!;
        image.sprite = Sprite.Create("icon", new HeadlessTexture("icon", 40, 40));
        image.preserveAspect = true;
        // The image was placed by its bottom-left corner; with the pivot in the middle, the
        // anchored position below sets its centre.
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.rectTransform.anchoredPosition = new Vector2(500, 500);

        // The square sits in the middle of the 200 x 100 box around (500, 500).
        var quad = Assert.Single(_ui.Draw().Quads);
        // The square takes the box's smaller side, 100, so it reaches 50 from the centre each way.
        Assert.Equal(new Vector2(450, 1080 - 550), quad.TopLeft);
        Assert.Equal(new Vector2(550, 1080 - 450), quad.BottomRight);

        image.SetNativeSize();
        // Native size comes from the 40 x 40 sprite and replaces the 200 x 100 box.
        Assert.Equal(new Vector2(40, 40), image.rectTransform.rect.size);
    }

    /// <summary>
    /// Gives each image its own red value, by which a recorded quad can be recognised, since quads
    /// carry no object name.
    /// </summary>
    private static GameObject Tinted(GameObject parent, string name, float red)
    {
        var go = UiScene.ImageAt(parent, name, 0, 0, 10, 10);
        go.GetComponent<Image>()!.color = new Color(red, 0, 0, 1);
        return go;
    }
}
