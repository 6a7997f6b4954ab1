/*
 * Checks that layout groups, layout elements and size fitters give rectangles the sizes and places
 * worked out by hand. Each test builds a small tree in a UiScene, lets layout run through a frame
 * or a forced rebuild, and then reads the resulting rectangles. The screen is the default 1920 x
 * 1080, where the canvas scale is 1, so world corners can be compared directly with canvas units.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Layout;

namespace PepperSnake.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_fitted_text_box_grows_with_its_text()
    {
        var canvas = _ui.Canvas();
        var text = _ui.TextAt(canvas, "t", "abc", 10, 10);
        var fitter = text.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // The forced rebuild gives the size without a frame: three Latin characters of 11 make 33,
        // and one line at size 20 is 26 high.
        LayoutRebuilder.ForceRebuildLayoutImmediate(text.rectTransform);
        Assert.Equal(new Vector2(33, 26), text.rectTransform.rect.size);

        text.text = "<color=#FF0000>abcdef</color>";
        // Here the changed text alone has to bring about a new layout during the frame. Only the
        // six visible characters count, 6 x 11 = 66; the colour tags add no width.
        _ui.Host.Step();
        Assert.Equal(66, text.rectTransform.rect.width, 3);
    }

    [Fact]
    public void A_row_places_children_left_to_right_with_padding_and_spacing()
    {
        var canvas = _ui.Canvas();
        var row = UiScene.Rect(canvas, "row", 0, 0, 500, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 20;
        group.childAlignment = TextAnchor.MiddleLeft;
        var a = UiScene.ImageAt(row, "a", 0, 0, 50, 40);
        var hidden = UiScene.ImageAt(row, "hidden", 0, 0, 50, 40);
        // An inactive child takes up neither width nor spacing. If it counted, the row would be 70
        // wider, 240 instead of 170.
        hidden.SetActive(false);
        var b = UiScene.ImageAt(row, "b", 0, 0, 80, 60);
        var fitter = row.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        _ui.Host.Step();

        Assert.Equal(10 + 50 + 20 + 80 + 10, ((RectTransform)row.transform).rect.width, 3);
        // The padding leaves 90 of the row's 100 height. The 40 high child is centred in it at 5 +
        // (90 - 40) / 2 = 30, and the 60 high one at 20.
        Assert.Equal(new Vector2(10, 30), BottomLeft(a));
        // The second visible child starts after the padding, the first child and one gap: 10 + 50
        // + 20 = 80.
        Assert.Equal(new Vector2(80, 20), BottomLeft(b));
    }

    [Fact]
    public void A_column_can_size_its_children_to_their_preferred_sizes()
    {
        var canvas = _ui.Canvas();
        var column = UiScene.Rect(canvas, "column", 0, 0, 300, 400);
        var group = column.AddComponent<VerticalLayoutGroup>();
        // With control on, the group overwrites the 10 x 10 given to the children below with their
        // preferred sizes.
        group.childControlHeight = true;
        group.childControlWidth = true;
        group.spacing = 4;
        var first = _ui.TextAt(column, "first", "ab", 10, 10);
        var second = UiScene.Rect(column, "second", 0, 0, 10, 10);
        second.AddComponent<LayoutElement>().preferredHeight = 50;

        _ui.Host.Step();

        Assert.Equal(new Vector2(22, 26), first.rectTransform.rect.size);
        // Children stack from the top of the 400 high column, and the height left over is not
        // shared out among them. The second child ends one spacing and its own 50 further down, at
        // 320.
        Assert.Equal(new Vector2(0, 400 - 26), BottomLeft(first.gameObject));
        Assert.Equal(new Vector2(0, 400 - 26 - 4 - 50), BottomLeft(second));
    }

    private static Vector2 BottomLeft(GameObject go)
    {
        // Corner 0 is the bottom left in world space. The containers sit at the canvas origin, so
        // it also equals the position inside the container.
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        return corners[0];
    }
}
