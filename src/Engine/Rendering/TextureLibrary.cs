using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Loads PNG pictures from asset locations ("Assets/GameAssets/Sprites/x.png") under the content
/// folder, once each, and makes sprites of them. Missing or broken files give null and an error in the log.
/// </summary>
public sealed class TextureLibrary
{
    public const float WorldPixelsPerUnit = 128f;

    private readonly IRenderBackend _renderer;
    private readonly string _contentRoot;
    private readonly Func<string, string?>? _findFile;
    private readonly Dictionary<string, ITexture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, float), Sprite> _sprites = new();

    /// <param name="findFile">The file a location reads from (installed resources win over shipped ones); null looks in the content folder.</param>
    public TextureLibrary(IRenderBackend renderer, string contentRoot, Func<string, string?>? findFile = null)
    {
        _renderer = renderer;
        _contentRoot = contentRoot;
        _findFile = findFile;
    }

    /// <summary>Forgets the pictures at these locations, so the next load reads their files again (after the content changed).</summary>
    public void Forget(IReadOnlyCollection<string> locations)
    {
        foreach (var location in locations)
        {
            _textures.Remove(location);
        }

        foreach (var key in _sprites.Keys.Where(k => locations.Contains(k.Item1)).ToList())
        {
            _sprites.Remove(key);
        }
    }

    /// <summary>The library of the running game, made on first use.</summary>
    public static TextureLibrary Current
    {
        get
        {
            var context = EngineScope.Current;
            if (context.Services.TryGetValue(typeof(TextureLibrary), out var existing))
            {
                return (TextureLibrary)existing;
            }

            var resources = context.Services.TryGetValue(typeof(IContentFiles), out var files) ? (IContentFiles)files : null;
            var library = new TextureLibrary(context.GetService<IRenderBackend>(), context.ContentRoot, resources == null ? null : resources.FilePath);
            if (resources != null)
            {
                resources.ContentChanged += library.Forget;
            }

            context.SetService(library);
            return library;
        }
    }

    public ITexture? LoadTexture(string assetLocation)
    {
        if (_textures.TryGetValue(assetLocation, out var cached))
        {
            return cached;
        }

        if (string.IsNullOrWhiteSpace(assetLocation) || Path.IsPathRooted(assetLocation))
        {
            Log.Error($"texture '{assetLocation}' is not an asset location");
            return null;
        }

        var path = _findFile?.Invoke(assetLocation) ?? Path.Combine(_contentRoot, assetLocation.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path))
        {
            Log.Error($"texture '{assetLocation}' not found at {path}");
            return null;
        }

        try
        {
            var texture = _renderer.LoadTexture(assetLocation, File.ReadAllBytes(path));
            _textures[assetLocation] = texture;
            return texture;
        }
        catch (Exception e)
        {
            Log.Error($"texture '{assetLocation}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>A centred sprite of the whole picture; the same instance on every call for one location.</summary>
    public Sprite? LoadSprite(string assetLocation, float pixelsPerUnit = WorldPixelsPerUnit)
    {
        if (_sprites.TryGetValue((assetLocation, pixelsPerUnit), out var cached))
        {
            return cached;
        }

        var texture = LoadTexture(assetLocation);
        if (texture == null)
        {
            return null;
        }

        var sprite = Sprite.Create(Path.GetFileNameWithoutExtension(assetLocation), texture, pixelsPerUnit);
        _sprites[(assetLocation, pixelsPerUnit)] = sprite;
        return sprite;
    }
}
