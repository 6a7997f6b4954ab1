using System.Diagnostics;
using System.Text;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Framework.Resources;

/// <summary>
/// Loads assets by location from the content folder, or hands out templates registered under a
/// location. Each load completes during a later frame's update, highest priority first, through its
/// success or failure callback; a failure is also logged. Once the updatable resources have been
/// verified, a file installed in the read-write folder wins over the shipped one at its location.
/// </summary>
public sealed class ResourceManager : IResourceLoader, IFrameSystem, IContentFiles
{
    /// <summary>The read-write folder inside the player's data folder.</summary>
    public const string ReadWriteFolderName = "resources";

    private readonly EngineScope _context;
    private readonly FrameClock _clock;
    private readonly Dictionary<string, Func<string, byte[], object>> _readers = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<Request> _pending = new();
    private IReadOnlyDictionary<string, string> _overlay = new Dictionary<string, string>();
    private ResourceUpdater? _updater;
    private long _sequence;

    public ResourceManager(EngineScope context)
    {
        _context = context;
        context.SetService(this);
        context.SetService<IContentFiles>(this);
        _clock = context.GetService<FrameClock>();
        RegisterReader(".txt", (_, bytes) => DecodeText(bytes));
        RegisterReader(".json", (_, bytes) => DecodeText(bytes));
        RegisterReader(".xml", (_, bytes) => DecodeText(bytes));
        RegisterReader(".bytes", (_, bytes) => bytes);
    }

    /// <summary>Loads not yet delivered.</summary>
    public int PendingCount => _pending.Count;

    public string ContentRoot => _context.ContentRoot;

    /// <summary>Where downloaded resources live: "resources" in the player's data folder.</summary>
    public string ReadWritePath => Path.Combine(_context.DataDirectory, ReadWriteFolderName);

    /// <summary>The updatable side: resource lists, verification and updates; made on first use.</summary>
    public ResourceUpdater Updater => _updater ??= new ResourceUpdater(ReadWritePath, _context.MainThread, PackagedPath, UseOverlay);

    /// <summary>Where the update's files are fetched from (absolute http or https).</summary>
    public string UpdatePrefixUri
    {
        get => Updater.UpdatePrefixUri;
        set => Updater.UpdatePrefixUri = value;
    }

    /// <summary>Locations now served from the read-write folder.</summary>
    public IReadOnlyCollection<string> InstalledLocations => _overlay.Keys.ToArray();

    /// <summary>Raised with the locations whose file changed (installed, updated or no longer installed); caches drop what they hold of them.</summary>
    public event Action<IReadOnlyCollection<string>>? ContentChanged;

    /// <summary>The resource manager of the running game, if one was made for it.</summary>
    public static ResourceManager? Of(EngineScope context) =>
        context.Services.TryGetValue(typeof(ResourceManager), out var r) ? (ResourceManager)r : null;

    /// <summary>The file a location reads from now (installed or shipped), or null when it is none inside the content.</summary>
    public string? FilePath(string location)
    {
        if (string.IsNullOrEmpty(location))
        {
            return null;
        }

        if (_overlay.TryGetValue(Normalize(location), out var installed))
        {
            return installed;
        }

        return PackagedPath(location);
    }

    /// <summary>Every location of a file directly in a content folder ending in the extension, shipped or installed.</summary>
    public IReadOnlyList<string> ListLocations(string folder, string extension)
    {
        folder = Normalize(folder).TrimEnd('/');
        var found = new SortedSet<string>(StringComparer.Ordinal);
        if (PackagedPath(folder) is { } dir && Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*" + extension))
            {
                found.Add(folder + "/" + Path.GetFileName(file));
            }
        }

        foreach (var location in _overlay.Keys)
        {
            if (location.StartsWith(folder + "/", StringComparison.Ordinal) && location.IndexOf('/', folder.Length + 1) < 0
                && location.EndsWith(extension, StringComparison.Ordinal))
            {
                found.Add(location);
            }
        }

        return found.ToList();
    }

    /// <summary>Readies the updatable side: the update's per-resource events go to <paramref name="events"/>.</summary>
    public void UseEvents(EventManager events) => Updater.Events = events;

    /// <summary>Compares the local resource list with the server's resource version.</summary>
    public CheckVersionListResult CheckVersionList(int latestInternalResourceVersion) => Updater.CheckVersionList(latestInternalResourceVersion);

    public void UpdateVersionList(int length, int hashCode, int compressedLength, int compressedHashCode, Action onSuccess, Action<string> onFailure) =>
        Updater.UpdateVersionList(length, hashCode, compressedLength, compressedHashCode, onSuccess, onFailure);

    /// <summary>Verifies the installed resources; the callback says whether every one read back as recorded.</summary>
    public void VerifyResources(Action<bool> onComplete) => Updater.VerifyResources(onComplete);

    /// <summary>Finds the resources to fetch; the callback gets their count and total compressed length.</summary>
    public void CheckResources(Action<int, long> onComplete) => Updater.CheckResources(onComplete);

    public void UpdateResources(Action onComplete, Action<string> onFailure) => Updater.UpdateResources(onComplete, onFailure);

    private void UseOverlay(IReadOnlyDictionary<string, string> overlay)
    {
        var changed = overlay.Where(p => !_overlay.TryGetValue(p.Key, out var was) || was != p.Value).Select(p => p.Key)
            .Concat(_overlay.Keys.Where(k => !overlay.ContainsKey(k))).ToList();
        _overlay = overlay;
        if (changed.Count == 0)
        {
            return;
        }

        foreach (var listener in ContentChanged?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try
            {
                ((Action<IReadOnlyCollection<string>>)listener)(changed);
            }
            catch (Exception e)
            {
                Log.Error($"a listener of changed content failed: {e}");
            }
        }
    }

    private string? PackagedPath(string location) => TryResolvePackaged(location, out var path) ? path : null;

    /// <summary>Decides what a file of this extension (".png", with the dot) becomes; replaces an earlier reader.</summary>
    public void RegisterReader(string extension, Func<string, byte[], object> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(read);
        _readers[extension.StartsWith('.') ? extension : "." + extension] = read;
    }

    /// <summary>Makes a location (such as "Assets/GameAssets/Characters/ice.prefab") load as this template.</summary>
    public void RegisterTemplate(string location, Template template)
    {
        ArgumentException.ThrowIfNullOrEmpty(location);
        ArgumentNullException.ThrowIfNull(template);
        _templates[Normalize(location)] = template;
    }

    public bool HasTemplate(string location) => _templates.ContainsKey(Normalize(location));

    /// <summary>The locations of every registered template.</summary>
    public IEnumerable<string> TemplateLocations => _templates.Keys;

    /// <summary>Makes a location load as this text, in place of a file (tools that play a layout from elsewhere).</summary>
    public void RegisterText(string location, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(location);
        ArgumentNullException.ThrowIfNull(text);
        _texts[Normalize(location)] = text;
    }

    public void LoadAsset(string assetName, LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure, int priority = 0, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(success);
        _pending.Add(new Request(assetName ?? string.Empty, success, failure, priority, userData, _clock.FrameCount, _sequence++));
    }

    public bool HasAsset(string assetName)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return false;
        }

        return _templates.ContainsKey(Normalize(assetName)) || _texts.ContainsKey(Normalize(assetName)) || (TryResolve(assetName, out var path) && File.Exists(path));
    }

    /// <summary>Whether a file exists at the location (for tools; templates are not files).</summary>
    public bool Exists(string location) => _texts.ContainsKey(Normalize(location)) || (TryResolve(location, out var path) && File.Exists(path));

    /// <summary>Reads a text file at once (for tools and tests; the game loads through LoadAsset).</summary>
    public string LoadText(string location)
    {
        if (_texts.TryGetValue(Normalize(location), out var held))
        {
            return held;
        }

        if (!TryResolve(location, out var path))
        {
            throw new ArgumentException($"'{location}' is not a location inside the content folder", nameof(location));
        }

        return DecodeText(File.ReadAllBytes(path));
    }

    /// <summary>Readies the resource system; the callback runs during a later frame, as a load would.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        LoadAsset("<init>", (_, _, _, _) => onComplete(), null, int.MaxValue, InitMarker);
    }

    /// <summary>Assets are plain objects here; nothing to give back. Kept so callers can say they are done.</summary>
    public void UnloadAsset(object asset)
    {
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // The delivery's closure lives in its own method, so an empty frame allocates nothing.
        if (_pending.Count > 0)
        {
            DeliverDue();
        }
    }

    private void DeliverDue()
    {
        var frame = _clock.FrameCount;
        var due = new List<Request>();
        _pending.RemoveAll(r =>
        {
            if (r.Frame >= frame)
            {
                return false;
            }

            due.Add(r);
            return true;
        });

        due.Sort((a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence));
        foreach (var request in due)
        {
            Complete(request);
        }
    }

    private static readonly object InitMarker = new();

    private void Complete(Request r)
    {
        var watch = Stopwatch.StartNew();
        object? asset = null;
        string? error = null;
        if (ReferenceEquals(r.UserData, InitMarker))
        {
            asset = string.Empty;
        }
        else
        {
            try
            {
                asset = Read(r.AssetName, out error);
            }
            catch (Exception e)
            {
                error = $"reading '{r.AssetName}' failed: {e.Message}";
            }
        }

        if (asset == null)
        {
            error ??= $"'{r.AssetName}' could not be loaded";
            Log.Error($"asset load failed: {error}");
            Invoke(r.AssetName, "failure", () => r.Failure?.Invoke(r.AssetName, error, r.UserData));
            return;
        }

        var seconds = (float)watch.Elapsed.TotalSeconds;
        Invoke(r.AssetName, "success", () => r.Success(r.AssetName, asset, seconds, ReferenceEquals(r.UserData, InitMarker) ? null : r.UserData));
    }

    private object? Read(string location, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(location))
        {
            error = "an empty asset location";
            return null;
        }

        if (_templates.TryGetValue(Normalize(location), out var template))
        {
            return template;
        }

        if (_texts.TryGetValue(Normalize(location), out var text))
        {
            return text;
        }

        if (!TryResolve(location, out var path))
        {
            error = $"'{location}' is not a location inside the content folder";
            return null;
        }

        if (!File.Exists(path))
        {
            error = $"'{location}' not found (looked for {path})";
            return null;
        }

        var extension = Path.GetExtension(Normalize(location));
        if (!_readers.TryGetValue(extension, out var reader))
        {
            error = $"'{location}': no reader for files ending in '{extension}'";
            return null;
        }

        var bytes = File.ReadAllBytes(path);
        try
        {
            var asset = reader(location, bytes);
            if (asset == null)
            {
                error = $"'{location}': the '{extension}' reader gave nothing";
            }

            return asset;
        }
        catch (Exception e)
        {
            error = $"'{location}': the '{extension}' reader failed: {e.Message}";
            return null;
        }
    }

    private static void Invoke(string assetName, string which, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"the {which} callback of '{assetName}' failed: {e}");
        }
    }

    private bool TryResolve(string location, out string path)
    {
        if (!string.IsNullOrEmpty(location) && _overlay.TryGetValue(Normalize(location), out var installed))
        {
            path = installed;
            return true;
        }

        return TryResolvePackaged(location, out path);
    }

    private bool TryResolvePackaged(string location, out string path)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(location) || Path.IsPathRooted(location))
        {
            return false;
        }

        var root = Path.GetFullPath(_context.ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, Normalize(location)));
        var rootWithSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
        {
            return false;
        }

        path = full;
        return true;
    }

    private static string Normalize(string location) => location.Replace('\\', '/');

    private static string DecodeText(byte[] bytes)
    {
        // Tables saved by spreadsheet tools often start with a byte-order mark.
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private sealed record Request(string AssetName, LoadAssetSuccessCallback Success, LoadAssetFailureCallback? Failure, int Priority, object? UserData, int Frame, long Sequence);
}
