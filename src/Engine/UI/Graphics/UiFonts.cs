using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>
/// The font a text uses when none is set. The game names its font file once (a location under the
/// content folder); it is read once per renderer.
/// </summary>
public static class UiFonts
{
    private static string? _location;
    private static IRenderBackend? _loadedFor;
    private static IFont? _font;
    private static IContentFiles? _watched;

    /// <summary>The font file, relative to the content folder; null: texts without a font are not drawn.</summary>
    public static string? Location
    {
        get => _location;
        set
        {
            if (_location != value)
            {
                _location = value;
                _loadedFor = null;
                _font = null;
            }
        }
    }

    public static IFont? Default
    {
        get
        {
            if (!EngineScope.HasCurrent || _location == null)
            {
                return null;
            }

            var scope = EngineScope.Current;
            var renderer = scope.GetService<IRenderBackend>();
            if (ReferenceEquals(_loadedFor, renderer))
            {
                return _font;
            }

            _loadedFor = renderer;
            _font = Load(renderer, scope.ContentRoot, _location);
            return _font;
        }
    }

    private static IFont? Load(IRenderBackend renderer, string contentRoot, string location)
    {
        // An updated font (new texts bring new glyphs) is read again once the content changes.
        var resources = EngineScope.Current.Services.TryGetValue(typeof(IContentFiles), out var files) ? (IContentFiles)files : null;
        if (resources != null && !ReferenceEquals(resources, _watched))
        {
            _watched = resources;
            resources.ContentChanged += changed =>
            {
                if (_location != null && changed.Contains(_location.Replace('\\', '/')))
                {
                    _loadedFor = null;
                }
            };
        }

        var path = resources?.FilePath(location) ?? Path.Combine(contentRoot, location);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"UI font '{path}' is missing; texts without a font are not drawn");
                return null;
            }

            return renderer.LoadFont(location, File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            Log.Error($"UI font '{path}' failed to load: {e.Message}");
            return null;
        }
    }
}
