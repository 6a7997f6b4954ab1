/*
 * Builds small scenes with RenderScene and checks the quads that DrawFrame returns: their order,
 * corners, source rectangles and the way masks cut them. The expected pixels are worked out by
 * hand from the scene camera, which puts world (0, 0) at pixel (500, 500) with 100 pixels per unit
 * and screen y growing downwards. The scene is created afresh for each test case, so sprites and
 * masks from one case do not show up in another.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

public sealed class WorldRenderPassTests : IDisposable
{
    private readonly RenderScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Quads_are_drawn_by_sorting_order_then_hierarchy_order()
    {
        var parent = new GameObject("parent");
        _scene.AddSprite("front", new Vector3(0, 0, 0), sortingOrder: 5);
        _scene.AddSprite("first", new Vector3(1, 0, 0), sortingOrder: 0, parent: parent.transform);
        // Added third but expected first, because -3 is the lowest order. The two sprites with
        // order 0 tie, and their order under the parent decides between them.
        _scene.AddSprite("back", new Vector3(2, 0, 0), sortingOrder: -3);
        _scene.AddSprite("second", new Vector3(3, 0, 0), sortingOrder: 0, parent: parent.transform);
        // The disabled renderer shares order 0 with two visible sprites, so if it were drawn it
        // would add a fifth name to the list.
        _scene.AddSprite("hidden", new Vector3(3, 0, 0), sortingOrder: 0).enabled = false;

        var names = _scene.DrawFrame().Select(q => q.Texture!.Name).ToArray();

        Assert.Equal(new[] { "back", "first", "second", "front" }, names);
    }

    [Fact]
    public void A_sprite_lands_on_screen_where_the_camera_projects_its_corners()
    {
        // Orthographic, 100 pixels per unit, centre of the screen at world (0, 0); a 2 x 1 sprite at (1, 1).
        _scene.AddSprite("s", new Vector3(1, 1, 0), width: 256, height: 128);

        var q = Assert.Single(_scene.DrawFrame());

        // The sprite spans x 0 to 2 and y 0.5 to 1.5. That gives 500 + 0 * 100 = 500 and 500 + 2 *
        // 100 = 700 across, and 500 - 1.5 * 100 = 350 for the top edge.
        AssertNear(new Vector2(500, 350), q.TopLeft);
        AssertNear(new Vector2(700, 350), q.TopRight);
        AssertNear(new Vector2(700, 450), q.BottomRight);
        AssertNear(new Vector2(500, 450), q.BottomLeft);
        Assert.Equal(new Rect(0, 0, 256, 128), q.Source);
    }

    [Fact]
    public void Perspective_shrinks_sprites_that_are_further_away()
    {
        _scene.Camera.orthographic = false;
        _scene.AddSprite("near", Vector3.zero, sortingOrder: 1);
        _scene.AddSprite("far", new Vector3(0, 0, 10), sortingOrder: 0);

        var quads = _scene.DrawFrame();

        Assert.Equal(2, quads.Count);
        // The far sprite has the lower sorting order, so it is quad 0 and the near one is quad 1.
        var farWidth = quads[0].MaxX - quads[0].MinX;
        var nearWidth = quads[1].MaxX - quads[1].MinX;
        // Half the width at z = 10 means the depth has doubled, so the camera stands 10 units in
        // front of z = 0.
        Assert.Equal(nearWidth / 2, farWidth, 2);
        Assert.Equal(500, (quads[1].MinX + quads[1].MaxX) / 2, 2);
    }

    [Fact]
    public void Flipping_mirrors_the_corners_and_nothing_is_drawn_without_a_camera()
    {
        var r = _scene.AddSprite("s", Vector3.zero);
        r.flipX = true;

        var q = Assert.Single(_scene.DrawFrame());
        // Corners keep their place in the picture, not on the screen, so flipping puts the
        // picture's top left to the right of its top right.
        Assert.True(q.TopLeft.x > q.TopRight.x);

        _scene.Camera.gameObject.SetActive(false);
        Assert.Empty(_scene.DrawFrame());
    }

    [Theory]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 400f, 500f, 0f)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 500f, 600f, 128f)]
    public void A_mask_cuts_a_sprite_into_the_part_inside_or_outside_it(SpriteMaskInteraction mode, float left, float right, float sourceX)
    {
        // A 2 x 1 sprite from x = -1 to 1; the mask covers x = 0 to 1 (and more, above and below).
        var r = _scene.AddSprite("body", Vector3.zero, width: 256, height: 128);
        r.maskInteraction = mode;
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        // The mask is taller than the sprite, so what lies outside it is one piece on the left. A
        // mask shorter than the sprite would leave strips above and below too, and the single-quad
        // check would fail.
        mask.size = new Vector2(1, 3);
        mask.transform.position = new Vector3(0.5f, 0, 0);

        var q = Assert.Single(_scene.DrawFrame());

        // Outside keeps x -1 to 0, pixels 400 to 500, from the left half of the texture; inside
        // keeps x 0 to 1, pixels 500 to 600, with the source starting at 128.
        Assert.Equal(left, q.MinX, 3);
        Assert.Equal(right, q.MaxX, 3);
        Assert.Equal(new Rect(sourceX, 0, 128, 128), q.Source);
    }

    [Fact]
    public void Overlapping_masks_draw_the_inside_once_and_leave_the_outside_around_both()
    {
        var inside = _scene.AddSprite("inside", Vector3.zero, width: 512, height: 512);
        inside.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var outside = _scene.AddSprite("outside", Vector3.zero, width: 512, height: 512);
        outside.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        // This mask covers x -1.5 to 0.5 and y -1 to 1, the next x -0.5 to 1.5 and y -0.5 to 1.5.
        // Their overlap is 1 x 1.5, and both lie within the sprite's -2 to 2.
        AddMask(new Vector3(-0.5f, 0, 0), new Vector2(2, 2));
        AddMask(new Vector3(0.5f, 0.5f, 0), new Vector2(2, 2));

        var quads = _scene.DrawFrame();

        // The masks cover 4 + 4 - 1.5 (their overlap) = 6.5 of the sprite's 16 square units; 10 000 pixels each.
        Assert.Equal(6.5f * 10_000, quads.Where(q => q.Texture!.Name == "inside").Sum(q => q.Area), 1);
        // Areas are summed because the cut may yield several quads. Drawing the overlap twice
        // would give 8 units inside instead of 6.5.
        Assert.Equal(9.5f * 10_000, quads.Where(q => q.Texture!.Name == "outside").Sum(q => q.Area), 1);
    }

    [Fact]
    public void A_turned_sprite_is_shown_or_hidden_whole_by_its_centre()
    {
        var r = _scene.AddSprite("turned", Vector3.zero);
        r.transform.localEulerAngles = new Vector3(0, 0, 45);
        r.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var mask = AddMask(new Vector3(0.2f, 0, 0), Vector2.one);

        // The mask covers x -0.3 to 0.7, which contains the sprite's centre at 0, so the whole
        // sprite is hidden. Moved to 0.8 it starts at x = 0.3, past the centre, and the sprite
        // comes back uncut.
        Assert.Empty(_scene.DrawFrame());

        mask.transform.position = new Vector3(0.8f, 0, 0);
        Assert.Single(_scene.DrawFrame());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    private static SpriteMask AddMask(Vector3 position, Vector2 size)
    {
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        mask.transform.position = position;
        mask.size = size;
        return mask;
    }
}
