/*
 * Drives one update of the resources that the owner's check found missing. Start queues a download
 * for each, and the download events lead back here by serial number. A finished download is
 * installed off the main flow, and a failure at either stage goes to Retry, which queues the file
 * again or gives it up. Each resource that is installed or given up lowers a shared count, and
 * Finish acts once that reaches zero: it commits the whole set, or reports the first error and
 * leaves the old set in use.
 */
using PepperSnake.Engine.Core;
using static PepperSnake.Engine.Framework.Resources.ResourceFiles;
using PepperSnake.Engine.Framework.Download;

namespace PepperSnake.Engine.Framework.Resources;

public sealed partial class ResourceUpdater
{
    // One update: every file fetched, checked and unpacked, tried again a few times, then the new set committed at once.
    private sealed class UpdateRun
    {
        private readonly ResourceUpdater _owner;
        /// <summary>
        /// Keyed by download serial. A retry gets a new serial and so a new entry, while events of
        /// other downloads on the shared manager, such as the resource list's, find no entry and
        /// are ignored.
        /// </summary>
        private readonly Dictionary<int, (ResourceVersion Resource, int Retries)> _tasks = new();
        /// <summary>
        /// Failures so far by resource name, kept apart from the tasks because a task's entry is
        /// removed when its download ends.
        /// </summary>
        private readonly Dictionary<string, int> _retries = new(StringComparer.Ordinal);
        private readonly Action _onComplete;
        private readonly Action<string> _onFailure;
        /// <summary>
        /// Resources neither installed nor given up yet; one waiting for a retry still counts.
        /// </summary>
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

        /// <summary>
        /// Handlers are attached before the first download is queued, so no event is missed.
        /// </summary>
        public void Start()
        {
            var d = _owner.Download;
            d.DownloadStart += OnStart;
            d.DownloadUpdate += OnUpdate;
            d.DownloadSuccess += OnSuccess;
            d.DownloadFailure += OnFailure;
            if (_left == 0)
            {
                // Nothing to fetch still ends in a commit, but posted, so the callbacks do not run
                // inside the caller's UpdateResources.
                _owner.Later(Finish);
                return;
            }

            foreach (var r in Resources)
            {
                Add(r);
            }
        }

        /// <summary>
        /// Ends the run without calling either callback.
        /// </summary>
        public void Stop()
        {
            _stopped = true;
            Unsubscribe();
        }

        private void Add(ResourceVersion r)
        {
            // Not null here, since UpdateResources tests the prefix before it starts a run.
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
                // An install already under way can end after Stop; without this test it would fire
                // events or queue a new download.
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
            // With a limit of 3, failures 1 and 2 queue the file again and the third gives it up.
            // Once any resource is given up, the others get no more retries, though downloads
            // already queued are still awaited.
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
            // Cleared before the callbacks, so that they can start another update.
            _owner._run = null;
            if (_failed != null)
            {
                Log.Error($"resources: the update failed; the resources in use are unchanged: {_failed}");
                _onFailure(_failed);
                return;
            }

            try
            {
                // Commit writes the installed list before it switches to it, so a failed write
                // leaves the old set in use.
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
}
