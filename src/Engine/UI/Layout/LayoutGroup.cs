/*
 * Lines up the children of a RectTransform in a row or column and reports how much room they want.
 * Arrange and the two preferred sizes share Preferred and ChildSize, so measuring and placing
 * count the same children and size them by the same rule. A subclass only picks the main axis,
 * along which children are stacked; on the other, each is aligned by itself. Nothing is cached,
 * and the children's own subtrees must be laid out first, as LayoutRebuilder.Run does.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Layout;

/// <summary>
/// Places its active children in a row or a column. Children keep their own sizes unless the group
/// controls them, in which case each gets its preferred size.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding { get; set; } = new();
    public float spacing { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    public float preferredWidth => Preferred(0);
    public float preferredHeight => Preferred(1);

    internal void Arrange()
    {
        if (transform is not RectTransform rt)
        {
            return;
        }

        var r = rt.rect;
        var main = MainAxis;
        var cross = 1 - main;
        // Preferred includes the padding, which is taken off again so the result compares with the
        // inner size.
        var contentMain = Preferred(main) - (main == 0 ? padding.horizontal : padding.vertical);
        var innerMain = (main == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        var innerCross = (cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        var alignMain = main == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();
        var alignCross = cross == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();
        // With an inner width of 280, left padding 10, children of 100 and 60 and spacing 20, the
        // content is 180; an alignment factor of 0.5 starts the first child at 10 + 50 = 60 and
        // the second at 180. Overflowing content makes the difference negative, so a factor above
        // 0 then starts before the padding.
        var pos = (main == 0 ? padding.left : padding.top) + (innerMain - contentMain) * alignMain;
        for (var i = 0; i < rt.childCount; i++)
        {
            var t = rt.GetChild(i);
            if (LayoutUtility.Ignored(t))
            {
                continue;
            }

            // Width before height: a wrapped text's preferred height depends on its width.
            var child = (RectTransform)t;
            float sizeMain = 0;
            for (var axis = 0; axis < 2; axis++)
            {
                var size = ChildSize(child, axis);
                if (axis == main)
                {
                    sizeMain = size;
                    child.SetInsetAndSizeFromParentEdge(main == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
                }
                else
                {
                    var inset = (cross == 0 ? padding.left : padding.top) + (innerCross - size) * alignCross;
                    child.SetInsetAndSizeFromParentEdge(cross == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, inset, size);
                }
            }

            pos += sizeMain + spacing;
        }
    }

    private float Preferred(int axis)
    {
        if (transform is not RectTransform rt)
        {
            return 0;
        }

        float sum = 0;
        float max = 0;
        var n = 0;
        for (var i = 0; i < rt.childCount; i++)
        {
            var t = rt.GetChild(i);
            if (LayoutUtility.Ignored(t))
            {
                continue;
            }

            // The cast holds because Ignored has skipped whatever is not a RectTransform.
            var s = ChildSize((RectTransform)t, axis);
            sum += s;
            max = MathF.Max(max, s);
            n++;
        }

        // Gaps lie only between children: 100 and 60 with spacing 20 need 180 along the main axis
        // and 100 across it. Max stops an empty group from subtracting a gap.
        var content = axis == MainAxis ? sum + spacing * Math.Max(0, n - 1) : max;
        return content + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    private float ChildSize(RectTransform child, int axis)
    {
        var controls = axis == 0 ? childControlWidth : childControlHeight;
        if (controls)
        {
            return LayoutUtility.GetPreferredSize(child, axis);
        }

        var size = child.rect.size;
        return axis == 0 ? size.x : size.y;
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 1;
}
