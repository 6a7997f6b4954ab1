using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace PepperSnake.Engine.UI;

/// <summary>
/// Keyboard and pad focus over the widgets of one screen (its scope): the next or previous widget in
/// reading order, the nearest one in a direction, and pressing the focused one as a click would. A
/// ring drawn above every canvas shows the focus while <see cref="RingVisible"/> is on.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>The ring's canvas order: above every screen group.</summary>
    public const int RingSortingOrder = 30000;

    private readonly List<Selectable> _candidates = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private GameObject? _scope;
    private GameObject? _ringObject;

    /// <summary>The widget focus lands on when the scope changes or the focused widget goes away.</summary>
    public Func<Selectable?>? DefaultFocus { get; set; }

    public Selectable? Focused { get; private set; }

    public bool RingVisible { get; set; }

    /// <summary>The root whose widgets take focus; a new scope puts the focus on its default widget.</summary>
    public GameObject? Scope
    {
        get => _scope;
        set
        {
            if (value == _scope)
            {
                return;
            }

            _scope = value;
            Focused = null;
        }
    }

    /// <summary>The focusable widgets of the scope in reading order: rows from the top, each from the left.</summary>
    public IReadOnlyList<Selectable> Candidates()
    {
        _candidates.Clear();
        if (_scope == null || !_scope.activeInHierarchy)
        {
            return _candidates;
        }

        foreach (var s in _scope.GetComponentsInChildren<Selectable>(false))
        {
            if (CanFocus(s))
            {
                _candidates.Add(s);
            }
        }

        // A widget joins the row above when it shares enough of the height of one already in it: a pill
        // beside a round button with its label reads as one row with it, whatever their centres.
        var centres = _candidates.ToDictionary(s => s, Centre);
        _candidates.Sort((a, b) => centres[b].y.CompareTo(centres[a].y));
        var rows = new List<List<Selectable>>();
        foreach (var s in _candidates)
        {
            var row = rows.Count > 0 ? rows[^1] : null;
            if (row == null || !row.Exists(other => SameRow(other, s, centres)))
            {
                rows.Add(row = new List<Selectable>());
            }

            row.Add(s);
        }

        _candidates.Clear();
        foreach (var row in rows)
        {
            // Left to right; one above another in the row, the upper first.
            row.Sort((a, b) => MathF.Abs(centres[a].x - centres[b].x) > 1f ? centres[a].x.CompareTo(centres[b].x) : centres[b].y.CompareTo(centres[a].y));
            _candidates.AddRange(row);
        }

        return _candidates;
    }

    /// <summary>Keeps the focus on a live widget of the scope; call once a frame before reading keys.</summary>
    public void Refresh()
    {
        if (Focused != null && (_scope == null || !CanFocus(Focused) || !Focused.transform.IsChildOf(_scope.transform)))
        {
            Focused = null;
        }

        if (Focused == null && _scope != null)
        {
            var preferred = DefaultFocus?.Invoke();
            Focused = preferred != null && CanFocus(preferred) && preferred.transform.IsChildOf(_scope.transform)
                ? preferred
                : Candidates().FirstOrDefault();
        }
    }

    public void Focus(Selectable? target) => Focused = target != null && CanFocus(target) ? target : Focused;

    /// <summary>The next (+1) or previous (-1) widget in reading order, wrapping round.</summary>
    public void Step(int step)
    {
        var list = Candidates();
        if (list.Count == 0)
        {
            return;
        }

        var at = Focused == null ? -1 : IndexOf(list, Focused);
        if (at < 0)
        {
            Focused = step >= 0 ? list[0] : list[^1];
            return;
        }

        Focused = list[((at + step) % list.Count + list.Count) % list.Count];
    }

    /// <summary>
    /// The nearest widget whose centre lies in the direction (screen axes, y up), within 45 degrees of
    /// it; when none does, down and right go on to the next widget in reading order and up and left
    /// back to the one before, so no press jumps across the screen. False at the ends.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (Focused == null)
        {
            Refresh();
            return Focused != null;
        }

        var from = Centre(Focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        var list = Candidates();

        // Sideways, a widget of the same row wins over a nearer one of the row below: right from a tab
        // goes to the next tab, not into the page under it.
        if (direction.y == 0f)
        {
            var centres = list.ToDictionary(s => s, Centre);
            centres[Focused] = from;
            foreach (var s in list)
            {
                var along = (centres[s].x - from.x) * direction.x;
                if (s != Focused && along > 1f && along < bestScore && SameRow(Focused, s, centres))
                {
                    bestScore = along;
                    best = s;
                }
            }

            if (best != null)
            {
                Focused = best;
                return true;
            }
        }

        foreach (var s in list)
        {
            if (s == Focused)
            {
                continue;
            }

            var d = Centre(s) - from;
            var along = d.x * direction.x + d.y * direction.y;
            var across = MathF.Abs(d.x * direction.y - d.y * direction.x);
            if (along <= 1f || across > along)
            {
                continue;
            }

            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best == null)
        {
            var at = IndexOf(list, Focused);
            var next = at + (direction.x - direction.y > 0 ? 1 : -1);
            if (at < 0 || next < 0 || next >= list.Count)
            {
                return false;
            }

            best = list[next];
        }

        Focused = best;
        return true;
    }

    /// <summary>Presses the focused widget as a click would; a slider has nothing to press.</summary>
    public bool Submit()
    {
        if (Focused == null || Focused is DirectionalValueControl || EventSystem.current == null)
        {
            return false;
        }

        return EventSystem.current.Click(Focused.gameObject);
    }

    /// <summary>Moves a focused slider by a share of its range; false when the focus is not a slider.</summary>
    public bool Adjust(float share)
    {
        if (Focused is not DirectionalValueControl control || !control.IsInteractable())
        {
            return false;
        }

        control.value += share * (control is Slider slider ? slider.maxValue - slider.minValue : 1f);
        return true;
    }

    /// <summary>The focused widget's screen rectangle (pixels, origin bottom left), or null.</summary>
    public Rect? FocusedRect()
    {
        if (Focused == null || Focused.transform is not RectTransform rt || !Focused.gameObject.activeInHierarchy)
        {
            return null;
        }

        rt.GetWorldCorners(_corners);
        var minX = MathF.Min(_corners[0].x, _corners[2].x);
        var minY = MathF.Min(_corners[0].y, _corners[2].y);
        return new Rect(minX, minY, MathF.Abs(_corners[2].x - _corners[0].x), MathF.Abs(_corners[2].y - _corners[0].y));
    }

    /// <summary>Makes the ring's object in the current world (once); it draws the focus of this navigator.</summary>
    public void ShowRingInWorld()
    {
        if (_ringObject)
        {
            return;
        }

        _ringObject = new GameObject("Focus Ring", new RectTransform());
        var canvas = _ringObject.AddComponent<Canvas>();
        canvas.sortingOrder = RingSortingOrder;
        var ring = _ringObject.AddComponent<FocusRing>();
        ring.navigator = this;
        ring.raycastTarget = false;
    }

    private static bool CanFocus(Selectable s) =>
        s.navigable && s.isActiveAndEnabled && s.gameObject.activeInHierarchy && s.IsInteractable()
        && CanvasGroup.StateAt(s.transform).BlocksRaycasts && (s.targetGraphic == null || s.targetGraphic.raycastTarget) && Unmasked(s);

    // A widget scrolled out of its view (a page of the level selection off to the side) is not there to focus.
    private static bool Unmasked(Selectable s)
    {
        var c = Centre(s);
        var screenHeight = EngineScope.Service<IRenderBackend>().ScreenSize.y;
        for (var t = s.transform.parent; t != null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask2D>();
            if (mask is { isActiveAndEnabled: true } && !mask.ScreenClip(screenHeight).Contains(new Vector2(c.x, screenHeight - c.y)))
            {
                return false;
            }
        }

        return true;
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == s)
            {
                return i;
            }
        }

        return -1;
    }

    private static Vector2 Centre(Selectable s)
    {
        if (s.transform is not RectTransform rt)
        {
            return s.transform.position;
        }

        var c = rt.rect.center;
        var w = rt.TransformPoint(new Vector3(c.x, c.y, 0));
        return new Vector2(w.x, w.y);
    }

    // Two widgets share a row when their heights on the screen overlap by at least a quarter of the smaller one.
    private static bool SameRow(Selectable a, Selectable b, Dictionary<Selectable, Vector2> centres)
    {
        static float Half(Selectable s) => s.transform is RectTransform rt ? rt.rect.height * MathF.Abs(rt.lossyScale.y) / 2 : 10f;
        float ha = Half(a), hb = Half(b);
        var overlap = MathF.Min(centres[a].y + ha, centres[b].y + hb) - MathF.Max(centres[a].y - ha, centres[b].y - hb);
        return overlap >= MathF.Min(ha, hb) / 2;
    }
}

/// <summary>Draws a frame round the focused widget of its navigator.</summary>
internal sealed class FocusRing : Graphic
{
    private static readonly Color RingColor = new(1f, 0.85f, 0.2f, 1f);

    internal FocusNavigator? navigator;

    internal override void Draw(in UiDrawArgs args)
    {
        if (navigator is not { RingVisible: true } || navigator.FocusedRect() is not { } r)
        {
            return;
        }

        var scale = MathF.Max(2f, MathF.Min(args.Renderer.ScreenSize.x, args.Renderer.ScreenSize.y) / 180f);
        var pad = scale;
        float left = r.xMin - pad, right = r.xMax + pad, top = args.ScreenHeight - (r.yMax + pad), bottom = args.ScreenHeight - (r.yMin - pad);
        var c = RingColor;
        c.a *= args.Alpha;
        Bar(args, left - scale, top - scale, right + scale, top, c);
        Bar(args, left - scale, bottom, right + scale, bottom + scale, c);
        Bar(args, left - scale, top, left, bottom, c);
        Bar(args, right, top, right + scale, bottom, c);
    }

    internal override bool Contains(Vector2 screenPoint) => false;

    private static void Bar(in UiDrawArgs args, float x0, float y0, float x1, float y1, Color c) =>
        args.Renderer.DrawQuad(null, default, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), c, null);
}
