using System.IO.Compression;
using System.IO.Hashing;
using PepperSnake.Engine.Core;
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
public sealed class ResourceUpdater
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

    /// <summary>Resources the last check found to fetch.</summary>
    public IReadOnlyList<ResourceVersion> ToUpdate => _toUpdate;

    public bool Updating => _run != null;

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
            list = File.Exists(local) ? ResourceVersionList.Parse(File.ReadAllBytes(local), local, out _) : null;
            VersionList = list;
        }

        var installed = _installed.Resources.ToDictionary(r => r.Name, StringComparer.Ordinal);
        var wanted = list?.Resources ?? new List<ResourceVersion>();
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
                Commit();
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

    private sealed class UpdateRun
    {
        private readonly ResourceUpdater _owner;
        private readonly Dictionary<int, (ResourceVersion Resource, int Retries)> _tasks = new();
        private readonly Dictionary<string, int> _retries = new(StringComparer.Ordinal);
        private readonly Action _onComplete;
        private readonly Action<string> _onFailure;
        private int _left;
        private string? _failed;
        private bool _stopped;

        public UpdateRun(ResourceUpdater owner, List<ResourceVersion> resources, Action onComplete, Action<string> onFailure)
        {
            _owner = owner;
            _onComplete = onComplete;
            _onFailure = onFailure;
            _left = resources.Count;
            Resources = resources;
        }

        private List<ResourceVersion> Resources { get; }

        public void Start()
        {
            var d = _owner.Download;
            d.DownloadStart += OnStart;
            d.DownloadUpdate += OnUpdate;
            d.DownloadSuccess += OnSuccess;
            d.DownloadFailure += OnFailure;
            if (_left == 0)
            {
                _owner.Later(Finish);
                return;
            }

            foreach (var r in Resources)
            {
                Add(r);
            }
        }

        public void Stop()
        {
            _stopped = true;
            Unsubscribe();
        }

        private void Add(ResourceVersion r)
        {
            var uri = Combine(_owner.UpdatePrefixUri, ResourceVersionList.RemoteFileName(r))!;
            var serial = _owner.Download.AddDownload(_owner.DownloadPath(r), uri, r.CompressedLength);
            _tasks[serial] = (r, _retries.GetValueOrDefault(r.Name));
        }

        private void OnStart(DownloadTask task)
        {
            if (_tasks.TryGetValue(task.SerialId, out var t))
            {
                _owner.Events?.Fire(_owner, ResourceEventArgs.Create<ResourceUpdateStartEventArgs>(t.Resource.Name, task.DownloadUri, 0, t.Resource.CompressedLength, t.Retries));
            }
        }

        private void OnUpdate(DownloadTask task, long current)
        {
            if (_tasks.TryGetValue(task.SerialId, out var t))
            {
                _owner.Events?.Fire(_owner, ResourceEventArgs.Create<ResourceUpdateChangedEventArgs>(t.Resource.Name, task.DownloadUri, current, t.Resource.CompressedLength, t.Retries));
            }
        }

        private void OnSuccess(DownloadTask task)
        {
            if (!_tasks.Remove(task.SerialId, out var t))
            {
                return;
            }

            var r = t.Resource;
            _owner.OffThread($"installing '{r.Name}'", () => InstallFile(task.DownloadPath, _owner.InstalledPath(r)!, r), error =>
            {
                if (_stopped)
                {
                    return;
                }

                if (error != null)
                {
                    Retry(r, task.DownloadUri, error);
                    return;
                }

                _owner.Events?.Fire(_owner, ResourceEventArgs.Create<ResourceUpdateSuccessEventArgs>(r.Name, task.DownloadUri, r.CompressedLength, r.CompressedLength, t.Retries));
                _left--;
                Finish();
            });
        }

        private void OnFailure(DownloadTask task, string error)
        {
            if (_tasks.Remove(task.SerialId, out var t))
            {
                Retry(t.Resource, task.DownloadUri, error);
            }
        }

        private void Retry(ResourceVersion r, string uri, string error)
        {
            var retries = _retries.GetValueOrDefault(r.Name) + 1;
            _retries[r.Name] = retries;
            Log.Warning($"resources: fetching '{r.Name}' from '{uri}' failed (try {retries} of {_owner.UpdateRetryCount}): {error}");
            _owner.Events?.Fire(_owner, ResourceEventArgs.Create<ResourceUpdateFailureEventArgs>(r.Name, uri, 0, r.CompressedLength, retries, error));
            if (retries < _owner.UpdateRetryCount && _failed == null)
            {
                Add(r);
                return;
            }

            _failed ??= $"'{r.Name}' could not be fetched: {error}";
            _left--;
            Finish();
        }

        private void Finish()
        {
            if (_left > 0 || _stopped)
            {
                return;
            }

            Unsubscribe();
            _owner._run = null;
            if (_failed != null)
            {
                Log.Error($"resources: the update failed; the resources in use are unchanged: {_failed}");
                _onFailure(_failed);
                return;
            }

            try
            {
                _owner.Commit();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"resources: the update could not be taken into use: {e.Message}");
                _onFailure(e.Message);
                return;
            }

            _onComplete();
        }

        private void Unsubscribe()
        {
            var d = _owner.Download;
            d.DownloadStart -= OnStart;
            d.DownloadUpdate -= OnUpdate;
            d.DownloadSuccess -= OnSuccess;
            d.DownloadFailure -= OnFailure;
        }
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

    // Checks the compressed file, unpacks it under a temporary name with its length and hash checked, and renames it into place.
    private static string? InstallFile(string downloadPath, string finalPath, ResourceVersion r)
    {
        try
        {
            var error = CheckFile(downloadPath, r.CompressedLength, r.CompressedHashCode);
            if (error != null)
            {
                TryDelete(downloadPath);
                return error;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(finalPath)!);
            var tmp = finalPath + ".tmp";
            var crc = new Crc32();
            long total = 0;
            try
            {
                using (var input = File.OpenRead(downloadPath))
                using (var gzip = new GZipStream(input, CompressionMode.Decompress))
                using (var output = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    var buffer = new byte[64 * 1024];
                    int n;
                    while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        total += n;
                        if (total > r.Length)
                        {
                            break;
                        }

                        crc.Append(buffer.AsSpan(0, n));
                        output.Write(buffer, 0, n);
                    }

                    output.Flush(true);
                }
            }
            catch (InvalidDataException e)
            {
                TryDelete(tmp);
                TryDelete(downloadPath);
                return $"not a compressed file: {e.Message}";
            }

            var hash = unchecked((int)crc.GetCurrentHashAsUInt32());
            if (total != r.Length || hash != r.HashCode)
            {
                TryDelete(tmp);
                TryDelete(downloadPath);
                return total != r.Length ? $"it unpacks to {(total > r.Length ? "more than " : string.Empty)}{total} bytes, not {r.Length}" : $"its hash is {hash}, not {r.HashCode}";
            }

            File.Move(tmp, finalPath, overwrite: true);
            TryDelete(downloadPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static byte[]? Decompress(string path, int length, out string? error)
    {
        error = null;
        try
        {
            using var input = File.OpenRead(path);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > length)
                {
                    error = $"it unpacks to more than the {length} bytes promised; cut off";
                    return null;
                }

                output.Write(buffer, 0, n);
            }

            if (output.Length != length)
            {
                error = $"it unpacks to {output.Length} bytes, not {length}";
                return null;
            }

            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            error = $"not a compressed file: {e.Message}";
            return null;
        }
    }

    private static string? CheckFile(string? path, long length, int hashCode)
    {
        try
        {
            if (path == null)
            {
                return "its name is refused";
            }

            if (!File.Exists(path))
            {
                return "the file is missing";
            }

            if (new FileInfo(path).Length != length)
            {
                return $"it is {new FileInfo(path).Length} bytes, not {length}";
            }

            var (_, hash) = ResourceVersionList.HashFile(path);
            return hash == hashCode ? null : $"its hash is {hash}, not {hashCode}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
