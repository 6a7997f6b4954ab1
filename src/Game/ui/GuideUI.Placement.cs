using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// Where a step's speech box goes: the nearest place around its target where it hides nothing the
// player needs. The snake, the target itself, the in-level controls and the window's edge are never
// hidden while any near place avoids them; other items and the ground's edges only when every near
// place hides something. A box that finds no room at its widest tries narrower, with more lines,
// before it moves further out. The arrow keeps pointing at the target from the box's side.
public partial class GuideUI
{
    // Room kept between the box and the edge of the window, in pixels.
    private const float ScreenMargin = 12f;

    // How far an edge reaches either side of its line, in cells; a bottom edge also has its earth cliff.
    private const float EdgeReach = 0.12f;
    private const float CliffDepth = 0.32f;

    // An item step's box stands at most this far from the arrow's tail, in overlay units: out from the
    // side, and along it past the point where the tail still lies under the box (TailRoom in from its end).
    private const float ItemReach = 160f;
    private const float TailRoom = 20f;

    // The narrower widths a box tries, as parts of the width its text asks for.
    private static readonly float[] Narrower = { 0.75f, 0.6f, 0.5f };

    /// <summary>The sides of the target the box may stand on; the arrow points from the box to the target.</summary>
    internal enum Side
    {
        Above,
        Below,
        Left,
        Right,
    }

    /// <summary>One place for the box: a side of the target and how far the box is moved along that side and out from it, in overlay units.</summary>
    internal readonly record struct Placement(Side Side, float Along, float Out);

    // A text step may move anywhere on the reference screen from its place in the table, in overlay units.
    private const float TextReachX = 1920f;
    private const float TextReachY = 1080f;
    private const float TextGrid = 40f;

    private static readonly Placement[] TextPlacements = BuildTextPlacements();

    private Placement _placement;

    /// <summary>The place the current step's box took (for tests).</summary>
    internal Placement CurrentPlacement => _placement;

    /// <summary>Shows step <paramref name="index"/> of the current level as if the tutorial had reached it (for tests and tools).</summary>
    internal void ShowStep(int index)
    {
        curStep = index;
        ShowItemGuide();
    }

    /// <summary>The box's rectangle on the screen, in pixels (for tests).</summary>
    internal Rect BoxScreenRect() => ScreenRect((RectTransform)descBg.transform);

    // Item steps: every side, moved out from it and slid along it, nearest the arrow's tail first.
    private static IEnumerable<(Placement Place, float Gap)> ItemPlacements(Vector2 box)
    {
        var list = new List<(Placement, float)>();
        foreach (var side in new[] { Side.Above, Side.Below, Side.Left, Side.Right })
        {
            for (var outward = 0f; outward <= ItemReach; outward += TextGrid)
            {
                for (var along = 0f; ; along += TextGrid)
                {
                    var gap = Gap(new Placement(side, along, outward), box);
                    if (gap > ItemReach)
                    {
                        break;
                    }

                    list.Add((new Placement(side, along, outward), gap));
                    if (along > 0)
                    {
                        list.Add((new Placement(side, -along, outward), gap));
                    }
                }
            }
        }

        return list.OrderBy(c => c.Item2).ThenBy(c => MathF.Abs(c.Item1.Along)).ThenBy(c => c.Item1.Side);
    }

    // How far the box's edge stands from the arrow's tail: out from the side and, once the tail no
    // longer lies under the box (TailRoom in from its end), along it.
    private static float Gap(Placement p, Vector2 box)
    {
        var across = p.Side is Side.Above or Side.Below ? box.x : box.y;
        var slip = MathF.Max(0, MathF.Abs(p.Along) - MathF.Max(0, across / 2 - TailRoom));
        return MathF.Sqrt(slip * slip + p.Out * p.Out);
    }

    // Text steps have no target: any free place near their own, nearest first.
    private static Placement[] BuildTextPlacements()
    {
        var list = new List<Placement>();
        for (var dx = -TextReachX; dx <= TextReachX; dx += TextGrid)
        {
            for (var dy = -TextReachY; dy <= TextReachY; dy += TextGrid)
            {
                list.Add(new Placement(Side.Above, dx, dy));
            }
        }

        return list.OrderBy(p => p.Along * p.Along + p.Out * p.Out).ToArray();
    }

    /// <summary>Puts the box (and the arrow) of the current step where it hides the least, keeping the current place while it is free.</summary>
    private void PlaceBox(GuideSetting step)
    {
        var box = (RectTransform)descBg.transform;
        if (!descBg.gameObject.activeSelf)
        {
            Apply(step, default);
            return;
        }

        var blocked = BlockedRects(step);
        var arrowRt = (RectTransform)arrow.transform;
        var fitted = _fittedSize == default ? box.sizeDelta : _fittedSize;
        var best = (Place: _placement, Size: fitted);
        var bestCover = (Box: Hiding.All, Arrow: float.MaxValue);

        // What the box hides comes first, what must be seen before items and items before edges; the
        // arrow's shaft only decides between places where the box hides the same.
        bool Free(Placement candidate, Vector2 size)
        {
            box.sizeDelta = size;
            Apply(step, candidate);
            var cover = (Box: Cover(ScreenRect(box), blocked), Arrow: 0f);
            if (step.ShowArrow && cover.Box.CompareTo(bestCover.Box) <= 0)
            {
                cover.Arrow = Cover(ArrowShaft(ScreenRect(arrowRt), candidate.Side, step.IsContent), blocked).Total;
            }

            if (cover.CompareTo(bestCover) < 0)
            {
                best = (candidate, size);
                bestCover = cover;
            }

            return cover.Box.Total == 0 && cover.Arrow == 0;
        }

        // The current place first: a box that hides nothing stays where it is, as long as it is near
        // at the box's size now (a text grown since may have moved its edge away).
        if ((!step.IsContent && Gap(_placement, fitted) > ItemReach) || !Free(_placement, fitted))
        {
            var candidates = step.IsContent
                ? TextPlacements.Select(p => (Place: p, Size: fitted))
                : BoxSizes(fitted).SelectMany((size, wide) => ItemPlacements(size).Select(c => (c.Place, c.Gap, Size: size, Wide: wide)))
                    .OrderBy(c => c.Gap).ThenBy(c => c.Wide).Select(c => (c.Place, c.Size));
            foreach (var (place, size) in candidates)
            {
                if (Free(place, size))
                {
                    break;
                }
            }
        }

        box.sizeDelta = best.Size;
        Apply(step, best.Place);
    }

    // The box at the width its text asks for, then narrower with more lines.
    private List<Vector2> BoxSizes(Vector2 fitted)
    {
        var box = (RectTransform)descBg.transform;
        var sizes = new List<Vector2> { fitted };
        foreach (var part in Narrower)
        {
            var width = MathF.Max(MinBoxWidth, fitted.x * part);
            if (width < sizes[^1].x - 1)
            {
                box.sizeDelta = new Vector2(width, fitted.y);
                sizes.Add(new Vector2(width, MathF.Max(MinBoxHeight, desc.preferredHeight + BoxPadding.y)));
            }
        }

        box.sizeDelta = fitted;
        return sizes;
    }

    // Text steps move as a whole from their place in the table; item steps turn the arrow to the box's side.
    private void Apply(GuideSetting step, Placement p)
    {
        _placement = p;
        TurnTail(!step.IsContent && p.Side == Side.Below);
        var box = (RectTransform)descBg.transform;
        var size = box.sizeDelta;
        var arrowRt = (RectTransform)arrow.transform;
        if (step.IsContent)
        {
            var shift = new Vector2(p.Along, p.Out);
            box.anchoredPosition = new Vector2(0, ArrowTop + size.y / 2) + shift;
            arrowRt.anchoredPosition = new Vector2(0, ArrowHeight / 2 - AboveTarget) + shift;
            arrowRt.localEulerAngles = Vector3.zero;
            return;
        }

        // The target is AboveTarget under the root; the arrow's tip reaches its rim from the box's side,
        // and the box keeps its distance from the arrow's tail.
        var target = new Vector2(0, -AboveTarget);
        var gap = _standOff;
        target += p.Side switch
        {
            Side.Above => new Vector2(0, gap),
            Side.Below => new Vector2(0, -gap),
            Side.Left => new Vector2(-gap, 0),
            _ => new Vector2(gap, 0),
        };
        switch (p.Side)
        {
            case Side.Above:
                arrowRt.anchoredPosition = target + new Vector2(0, ArrowHeight / 2);
                arrowRt.localEulerAngles = Vector3.zero;
                box.anchoredPosition = target + new Vector2(p.Along, ArrowHeight + size.y / 2 + p.Out);
                break;
            case Side.Below:
                arrowRt.anchoredPosition = target - new Vector2(0, ArrowHeight / 2);
                arrowRt.localEulerAngles = new Vector3(0, 0, 180);
                box.anchoredPosition = target + new Vector2(p.Along, -(ArrowHeight + size.y / 2 + p.Out));
                break;
            case Side.Left:
                arrowRt.anchoredPosition = target - new Vector2(ArrowHeight / 2, 0);
                arrowRt.localEulerAngles = new Vector3(0, 0, 90);
                box.anchoredPosition = target + new Vector2(-(ArrowHeight + size.x / 2 + p.Out), p.Along);
                break;
            default:
                arrowRt.anchoredPosition = target + new Vector2(ArrowHeight / 2, 0);
                arrowRt.localEulerAngles = new Vector3(0, 0, -90);
                box.anchoredPosition = target + new Vector2(ArrowHeight + size.x / 2 + p.Out, p.Along);
                break;
        }
    }

    // Below its target the box's tail points up: the picture turns half round and the text keeps clear of the tail.
    private void TurnTail(bool up)
    {
        if (descBg.Find(BoxBackName) is RectTransform back)
        {
            back.localEulerAngles = new Vector3(0, 0, up ? 180 : 0);
        }

        if (desc.transform is RectTransform text)
        {
            text.offsetMin = up ? new Vector2(TextInsetMin.x, -TextInsetMax.y) : TextInsetMin;
            text.offsetMax = up ? new Vector2(TextInsetMax.x, -TextInsetMin.y) : TextInsetMax;
        }
    }

    // The arrow without its tip's half: the tip lies on the target itself, which it is meant to cover.
    private static Rect ArrowShaft(Rect arrowRect, Side side, bool isContent)
    {
        if (isContent)
        {
            return arrowRect;
        }

        var w = arrowRect.width;
        var h = arrowRect.height;
        return side switch
        {
            Side.Above => Rect.MinMax(arrowRect.xMin, arrowRect.yMin + h * 0.45f, arrowRect.xMax, arrowRect.yMax),
            Side.Below => Rect.MinMax(arrowRect.xMin, arrowRect.yMin, arrowRect.xMax, arrowRect.yMax - h * 0.45f),
            Side.Left => Rect.MinMax(arrowRect.xMin, arrowRect.yMin, arrowRect.xMax - w * 0.45f, arrowRect.yMax),
            _ => Rect.MinMax(arrowRect.xMin + w * 0.45f, arrowRect.yMin, arrowRect.xMax, arrowRect.yMax),
        };
    }

    /// <summary>What the box should not hide, in screen pixels, each with what hiding it costs: the snake, the step's target and the in-level controls above all, then the other items and the ground's edges.</summary>
    internal List<(Rect Rect, Seen Seen)> BlockedRects(GuideSetting step)
    {
        var found = new List<(Rect, Seen)>();
        var camera = _scene?.MainCamera ?? Camera.main;
        var snake = _scene?.GetSnake();
        if (camera == null || snake == null)
        {
            return found;
        }

        var target = step.IsContent ? null : step.item != null && step.item ? step.item : null;
        foreach (var item in MapManager.Instance.GetAllItemsWithPredicate(null))
        {
            foreach (var node in item.nodes)
            {
                found.Add((CellRect(camera, snake, node.pos, 0, 0, 0, 0), ReferenceEquals(item, target) ? Seen.Always : Seen.Item));
            }
        }

        if (!step.IsContent && target == null)
        {
            found.Add((CellRect(camera, snake, step.pos, 0, 0, 0, 0), Seen.Always));
        }

        foreach (var node in snake.Nodes)
        {
            found.Add((CellRect(camera, snake, node.pos, 0, 0, 0, 0), Seen.Always));
        }

        if (MapManager.Instance.CurrentLayout is { } layout)
        {
            AddEdges(found, camera, snake, layout);
        }

        AddControls(found);
        return found;
    }

    // A side of a ground cell that faces a cell without ground is an edge the player has to see.
    private static void AddEdges(List<(Rect, Seen)> found, Camera camera, Snaker snake, MapData layout)
    {
        var cells = layout.mapData;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells.vlist[i] < (int)TileDataType.ground)
            {
                continue;
            }

            var x = (int)MathF.Floor(cells.klist[i].x);
            var y = (int)MathF.Floor(cells.klist[i].y);
            var cell = new Vector2Int(x, y);
            const float inside = 1 - EdgeReach;
            if (layout.GetTileData(x, y + 1) < (int)TileDataType.ground)
            {
                found.Add((CellRect(camera, snake, cell, 0, -inside, 0, EdgeReach), Seen.Edge));
            }

            if (layout.GetTileData(x, y - 1) < (int)TileDataType.ground)
            {
                found.Add((CellRect(camera, snake, cell, 0, CliffDepth, 0, -inside), Seen.Edge));
            }

            if (layout.GetTileData(x - 1, y) < (int)TileDataType.ground)
            {
                found.Add((CellRect(camera, snake, cell, EdgeReach, 0, -inside, 0), Seen.Edge));
            }

            if (layout.GetTileData(x + 1, y) < (int)TileDataType.ground)
            {
                found.Add((CellRect(camera, snake, cell, -inside, 0, EdgeReach, 0), Seen.Edge));
            }
        }
    }

    // Everything drawn by the in-level screen and the stamina bar: title, counters and buttons.
    private static void AddControls(List<(Rect, Seen)> found)
    {
        foreach (var name in new[] { "MainUI", "ModulePanel" })
        {
            var form = GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(name));
            if (form?.Logic is not UGuiForm logic)
            {
                continue;
            }

            foreach (var graphic in logic.gameObject.GetComponentsInChildren<Graphic>())
            {
                if (graphic.transform is RectTransform rt && graphic.gameObject.activeInHierarchy && graphic.color.a > 0.01f)
                {
                    found.Add((ScreenRect(rt), Seen.Always));
                }
            }
        }
    }

    /// <summary>A cell's rectangle on the screen, grown (or shrunk, for negative values) by the given parts of a cell on each side.</summary>
    private static Rect CellRect(Camera camera, Snaker snake, Vector2Int cell, float left, float bottom, float right, float top)
    {
        var centre = snake.GetCellWord(cell);
        var a = camera.WorldToScreenPoint(centre + new Vector3(-0.5f - left, -0.5f - bottom, 0));
        var b = camera.WorldToScreenPoint(centre + new Vector3(0.5f + right, 0.5f + top, 0));
        return Rect.MinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    private static Rect ScreenRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.x);
            minY = MathF.Min(minY, c.y);
            maxX = MathF.Max(maxX, c.x);
            maxY = MathF.Max(maxY, c.y);
        }

        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    /// <summary>How much the player needs to see a thing the box might hide.</summary>
    internal enum Seen
    {
        Always,
        Item,
        Edge,
    }

    // The areas a box hides, in square pixels, of what must always be seen, of items and of edges; compared in that order.
    private readonly record struct Hiding(float Always, float Items, float Edges) : IComparable<Hiding>
    {
        public static readonly Hiding All = new(float.MaxValue, float.MaxValue, float.MaxValue);

        public float Total => Always + Items + Edges;

        public int CompareTo(Hiding other) => (Always, Items, Edges).CompareTo((other.Always, other.Items, other.Edges));
    }

    // What the box hides; anything off the window counts as hiding all of its area of what must be seen.
    private static Hiding Cover(Rect box, List<(Rect Rect, Seen Seen)> blocked)
    {
        var camera = Camera.main;
        var width = camera?.pixelWidth ?? 0;
        var height = camera?.pixelHeight ?? 0;
        var hidden = new float[3];
        if (width > 0 && height > 0 && (box.xMin < ScreenMargin || box.yMin < ScreenMargin || box.xMax > width - ScreenMargin || box.yMax > height - ScreenMargin))
        {
            hidden[(int)Seen.Always] += box.width * box.height;
        }

        foreach (var (r, seen) in blocked)
        {
            var w = MathF.Min(box.xMax, r.xMax) - MathF.Max(box.xMin, r.xMin);
            var h = MathF.Min(box.yMax, r.yMax) - MathF.Max(box.yMin, r.yMin);
            if (w > 0 && h > 0)
            {
                hidden[(int)seen] += w * h;
            }
        }

        return new Hiding(hidden[0], hidden[1], hidden[2]);
    }
}
