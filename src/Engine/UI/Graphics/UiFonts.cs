using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Resources;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>The font a text uses when none is set: read once per renderer from the content folder.</summary>
public static class UiFonts
{
    public const string DefaultFontLocation = "Assets/GameAssets/Fonts/NotoSansSC.ttf";

    private static IRenderBackend? _loadedFor;
    private static IFont? _font;
    private static ResourceManager? _watched;

    public static IFont? Default
    {
        get
        {
            if (!EngineContext.HasCurrent)
            {
                return null;
            }

            var ctx = EngineContext.Current;
            if (ReferenceEquals(_loadedFor, ctx.Renderer))
            {
                return _font;
            }

            _loadedFor = ctx.Renderer;
            _font = Load(ctx);
            return _font;
        }
    }

    private static IFont? Load(EngineContext ctx)
    {
        // An updated font (new texts bring new glyphs) is read again once the content changes.
        var resources = ResourceManager.Of(ctx);
        if (resources != null && !ReferenceEquals(resources, _watched))
        {
            _watched = resources;
            resources.ContentChanged += () => _loadedFor = null;
        }

        var path = resources?.FilePath(DefaultFontLocation) ?? Path.Combine(ctx.ContentRoot, DefaultFontLocation);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"UI font '{path}' is missing; texts without a font are not drawn");
                return null;
            }

            return ctx.Renderer.LoadFont(DefaultFontLocation, File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            Log.Error($"UI font '{path}' failed to load: {e.Message}");
            return null;
        }
    }
}
