using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI;

/// <summary>
/// A transform placed by anchors in its parent's rectangle. The anchored position is the stored truth;
/// localPosition is derived from it and the parent's rectangle on every read, so moving a parent or
/// resizing the screen never leaves a child stale, and setting localPosition (or position) writes back
/// into the anchored position. A root canvas is driven by the screen: centred on it, scaled by its
/// scaler, so canvas world space is screen pixels with the origin at the bottom left.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    private float _z;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>How much bigger the rectangle is than the span between its anchors.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    internal override void CopyLocalPlacementFrom(Transform other)
    {
        if (other is not RectTransform r)
        {
            base.CopyLocalPlacementFrom(other);
            return;
        }

        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        sizeDelta = r.sizeDelta;
        anchoredPosition3D = r.anchoredPosition3D;
        localEulerAngles = r.localEulerAngles;
        localScale = r.localScale;
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, _z);
        set
        {
            anchoredPosition = value;
            _z = value.z;
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += Vector2.Scale(d, Vector2.one - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += Vector2.Scale(d, pivot);
        }
    }

    /// <summary>The rectangle in local space, the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            if (DrivingCanvas is { } canvas)
            {
                var screen = EngineScope.Service<IRenderBackend>().ScreenSize;
                var centre = new Vector3(screen.x / 2f, screen.y / 2f, 0);
                return parent == null ? centre : parent.InverseTransformPoint(centre);
            }

            var r = AnchorReference();
            return new Vector3(r.x + anchoredPosition.x, r.y + anchoredPosition.y, _z);
        }
        set
        {
            if (DrivingCanvas != null)
            {
                return;
            }

            var r = AnchorReference();
            anchoredPosition = new Vector2(value.x - r.x, value.y - r.y);
            _z = value.z;
        }
    }

    public override Vector3 localScale
    {
        get
        {
            if (DrivingCanvas is { } canvas)
            {
                var s = canvas.scaleFactor;
                return new Vector3(s, s, 1);
            }

            return base.localScale;
        }
        set
        {
            if (DrivingCanvas == null)
            {
                base.localScale = value;
            }
        }
    }

    /// <summary>Fills <paramref name="corners"/> with the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4)
        {
            Log.Error($"GetWorldCorners on '{name}' needs an array of four corners");
            return;
        }

        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var p = ParentSize();
        var d = sizeDelta;
        if (axis == Axis.Horizontal)
        {
            d.x = size - p.x * (anchorMax.x - anchorMin.x);
        }
        else
        {
            d.y = size - p.y * (anchorMax.y - anchorMin.y);
        }

        sizeDelta = d;
    }

    /// <summary>Pins the rectangle to one edge of the parent, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var horizontal = edge is Edge.Left or Edge.Right;
        var anchor = edge is Edge.Right or Edge.Top ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var d = sizeDelta;
        var pos = anchoredPosition;
        if (horizontal)
        {
            min.x = max.x = anchor;
            d.x = size;
            pos.x = anchor == 0 ? inset + size * pivot.x : -inset - size * (1 - pivot.x);
        }
        else
        {
            min.y = max.y = anchor;
            d.y = size;
            pos.y = anchor == 0 ? inset + size * pivot.y : -inset - size * (1 - pivot.y);
        }

        anchorMin = min;
        anchorMax = max;
        sizeDelta = d;
        anchoredPosition = pos;
    }

    /// <summary>Stretches the rectangle over its parent exactly.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        anchoredPosition = Vector2.zero;
        sizeDelta = Vector2.zero;
    }

    private Vector2 Size
    {
        get
        {
            if (DrivingCanvas is { } canvas)
            {
                return canvas.ReferenceSize;
            }

            var p = ParentSize();
            return new Vector2(p.x * (anchorMax.x - anchorMin.x) + sizeDelta.x, p.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);
        }
    }

    /// <summary>The root canvas on this object, which then sets the rectangle from the screen.</summary>
    private Canvas? DrivingCanvas
    {
        get
        {
            if (!IsAttached || IsDestroyed)
            {
                return null;
            }

            var canvas = gameObject.GetComponent<Canvas>();
            return canvas != null && canvas.isRootCanvas ? canvas : null;
        }
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    private Vector2 ParentSize() => ParentRect().size;

    private Vector2 AnchorReference()
    {
        var p = ParentRect();
        var ax = anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x;
        var ay = anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y;
        return new Vector2(p.x + ax * p.width, p.y + ay * p.height);
    }
}
