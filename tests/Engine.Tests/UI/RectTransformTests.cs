/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into
 * rectangles, and the canvas scale that maps canvas units to screen pixels. The theories make a
 * UiScene per case, because the screen size is part of the input; the facts use the default
 * screen, where the scale is 1. Values are read straight after they are set, with no frame run in
 * between, so the properties must be up to date on demand.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI;

namespace PepperSnake.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The first array holds anchorMin, anchorMax, pivot, anchoredPosition and sizeDelta as x, y
    /// pairs; the second holds the expected left, bottom, right and top in screen pixels. At 1280 x
    /// 720 the canvas scale is two thirds, hence the divisions by 1.5. A size delta is added to the
    /// span between the anchors, so -40 on a stretched 1920 wide parent gives 1880, centred from 20
    /// to 1900.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Placements => new()
    {
        // Anchored at the bottom left, pivot at the bottom left: 100 right, 50 up, 200 x 100.
        { 1920, 1080, [0, 0, 0, 0, 0, 0, 100, 50, 200, 100], [100, 50, 300, 150] },
        { 1280, 720, [0, 0, 0, 0, 0, 0, 100, 50, 200, 100], [100 / 1.5f, 50 / 1.5f, 300 / 1.5f, 150 / 1.5f] },
        // Pinned to the top right corner by its own top right corner, 10 in.
        { 1920, 1080, [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1810, 1020, 1910, 1070] },
        { 1280, 720, [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1280 - 110 / 1.5f, 720 - 60 / 1.5f, 1280 - 10 / 1.5f, 720 - 10 / 1.5f] },
        // Centred, pivot in the middle.
        { 1920, 1080, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 400, 200], [760, 440, 1160, 640] },
        // Stretched over the parent, 20 smaller on every side.
        { 1920, 1080, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 1900, 1060] },
        { 1280, 720, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20 / 1.5f, 20 / 1.5f, 1280 - 20 / 1.5f, 720 - 20 / 1.5f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_corners_on_the_screen(int width, int height, float[] p, float[] expected)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.Canvas();
        var go = new GameObject("box", new RectTransform());
        go.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(p[0], p[1]);
        rt.anchorMax = new Vector2(p[2], p[3]);
        rt.pivot = new Vector2(p[4], p[5]);
        rt.anchoredPosition = new Vector2(p[6], p[7]);
        rt.sizeDelta = new Vector2(p[8], p[9]);

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);

        // Corner 0 is the bottom left and corner 2 the top right; together they fix an unrotated
        // rectangle.
        AssertNear(expected[0], corners[0].x);
        AssertNear(expected[1], corners[0].y);
        AssertNear(expected[2], corners[2].x);
        AssertNear(expected[3], corners[2].y);
    }

    /// <summary>
    /// The scale is the geometric mean of width / 1920 and height / 1080. For 3840 x 1080 the
    /// ratios are 2 and 1, which gives the square root of 2, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 1080, 1.41421356f)]
    [InlineData(1920, 2160, 1.41421356f)]
    public void The_canvas_scale_blends_width_and_height_logarithmically(int width, int height, float scale)
    {
        using var ui = new UiScene(width, height);
        var canvas = ui.Canvas().GetComponent<Canvas>()!;

        AssertNear(scale, canvas.scaleFactor);
        // The canvas rectangle is the screen divided by the scale, so it matches 1920 x 1080 only
        // when both ratios are equal.
        var rect = ((RectTransform)canvas.transform).rect;
        AssertNear(width / scale, rect.width);
        AssertNear(height / scale, rect.height);
    }

    /// <summary>
    /// Expand takes the smaller ratio. For 1280 x 500 that is 500 / 1080, about 0.463, so the
    /// height stays 1080 and the width grows to 1280 / 0.463 = 2764.8. Neither side falls below the
    /// reference.
    /// </summary>
    [Theory]
    [InlineData(640, 480, 1920, 1440)]
    [InlineData(1280, 500, 2764.8f, 1080)]
    [InlineData(3840, 2160, 1920, 1080)]
    public void Expanding_by_the_smaller_side_keeps_the_whole_reference_layout_on_screen(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiScene(width, height);
        var go = ui.Canvas();
        // The mode changes after the canvas exists, and the rectangle read next must already
        // reflect it.
        go.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        var rect = ((RectTransform)go.transform).rect;
        AssertNear(canvasWidth, rect.width);
        AssertNear(canvasHeight, rect.height);
    }

    [Fact]
    public void Local_position_follows_the_anchors_and_writes_back_into_the_anchored_position()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var panel = UiScene.Rect(canvas, "panel", 0, 0, 400, 200);
        var child = new GameObject("child", new RectTransform());
        child.transform.SetParent(panel.transform, false);
        var rt = (RectTransform)child.transform;
        // With both anchors on one point the parent's size moves the child but does not stretch
        // it.
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(-10, -20);

        // The parent's pivot is its bottom left, so its top right corner is (400, 200) locally.
        Assert.Equal(new Vector3(390, 180, 0), rt.localPosition);

        ((RectTransform)panel.transform).sizeDelta = new Vector2(600, 300);
        // The anchored position stays (-10, -20) while the anchor moves with the parent's corner
        // to (600, 300), so the local position follows.
        Assert.Equal(new Vector3(590, 280, 0), rt.localPosition);

        // Writing the local position keeps the anchors and solves for the anchored position: 500 -
        // 600 = -100 and 250 - 300 = -50.
        rt.localPosition = new Vector3(500, 250, 0);
        Assert.Equal(new Vector2(-100, -50), rt.anchoredPosition);

        // The panel lies at the world origin with scale 1, so world (100, 100) is also local (100,
        // 100); less the anchor at (600, 300) that gives (-500, -200).
        rt.position = new Vector3(100, 100, 0);
        Assert.Equal(new Vector2(-500, -200), rt.anchoredPosition);
    }

    [Fact]
    public void Edge_insets_sizes_and_offsets_agree()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var parent = UiScene.Rect(canvas, "parent", 0, 0, 400, 200);
        var rt = (RectTransform)UiScene.Rect(parent, "child", 0, 0, 10, 10).transform;
        rt.pivot = new Vector2(0.5f, 0.5f);

        // Each call settles one axis and must leave the other alone. The top edge lies at 200 - 30
        // = 170 and the bottom at 120; the right edge at 400 - 20 = 380 and the left at 280.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 30, 50);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 20, 100);
        var r = rt.rect;
        // The local position is that of the pivot, here the centre, so the rectangle's own minimum
        // is added to reach the bottom-left corner.
        var min = rt.localPosition + new Vector3(r.xMin, r.yMin, 0);
        Assert.Equal(new Vector3(280, 120, 0), min);

        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        // The anchors now span the parent's full 400, so a width of 300 has to be stored as a size
        // delta of -100.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        AssertNear(300, rt.rect.width);

        // Offsets run from the anchors to the matching corners: the size is 400 - 10 - 30 by 200 -
        // 20 - 40. Setting the second offset must not disturb the first.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), rt.rect.size);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    /// <summary>
    /// The tolerance of 0.01 absorbs float rounding from the scale divisions.
    /// </summary>
    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);
}
