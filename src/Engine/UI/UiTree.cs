/*
 * Flattens the world's canvases into one ordered list of graphics, each with the alpha, raycast
 * flag and clip it inherits. Build finds and lays out the canvases, sorts them, then visits each
 * subtree to add entries. Layout has to come before visiting, because mask clips are computed from
 * the settled rectangles. Entries is cleared and refilled by the next Build, so callers should not
 * hold on to it.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Layout;

namespace PepperSnake.Engine.UI;

/// <summary>
/// Every visible graphic in drawing order, bottom first: canvases by sorting order (a nested canvas
/// that overrides sorting stands on its own), within a canvas depth-first so later siblings are on
/// top. Drawing walks it forwards, the pointer backwards. Lists are reused between frames.
/// </summary>
internal sealed class UiTree
{
    internal struct Entry
    {
        public Graphic Graphic;
        public float Alpha;
        public bool BlocksRaycasts;
        /// <summary>
        /// In screen coordinates with the origin at the top left; null means no mask applies.
        /// </summary>
        public Rect? Clip;
    }

    private readonly List<Canvas> _canvases = new();

    public List<Entry> Entries { get; } = new();

    /// <summary>Lays out every canvas and collects its graphics.</summary>
    public void Build(World world, float screenHeight)
    {
        _canvases.Clear();
        Entries.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCanvases(roots[i].transform, false);
        }

        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var t = canvas.transform;
            // Visit starts at the canvas itself, so the group state and clip of its ancestors are
            // gathered here; a nested canvas keeps them although it is sorted on its own.
            var state = CanvasGroup.StateAt(t.parent);
            Visit(t, state, ClipAbove(t.parent, screenHeight), screenHeight, true);
        }
    }

    private void FindCanvases(Transform t, bool insideCanvas)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return;
        }

        var canvas = go.GetComponent<Canvas>();
        if (canvas is { enabled: true })
        {
            // Running layout from the outermost canvas covers its whole subtree, nested canvases
            // included, so it is not repeated for those.
            if (!insideCanvas)
            {
                LayoutRebuilder.Run(t);
            }

            if (!insideCanvas || canvas.overrideSorting)
            {
                _canvases.Add(canvas);
            }
        }

        // A disabled canvas counts as enclosing too, so a canvas below it is collected only if it
        // overrides sorting.
        var inside = insideCanvas || canvas != null;
        for (var i = 0; i < t.childCount; i++)
        {
            FindCanvases(t.GetChild(i), inside);
        }
    }

    // Insertion sort: stable, so equal orders keep hierarchy order, and no allocation.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            // The strict comparison keeps ties in place: with orders 0, 5, 0 the last canvas moves
            // ahead of 5 but stays behind the first 0.
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private void Visit(Transform t, GroupState state, Rect? clip, float screenHeight, bool batchRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return;
        }

        var components = go.Components;
        // Groups and masks are applied before any graphic is added, so component order does not
        // decide whether a graphic gets them; a mask also clips graphics on its own object.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // This canvas has its own place in _canvases; going on here would add its graphics
                // twice. batchRoot lets it through when it is the one being visited.
                case Canvas { enabled: true, overrideSorting: true } when !batchRoot:
                    return;
                case CanvasGroup g:
                    state = state.Under(g);
                    break;
                case RectMask2D { enabled: true } mask:
                    var r = mask.ScreenClip(screenHeight);
                    clip = clip is { } outer ? outer.Intersect(r) : r;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true } g)
            {
                Entries.Add(new Entry { Graphic = g, Alpha = state.Alpha, BlocksRaycasts = state.BlocksRaycasts, Clip = clip });
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Visit(t.GetChild(i), state, clip, screenHeight, false);
        }
    }

    private static Rect? ClipAbove(Transform? t, float screenHeight)
    {
        Rect? clip = null;
        // Masks further up can only narrow the clip, and a canvas without a parent gets null.
        for (; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectMask2D>() is { enabled: true } mask)
            {
                var r = mask.ScreenClip(screenHeight);
                clip = clip is { } inner ? inner.Intersect(r) : r;
            }
        }

        return clip;
    }
}
