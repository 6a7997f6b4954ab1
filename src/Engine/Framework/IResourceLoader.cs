namespace PepperSnake.Engine.Framework;

/// <summary>Called when an asset has loaded: its location, the asset, seconds taken, the caller's data.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);

/// <summary>Called when an asset failed to load: its location, why, the caller's data.</summary>
public delegate void LoadAssetFailureCallback(string assetName, string errorMessage, object? userData);

/// <summary>
/// Loads assets by location ("Assets/GameAssets/..."). Results always arrive on a later frame, through
/// one of the two callbacks, on the main thread; never synchronously inside the call.
/// </summary>
public interface IResourceLoader
{
    void LoadAsset(string assetName, LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure, int priority = 0, object? userData = null);

    /// <summary>Whether an asset exists at that location (a file, or a registered template).</summary>
    bool HasAsset(string assetName);
}
