using PepperSnake.Engine.Core;
using static PepperSnake.Engine.Framework.Resources.ResourceFiles;
using PepperSnake.Engine.Framework.Download;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Web;

namespace PepperSnake.Engine.Framework.Resources;

/// <summary>Whether the local copy of the resource list is the one the server names.</summary>
public enum CheckVersionListResult
{
    /// <summary>The local list is of the server's resource version.</summary>
    Updated = 0,

    /// <summary>Missing, unreadable or of another version: fetch it.</summary>
    NeedUpdate = 1,
}

/// <summary>
/// The read-write side of the resource system: the server's resource list, the resources installed
/// in the player's folder, their verification, and their update over HTTP.
/// <para>
/// Layout of the folder: "version-list.json" (the server's list as checked), "installed.json"
/// (the resources in use, the commit point of an update), "files/NAME.HASH" (each installed
/// resource, named by its hash, so a new version never overwrites one in use) and "download/"
/// (compressed files as they arrive). An update fetches and checks every file first and then
/// replaces "installed.json" by rename: a kill at any moment leaves the old set or the new one.
/// </para>
/// </summary>
public sealed partial class ResourceUpdater
{
    public const string VersionListFileName = "version-list.json";
    public const string InstalledFileName = "installed.json";
    public const string FilesFolder = "files";
    public const string DownloadFolder = "download";

    private readonly string _root;
    private readonly string _filesRoot;
    private readonly MainThreadQueue _mainThread;
    private readonly Func<string, string?> _packagedPath;
    private readonly Action<IReadOnlyDictionary<string, string>> _useOverlay;
    private ResourceVersionList _installed = new();
    private List<ResourceVersion> _desired = new();
    private List<ResourceVersion> _toUpdate = new();
    private UpdateRun? _run;

    /// <param name="root">The read-write folder.</param>
    /// <param name="packagedPath">The file that ships with the game at a location, or null.</param>
    /// <param name="useOverlay">Takes the verified installed files (location to path) into use.</param>
    public ResourceUpdater(string root, MainThreadQueue mainThread, Func<string, string?> packagedPath, Action<IReadOnlyDictionary<string, string>> useOverlay)
    {
        _root = Path.GetFullPath(root);
        _filesRoot = Path.Combine(_root, FilesFolder);
        _mainThread = mainThread;
        _packagedPath = packagedPath;
        _useOverlay = useOverlay;
        Download = new DownloadManager(mainThread);
    }

    public string ReadWritePath => _root;

    /// <summary>Where the update's files are fetched from; absolute http or https.</summary>
    public string UpdatePrefixUri { get; set; } = string.Empty;

    /// <summary>Tries per resource before the update fails.</summary>
    public int UpdateRetryCount { get; set; } = 3;

    public DownloadManager Download { get; }

    /// <summary>Queues the per-resource events; null fires none.</summary>
    public EventManager? Events { get; set; }

    /// <summary>The local copy of the server's list, once checked or fetched.</summary>
    public ResourceVersionList? VersionList { get; private set; }

    /// <summary>After verification: whether every installed resource read back as recorded; null before.</summary>
    public bool? InstalledVerified { get; private set; }

    /// <summary>Compares the local list with the server's resource version.</summary>
    public CheckVersionListResult CheckVersionList(int latestInternalResourceVersion)
    {
        VersionList = null;
        var path = Path.Combine(_root, VersionListFileName);
        if (!File.Exists(path))
        {
            return CheckVersionListResult.NeedUpdate;
        }

        try
        {
            var list = ResourceVersionList.Parse(File.ReadAllBytes(path), path, out var error);
            if (list == null)
            {
                Log.Warning($"resources: {error}; it is fetched again");
                return CheckVersionListResult.NeedUpdate;
            }

            if (list.InternalResourceVersion != latestInternalResourceVersion)
            {
                return CheckVersionListResult.NeedUpdate;
            }

            VersionList = list;
            return CheckVersionListResult.Updated;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resources: '{path}' cannot be read ({e.Message}); it is fetched again");
            return CheckVersionListResult.NeedUpdate;
        }
    }

    /// <summary>Fetches the server's list, checks both its lengths and hashes, and keeps it as the local list.</summary>
    public void UpdateVersionList(int length, int hashCode, int compressedLength, int compressedHashCode, Action onSuccess, Action<string> onFailure)
    {
        var name = ResourceVersionList.RemoteListName(hashCode);
        var uri = Combine(UpdatePrefixUri, name);
        if (uri == null)
        {
            Later(() => onFailure($"the update prefix '{UpdatePrefixUri}' is not an absolute http or https address"));
            return;
        }

        if (length > ResourceVersionList.MaxListBytes || compressedLength > ResourceVersionList.MaxListBytes || length < 0 || compressedLength < 0)
        {
            var refusal = $"the resource list is said to be {length} bytes ({compressedLength} packed); a list may be at most {ResourceVersionList.MaxListBytes / (1024 * 1024)} MB";
            Log.Error($"resources: the resource list from '{uri}' is refused: {refusal}");
            Later(() => onFailure(refusal));
            return;
        }

        var downloadPath = Path.Combine(_root, DownloadFolder, name);
        var serial = 0;
        void Done(DownloadTask task, string? error)
        {
            if (task.SerialId != serial)
            {
                return;
            }

            Download.DownloadSuccess -= OnSuccess;
            Download.DownloadFailure -= OnFailure;
            if (error == null)
            {
                error = InstallVersionList(downloadPath, length, hashCode, compressedLength, compressedHashCode);
            }

            if (error != null)
            {
                Log.Error($"resources: the resource list from '{uri}' is refused: {error}");
                onFailure(error);
                return;
            }

            onSuccess();
        }

        void OnSuccess(DownloadTask task) => Done(task, null);
        void OnFailure(DownloadTask task, string error) => Done(task, error);
        Download.DownloadSuccess += OnSuccess;
        Download.DownloadFailure += OnFailure;
        TryDelete(downloadPath);
        serial = Download.AddDownload(downloadPath, uri, compressedLength);
    }

    /// <summary>Reads the installed resources back; those that match their record are taken into use.</summary>
    public void VerifyResources(Action<bool> onComplete)
    {
        var installed = ReadInstalled();
        OffThread("verifying resources", () =>
        {
            var results = new List<(ResourceVersion Resource, string? Error)>();
            foreach (var r in installed.Resources)
            {
                results.Add((r, CheckFile(InstalledPath(r), r.Length, r.HashCode)));
            }

            return results;
        }, results =>
        {
            var good = new List<ResourceVersion>();
            foreach (var (r, error) in results)
            {
                if (error == null)
                {
                    good.Add(r);
                    Events?.Fire(this, ResourceEventArgs.Create<ResourceVerifySuccessEventArgs>(r.Name, current: r.Length));
                }
                else
                {
                    Log.Warning($"resources: the installed '{r.Name}' is not used: {error}; it will be fetched again");
                    Events?.Fire(this, ResourceEventArgs.Create<ResourceVerifyFailureEventArgs>(r.Name, error: error));
                }
            }

            _installed = new ResourceVersionList { InternalResourceVersion = installed.InternalResourceVersion, Resources = good };
            InstalledVerified = good.Count == results.Count;
            UseInstalled();
            onComplete(InstalledVerified.Value);
        });
    }

    /// <summary>Finds what the local list wants that neither the installed nor the shipped files hold.</summary>
    public void CheckResources(Action<int, long> onComplete)
    {
        var list = VersionList;
        if (list == null)
        {
            var local = Path.Combine(_root, VersionListFileName);
            try
            {
                list = File.Exists(local) ? ResourceVersionList.Parse(File.ReadAllBytes(local), local, out _) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"resources: '{local}' cannot be read: {e.Message}");
            }

            VersionList = list;
        }

        // Without a list there is nothing to compare with: what is installed stays as it is.
        if (list == null)
        {
            Log.Warning("resources: no resource list to check against; the installed resources stay as they are");
            _toUpdate = new List<ResourceVersion>();
            Later(() => onComplete(0, 0));
            return;
        }

        var installed = _installed.Resources.ToDictionary(r => r.Name, StringComparer.Ordinal);
        var wanted = list.Resources;
        OffThread("checking resources", () =>
        {
            var desired = new List<ResourceVersion>();
            var toUpdate = new List<ResourceVersion>();
            foreach (var r in wanted)
            {
                if (installed.TryGetValue(r.Name, out var have) && have.Length == r.Length && have.HashCode == r.HashCode)
                {
                    desired.Add(r);
                }
                else if (InstalledPath(r) is { } path && CheckFile(path, r.Length, r.HashCode) == null)
                {
                    // Fetched by an earlier update that did not finish.
                    desired.Add(r);
                }
                else if (_packagedPath(r.Name) is { } shipped && CheckFile(shipped, r.Length, r.HashCode) == null)
                {
                    // The shipped file is this version: nothing to keep in the player's folder.
                }
                else
                {
                    desired.Add(r);
                    toUpdate.Add(r);
                }
            }

            return (desired, toUpdate);
        }, result =>
        {
            _desired = result.desired;
            _toUpdate = result.toUpdate;
            if (_toUpdate.Count == 0 && !SameSet(_desired, _installed.Resources))
            {
                try
                {
                    Commit();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The files in use stay as they were; the next start tries again.
                    Log.Error($"resources: the new set of installed resources could not be recorded: {e.Message}");
                }
            }

            onComplete(_toUpdate.Count, _toUpdate.Sum(r => (long)r.CompressedLength));
        });
    }

    /// <summary>
    /// Fetches every resource the check found, a few at a time, each checked against both hashes
    /// before it is kept, and then takes the whole new set into use at once. Until then the old set stays.
    /// </summary>
    public void UpdateResources(Action onComplete, Action<string> onFailure)
    {
        if (_run != null)
        {
            Later(() => onFailure("an update is already running"));
            return;
        }

        if (Combine(UpdatePrefixUri, "x") == null)
        {
            Later(() => onFailure($"the update prefix '{UpdatePrefixUri}' is not an absolute http or https address"));
            return;
        }

        var run = new UpdateRun(this, _toUpdate.ToList(), onComplete, onFailure);
        _run = run;
        run.Start();
    }

    /// <summary>Gives up a running update; what arrived stays and is used by the next one.</summary>
    public void StopUpdate()
    {
        _run?.Stop();
        _run = null;
        Download.StopAll();
    }

    // The one moment the set in use changes: everything it names is already in place.
    private void Commit()
    {
        var list = new ResourceVersionList { InternalResourceVersion = VersionList?.InternalResourceVersion ?? 0, Resources = _desired.ToList() };
        ResourceVersionList.WriteAtomically(Path.Combine(_root, InstalledFileName), list.ToBytes());
        _installed = list;
        _toUpdate = new List<ResourceVersion>();
        Log.Info($"resources: {list.Resources.Count} installed resources of version {list.InternalResourceVersion} in use");
        UseInstalled();
        RemoveUnused();
    }

    private void UseInstalled()
    {
        var overlay = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var r in _installed.Resources)
        {
            overlay[r.Name] = InstalledPath(r)!;
        }

        _useOverlay(overlay);
    }

    // Copies that no list names any more, and finished downloads; never anything outside the folder.
    private void RemoveUnused()
    {
        var keep = new HashSet<string>(_installed.Resources.Select(r => InstalledPath(r)!), StringComparer.Ordinal);
        try
        {
            if (Directory.Exists(_filesRoot))
            {
                foreach (var file in Directory.EnumerateFiles(_filesRoot, "*", SearchOption.AllDirectories))
                {
                    if (!keep.Contains(Path.GetFullPath(file)))
                    {
                        TryDelete(file);
                    }
                }
            }

            var downloads = Path.Combine(_root, DownloadFolder);
            if (Directory.Exists(downloads))
            {
                Directory.Delete(downloads, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resources: tidying '{_root}' stopped: {e.Message}");
        }
    }

    private ResourceVersionList ReadInstalled()
    {
        var path = Path.Combine(_root, InstalledFileName);
        try
        {
            if (!File.Exists(path))
            {
                return new ResourceVersionList();
            }

            var list = ResourceVersionList.Parse(File.ReadAllBytes(path), path, out var error);
            if (list == null)
            {
                Log.Error($"resources: {error}; the shipped resources are used");
            }

            return list ?? new ResourceVersionList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"resources: '{path}' cannot be read ({e.Message}); the shipped resources are used");
            return new ResourceVersionList();
        }
    }

    private string? InstallVersionList(string downloadPath, int length, int hashCode, int compressedLength, int compressedHashCode)
    {
        try
        {
            var error = CheckFile(downloadPath, compressedLength, compressedHashCode);
            if (error != null)
            {
                return error;
            }

            var bytes = Decompress(downloadPath, length, out error);
            if (bytes == null)
            {
                return error;
            }

            if (ResourceVersionList.Hash(bytes) != hashCode)
            {
                return $"its hash is {ResourceVersionList.Hash(bytes)}, not {hashCode}";
            }

            var list = ResourceVersionList.Parse(bytes, "the server's resource list", out error);
            if (list == null)
            {
                return error;
            }

            ResourceVersionList.WriteAtomically(Path.Combine(_root, VersionListFileName), bytes);
            VersionList = list;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            TryDelete(downloadPath);
        }
    }

    // Null when the name would leave the folder (the lists refuse such names already; this holds even so).
    internal string? InstalledPath(ResourceVersion r) => Inside(_filesRoot, $"{r.Name}.{r.HashCode:x8}");

    private string DownloadPath(ResourceVersion r) => Inside(Path.Combine(_root, DownloadFolder), ResourceVersionList.RemoteFileName(r))!;

    private static string? Inside(string folder, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        var root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Log.Error($"resources: '{relative}' would leave '{folder}'; refused");
            return null;
        }

        return full;
    }

    private static bool SameSet(List<ResourceVersion> a, List<ResourceVersion> b) =>
        a.Count == b.Count && a.ToHashSet().SetEquals(b);

    internal static string? Combine(string prefix, string name)
    {
        if (WebSafety.CheckAddress(prefix, out _) != null)
        {
            return null;
        }

        var escaped = string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
        return prefix.TrimEnd('/') + "/" + escaped;
    }

    private void OffThread<T>(string what, Func<T> work, Action<T> done)
    {
        _mainThread.BeginOffThread();
        _ = Task.Run(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                _mainThread.EndOffThread(what, () => Log.Error($"resources: {what} failed: {e}"));
                return;
            }

            _mainThread.EndOffThread(what, () => done(result));
        });
    }

    private void Later(Action action) => _mainThread.Post("resources", action);
}
