/*
 * Draw walks the active hierarchy from the world's roots, collecting drawable components as items
 * and enabled masks as rectangles, then sorts the items and draws each by its type. The walk ends
 * before the drawing starts, so a mask cuts sprites wherever it sits in the hierarchy. Sprites,
 * tiles and particles all end in DrawPart, which picks the texture area, projects the corners and
 * calls the backend. The backend and view are fields set early in Draw, so the drawing helpers
 * work only while it runs.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Draws the scene through the main camera: sprite renderers, visible tile layers and particles,
/// back to front by sorting order and, within one order, in hierarchy order. Each quad's corners go
/// through the camera's perspective into screen pixels; masks cut the renderers that ask for it.
/// Nothing is drawn without a main camera. Lists are kept between frames so a frame allocates nothing.
/// </summary>
public sealed class WorldRenderPass : IDrawPass
{
    private static readonly Vector2 CentrePivot = new(0.5f, 0.5f);
    private static readonly Rect WholePicture = new(0, 0, 1, 1);

    private readonly List<DrawItem> _items = new();
    private readonly List<Rect> _pieces = new();
    private readonly MaskClipper _clipper = new();
    private IRenderBackend _renderer = null!;
    private ViewProjection _view;

    /// <summary>Quads handed to the backend in the last frame.</summary>
    public int QuadsLastFrame { get; private set; }

    public void Draw(IRenderBackend renderer)
    {
        QuadsLastFrame = 0;
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }

        _renderer = renderer;
        _view = new ViewProjection(camera, renderer.ScreenSize);
        var background = camera.backgroundColor;
        // The background is given straight in screen pixels, without projection, and goes first so
        // that everything else covers it. A fully transparent one is skipped and not counted.
        if (background.a > 0)
        {
            var size = renderer.ScreenSize;
            renderer.DrawQuad(null, default, Vector2.zero, new Vector2(size.x, 0), new Vector2(size.x, size.y), new Vector2(0, size.y), background, null);
            QuadsLastFrame++;
        }

        Gather(EngineScope.Current.World);
        _items.Sort(ByOrder);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            // Caught per item, so one failing component is logged and the rest of the scene is
            // still drawn.
            try
            {
                switch (item.Source)
                {
                    case SpriteRenderer r:
                        DrawSprite(r);
                        break;
                    case Tilemap t:
                        DrawTilemap(t);
                        break;
                    case ParticleSystem p:
                        DrawParticles(p);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"drawing '{item.Source.name}' failed: {e.Message}");
            }
        }

        // Clearing keeps the list's capacity for the next frame but lets go of the components, so
        // the pass doesn't keep removed objects alive.
        _items.Clear();
        _renderer = null!;
    }

    private void Gather(World world)
    {
        // Cleared here too, because an exception that left an earlier Draw during gathering would
        // have skipped the clear at its end.
        _items.Clear();
        _clipper.ClearMasks();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(GameObject obj)
    {
        // Returning before the children are visited hides the whole subtree of an inactive object.
        if (!obj.activeSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer r when r.enabled && r.sprite != null:
                    Add(r, r.sortingOrder);
                    break;
                case Tilemap t when t.visible && t.tileCount > 0:
                    Add(t, t.sortingOrder);
                    break;
                case ParticleSystem p when p.enabled && p.particleCount > 0:
                    Add(p, p.sortingOrder);
                    break;
                case SpriteMask m when m.enabled:
                    _clipper.AddMask(m.worldRect);
                    break;
            }
        }

        // Children come after the object's own components, so at equal sorting order a child is
        // drawn over its parent.
        var node = obj.transform;
        for (var i = 0; i < node.childCount; i++)
        {
            Visit(node.GetChild(i).gameObject);
        }
    }

    /// <summary>
    /// The count before adding serves as the visit number. List.Sort isn't stable, so ByOrder needs
    /// it to keep hierarchy order among equal sorting orders.
    /// </summary>
    private void Add(Component source, int order) => _items.Add(new DrawItem(source, order, _items.Count));

    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.sprite!;
        r.GetWorldCorners(out var tl, out var tr, out var br, out var bl);
        var mode = r.maskInteraction;
        if (mode == SpriteMaskInteraction.None)
        {
            DrawPart(sprite.texture, sprite.rect, tl, br, bl, WholePicture, r.flipX, r.flipY, r.color);
            return;
        }

        // Mask pieces are axis-aligned and can't follow a turned picture, so a turned sprite is
        // drawn whole or not at all, decided by the centre of its bounds.
        if (!QuadGeometry.IsUnrotated(r.transform.WorldRotationZ))
        {
            if (_clipper.IsVisible(r.bounds.center, mode))
            {
                DrawPart(sprite.texture, sprite.rect, tl, br, bl, WholePicture, r.flipX, r.flipY, r.color);
            }

            return;
        }

        // Unturned: the picture's left edge is at bl.x and its bottom at bl.y (further right or up
        // unless a negative scale mirrored it).
        var width = br.x - bl.x;
        // Width and height keep their sign, negative when mirrored, so the divisions below still
        // measure from the picture's own bottom left corner.
        var height = tl.y - bl.y;
        // A sprite scaled to nothing has no area to show and would make those divisions blow up.
        if (MathF.Abs(width) < 1e-8f || MathF.Abs(height) < 1e-8f)
        {
            return;
        }

        var quad = Rect.MinMax(MathF.Min(bl.x, br.x), MathF.Min(bl.y, tl.y), MathF.Max(bl.x, br.x), MathF.Max(bl.y, tl.y));
        _clipper.Clip(quad, mode, _pieces);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            var u0 = (piece.xMin - bl.x) / width;
            var u1 = (piece.xMax - bl.x) / width;
            var v0 = (piece.yMin - bl.y) / height;
            var v1 = (piece.yMax - bl.y) / height;
            // Mirroring reverses the ends, so they are sorted again. With bl.x 4 and width -4, a
            // piece from x 0 to 1 gives u0 1 and u1 0.75, stored as 0.75 to 1.
            var fraction = Rect.MinMax(MathF.Min(u0, u1), MathF.Min(v0, v1), MathF.Max(u0, u1), MathF.Max(v0, v1));
            DrawPart(sprite.texture, sprite.rect, tl, br, bl, fraction, r.flipX, r.flipY, r.color);
        }
    }

    private void DrawTilemap(Tilemap map)
    {
        var t = map.transform;
        var scale = t.lossyScale;
        var rotation = t.WorldRotationZ;
        var cells = map.DrawOrder;
        for (var i = 0; i < cells.Length; i++)
        {
            var tile = map.TileAt(cells[i]);
            var sprite = tile.sprite;
            // A tile may have no sprite; it still holds its cell in the draw order but draws
            // nothing.
            if (sprite == null)
            {
                continue;
            }

            QuadGeometry.Corners(sprite, map.TileAnchorWorld(cells[i]), scale, rotation, out var tl, out _, out var br, out var bl);
            DrawPart(sprite.texture, sprite.rect, tl, br, bl, WholePicture, false, false, map.color * tile.color);
        }
    }

    private void DrawParticles(ParticleSystem system)
    {
        var sprite = system.sprite;
        // A particle's size is its width, and the height follows the picture: 64 by 32 pixels
        // gives 0.5. Without a sprite the particle is a plain square.
        var aspect = sprite == null || sprite.rect.width <= 0 ? 1f : sprite.rect.height / sprite.rect.width;
        // Ageing keeps the array in birth order and new particles join at the end, so younger ones
        // are drawn over older ones.
        for (var i = 0; i < system.particleCount; i++)
        {
            system.GetParticle(i, out var position, out var size, out var rotation, out var color);
            QuadGeometry.Corners(size, size * aspect, CentrePivot, position, rotation, out var tl, out _, out var br, out var bl);
            DrawPart(sprite?.texture, sprite?.rect ?? default, tl, br, bl, WholePicture, false, false, color);
        }
    }

    /// <summary>
    /// Draws the part of a picture given by <paramref name="fraction"/> (0 to 1 across, from the
    /// picture's bottom left), whose whole lies on the parallelogram with those world corners.
    /// </summary>
    private void DrawPart(ITexture? texture, Rect spriteRect, Vector3 topLeft, Vector3 bottomRight, Vector3 bottomLeft,
        Rect fraction, bool flipX, bool flipY, Color color)
    {
        // Two edge vectors from the bottom left reach every point of the picture, which is why
        // callers don't pass the top right corner.
        var across = bottomRight - bottomLeft;
        var up = topLeft - bottomLeft;
        var u0 = fraction.xMin;
        var u1 = fraction.xMax;
        var v0 = fraction.yMin;
        var v1 = fraction.yMax;

        // The texture's top-left texel of this part: rows count from the top, and a flip reads from the other side.
        var su0 = flipX ? 1 - u1 : u0;
        var su1 = flipX ? 1 - u0 : u1;
        // World fractions rise from the bottom while rows count down: the lowest quarter, v 0 to
        // 0.25, reads rows 0.75 to 1.
        var sv0 = flipY ? v0 : 1 - v1;
        var sv1 = flipY ? v1 : 1 - v0;
        var source = new Rect(
            spriteRect.x + su0 * spriteRect.width,
            spriteRect.y + sv0 * spriteRect.height,
            (su1 - su0) * spriteRect.width,
            (sv1 - sv0) * spriteRect.height);

        // The source rectangle keeps a positive size, so the flip is made by swapping the corners
        // it is pinned to. With flipX and u 0 to 0.25, the source spans 0.75 to 1; its left edge
        // goes to 0.25 and its right edge to 0.
        var left = flipX ? u1 : u0;
        var right = flipX ? u0 : u1;
        var top = flipY ? v0 : v1;
        var bottom = flipY ? v1 : v0;
        // A quad isn't cut at the clip planes: if one corner fails to project, the whole part is
        // dropped.
        if (!_view.Project(bottomLeft + across * left + up * top, out var sTopLeft)
            || !_view.Project(bottomLeft + across * right + up * top, out var sTopRight)
            || !_view.Project(bottomLeft + across * right + up * bottom, out var sBottomRight)
            || !_view.Project(bottomLeft + across * left + up * bottom, out var sBottomLeft)
            || _view.IsOffScreen(sTopLeft, sTopRight, sBottomRight, sBottomLeft))
        {
            return;
        }

        _renderer.DrawQuad(texture, source, sTopLeft, sTopRight, sBottomRight, sBottomLeft, color, null);
        QuadsLastFrame++;
    }

    private readonly record struct DrawItem(Component Source, int Order, int Sequence);

    // A cached delegate: sorting through an IComparer would wrap its Compare in a new delegate every frame.
    private static readonly Comparison<DrawItem> ByOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
}
