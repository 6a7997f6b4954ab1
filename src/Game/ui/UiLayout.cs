using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>Builders the screen layouts share, for the 1920 x 1080 reference canvas.</summary>
internal static class UiLayout
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.28f, 0.18f, 0.10f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f);

    /// <summary>The outline of white words on a coloured button: dark enough that small windows still show the letters' edges.</summary>
    public static readonly Color ButtonInk = new(0.22f, 0.11f, 0.03f, 0.9f);

    /// <summary>The smallest share of its size a label shrinks to; below it a text reads as a different weight.</summary>
    public const float MinFontShare = 0.6f;

    /// <summary>UI pictures are drawn at their pixel size on the reference canvas.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>The root of a screen: a stretched rectangle with its canvas, canvas group and logic.</summary>
    public static (GameObject Root, T Form) FormRoot<T>(string name) where T : UGuiForm, new()
    {
        var root = new GameObject(name, new RectTransform());
        ((RectTransform)root.transform).StretchToParent();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>();
        var form = root.AddComponent<T>();
        return (root, form);
    }

    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = Centre;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.StretchToParent();
        return rt;
    }

    public static Sprite? Sprite(string atlasName) =>
        TextureLibrary.Current.LoadSprite(AssetUtility.GetUIAtlas(atlasName), UiPixelsPerUnit);

    /// <summary>A nine-sliced version of a panel picture, for backgrounds of any size.</summary>
    public static Sprite? SlicedSprite(string atlasName, float border)
    {
        var s = Sprite(atlasName);
        return s == null ? null : new Sprite(s.name, s.texture, s.rect, s.pivot, UiPixelsPerUnit, new Vector4Border(border, border, border, border));
    }

    /// <summary>
    /// A full-screen picture drawn as the rest of a screen is: at the reference size in the middle of
    /// the canvas, so what stands on it (islands under buttons, say) stays under them in every window
    /// shape. Its outer rows and columns are drawn out to the window's edges; it catches the clicks
    /// that reach it. <paramref name="groundAtlasName"/>, when given, is a strip laid at its own size
    /// along the picture's bottom (its last rows drawn down to the window's edge too): sharp ground
    /// kept at full size over a soft picture stored smaller.
    /// </summary>
    public static Image Backdrop(Transform parent, string name, string atlasName, string? groundAtlasName = null)
    {
        var sprite = Sprite(atlasName);
        var picture = Node(parent, name, Centre, Vector2.zero, ReferenceSize);
        var image = picture.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = true;
        if (sprite == null)
        {
            return image;
        }

        var r = sprite.rect;
        BackdropEdge(picture, sprite, "Top", TopLeft, TopRight, new Vector2(0.5f, 0f), new Vector2(0, BackdropReach), new Rect(r.x, r.y, r.width, BackdropStrip));
        BackdropEdge(picture, sprite, "Bottom", BottomLeft, BottomRight, new Vector2(0.5f, 1f), new Vector2(0, BackdropReach), new Rect(r.x, r.yMax - BackdropStrip, r.width, BackdropStrip));
        BackdropEdge(picture, sprite, "Left", BottomLeft, TopLeft, new Vector2(1f, 0.5f), new Vector2(BackdropReach, 0), new Rect(r.x, r.y, BackdropStrip, r.height));
        BackdropEdge(picture, sprite, "Right", BottomRight, TopRight, new Vector2(0f, 0.5f), new Vector2(BackdropReach, 0), new Rect(r.xMax - BackdropStrip, r.y, BackdropStrip, r.height));
        if (groundAtlasName != null && Sprite(groundAtlasName) is { } ground)
        {
            var layer = Node(picture, "Ground", new Vector2(0.5f, 0f), Vector2.zero, ground.rect.size);
            layer.pivot = new Vector2(0.5f, 0f);
            var groundImage = layer.gameObject.AddComponent<Image>();
            groundImage.sprite = ground;
            groundImage.raycastTarget = true;
            var g = ground.rect;
            BackdropEdge(layer, ground, "Bottom", BottomLeft, BottomRight, new Vector2(0.5f, 1f), new Vector2(0, BackdropReach), new Rect(g.x, g.yMax - BackdropStrip, g.width, BackdropStrip));
        }

        return image;
    }

    // Far enough to reach past any window's edge: the canvas is never more than this much wider or taller.
    private const float BackdropReach = 8000f;
    private const float BackdropStrip = 2f;

    private static void BackdropEdge(RectTransform picture, Sprite sprite, string side, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Rect part)
    {
        var rt = Node(picture, side, anchorMin, Vector2.zero, size);
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        var fill = rt.gameObject.AddComponent<Image>();
        fill.sprite = new Sprite(sprite.name + "-" + side, sprite.texture, part, sprite.pivot, UiPixelsPerUnit);
        fill.raycastTarget = true;
    }

    /// <summary>The reference canvas every layout is drawn for.</summary>
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>A picture at its own size unless a size is given.</summary>
    public static Image Picture(Transform parent, string name, string atlasName, Vector2 anchor, Vector2 position, Vector2? size = null, bool raycast = false)
    {
        var sprite = Sprite(atlasName);
        var rt = Node(parent, name, anchor, position, size ?? (sprite != null ? sprite.rect.size : new Vector2(100, 100)));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A picture button that grows while pressed.</summary>
    public static T Button<T>(Transform parent, string name, string atlasName, Vector2 anchor, Vector2 position, Vector2? size = null) where T : Button, new()
    {
        var image = Picture(parent, name, atlasName, anchor, position, size, raycast: true);
        image.preserveAspect = true;
        var button = image.gameObject.AddComponent<T>();
        button.targetGraphic = image;
        image.gameObject.AddComponent<UIButtonPressScale>();
        return button;
    }

    /// <summary>A label showing words row <paramref name="row"/> in the current language, following a switch.</summary>
    public static Text Words(Transform parent, string name, int row, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? outline = null)
    {
        var label = Label(parent, name, string.Empty, fontSize, color, anchor, position, size, alignment, outline);
        ScreenKit.Bind(label, row);
        return label;
    }

    /// <summary>
    /// A label in its box. A text longer than the box wraps where the box has room for more lines and
    /// otherwise shrinks, down to <see cref="MinFontShare"/> of its size.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? outline = null)
    {
        var rt = Node(parent, name, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = (int)MathF.Ceiling(fontSize * MinFontShare);
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        if (outline is { } o)
        {
            var effect = rt.gameObject.AddComponent<Outline>();
            effect.effectColor = o;
            effect.effectDistance = new Vector2(2, -2);
        }

        return label;
    }

    /// <summary>The smallest size a name the player typed shrinks to, so that the longest one fits its box.</summary>
    public const int NameMinSize = 10;

    /// <summary>Makes a label hold a player's name: it wraps where the box has room and shrinks further than other labels.</summary>
    public static Text FitsName(Text label)
    {
        label.resizeTextMinSize = NameMinSize;
        return label;
    }
}
