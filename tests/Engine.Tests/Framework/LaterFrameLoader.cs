/*
 * Answers asset requests from an in-memory table, counting each request at once but posting the
 * lookup to the current EngineContext's main thread, so callbacks run only when the posted work
 * does.
 */
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework;

namespace PepperSnake.Engine.Tests.Framework;

/// <summary>Hands out registered assets on the next frame, as the real loader does; anything else fails.</summary>
internal sealed class LaterFrameLoader : IResourceLoader
{
    private readonly Dictionary<string, object> _assets = new();
    private readonly Dictionary<string, int> _loads = new();

    public void Add(string assetName, object asset) => _assets[assetName] = asset;

    public int LoadCount(string assetName) => _loads.GetValueOrDefault(assetName);

    public bool HasAsset(string assetName) => _assets.ContainsKey(assetName);

    public void LoadAsset(string assetName, LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure, int priority = 0, object? userData = null)
    {
        // Counted before the outcome is known, so requests that end in failure are included.
        _loads[assetName] = LoadCount(assetName) + 1;
        EngineContext.Current.MainThread.Post($"load '{assetName}'", () =>
        {
            // The table is read when the post runs, so an asset added after the request but before
            // then is still found.
            if (_assets.TryGetValue(assetName, out var asset))
            {
                success(assetName, asset, 0f, userData);
            }
            else
            {
                failure?.Invoke(assetName, "no such asset", userData);
            }
        });
    }
}
