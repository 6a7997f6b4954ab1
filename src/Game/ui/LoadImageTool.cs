/*
 * Puts pictures on UI images and sprite renderers, from a shared cache where possible and
 * otherwise through the resource loader. Each load carries its target as user data, and the
 * success callback turns the asset into a sprite, assigns it and caches it. Callers must expect
 * the target to keep its former picture until then, or for good if the load fails.
 */
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

/// <summary>Loads UI pictures and world sprites by name, keeping every loaded sprite for the rest of the run.</summary>
public static class LoadImageTool
{
    /// <summary>
    /// Keyed by asset location, case-sensitive. Entries are looked up by the location requested but
    /// stored under the name the loader hands back, so a hit relies on the two being equal.
    /// </summary>
    public static readonly Dictionary<string, Sprite> imgDic = new(StringComparer.Ordinal);

    /// <summary>A cached picture is set at once; a new one arrives when its load completes.</summary>
    public static void LoadImage(Image image, string path, bool setNativeSize)
    {
        var location = AssetUtility.GetUIAtlas(path);
        if (imgDic.TryGetValue(location, out var cached))
        {
            image.sprite = cached;
            if (setNativeSize)
            {
                image.SetNativeSize();
            }

            return;
        }

        // Nothing marks a load as pending, so a second request before the first completes starts
        // its own load.
        GameEntry.Resource.LoadAsset(location, LoadSuccess, LoadFailure, 0, new object[] { image, setNativeSize });
    }

    public static void LoadSprite(SpriteRenderer spr, string path)
    {
        var location = AssetUtility.GetSprite(path);
        if (imgDic.TryGetValue(location, out var cached))
        {
            spr.sprite = cached;
            return;
        }

        GameEntry.Resource.LoadAsset(location, LoadSpriteRendererSuccess, LoadFailure, 0, spr);
    }

    private static void LoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData is not object[] { Length: 2 } data || data[0] is not Image image)
        {
            Log.Error($"picture '{assetName}' arrived without the image to fill");
            return;
        }

        // The screen may have closed during the load. Returning here also skips the cache, so the
        // next request loads the picture again.
        if (image.IsDestroyed)
        {
            return;
        }

        var sprite = ToSprite(assetName, asset, 100f);
        if (sprite == null)
        {
            Log.Error($"picture '{assetName}' is a {asset.GetType().Name}, not a picture");
            return;
        }

        image.sprite = sprite;
        if (data[1] is true)
        {
            image.SetNativeSize();
        }

        imgDic[assetName] = sprite;
    }

    private static void LoadSpriteRendererSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData is not SpriteRenderer spr || spr.IsDestroyed)
        {
            return;
        }

        var sprite = ToSprite(assetName, asset, TextureLibrary.WorldPixelsPerUnit);
        if (sprite == null)
        {
            Log.Error($"sprite '{assetName}' is a {asset.GetType().Name}, not a picture");
            return;
        }

        spr.sprite = sprite;
        imgDic[assetName] = sprite;
    }

    private static void LoadFailure(string assetName, string errorMessage, object? userData) =>
        Log.Error($"picture '{assetName}' could not be loaded: {errorMessage}");

    /// <summary>
    /// Wraps a texture whole, with its pivot at the centre, and passes a ready sprite through with
    /// its own scale; other types give null. At 100 pixels per unit a 200 by 100 texture measures 2
    /// by 1 units.
    /// </summary>
    private static Sprite? ToSprite(string assetName, object asset, float pixelsPerUnit) => asset switch
    {
        ITexture texture => new Sprite(Path.GetFileNameWithoutExtension(assetName), texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit),
        Sprite sprite => sprite,
        _ => null,
    };
}
