using System.Net;
using System.Net.Http.Headers;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Web;

namespace PepperSnake.Engine.Framework.Download;

/// <summary>One file being fetched: where from, where to, how long it must be, and the caller's data.</summary>
public sealed record DownloadTask(int SerialId, string DownloadPath, string DownloadUri, long ExpectedLength, object? UserData);

/// <summary>
/// Fetches files over HTTP(S) into the player's folder, a bounded number at a time. A file grows
/// under its name plus ".part" and is renamed to its own name only once it has exactly the
/// expected length, so a reader never sees half a file. An interrupted file is resumed with a
/// range request on the next try, or fetched again from the start when the server cannot resume.
/// Every event is raised on the main thread during a later frame.
/// </summary>
public sealed class DownloadManager : IDisposable
{
    public const string PartSuffix = ".part";
    private const int BufferSize = 64 * 1024;
    private static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(100);

    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;
    private readonly bool _ownsClient;
    private readonly Queue<DownloadTask> _waiting = new();
    private readonly object _lock = new();
    private CancellationTokenSource _stop = new();
    private int _running;
    private int _serial;

    public DownloadManager(MainThreadQueue mainThread, HttpClient? client = null)
    {
        _mainThread = mainThread;
        _ownsClient = client == null;
        _client = client ?? WebSafety.CreateClient();
    }

    /// <summary>The most files fetched at once.</summary>
    public int MaxConcurrent { get; set; } = 3;

    /// <summary>How long the server may send nothing before the file counts as failed.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The least a file must grow by within each <see cref="Timeout"/> (or to its end), so that a server
    /// sending a byte now and then fails as one that sends nothing: about 270 bytes a second.
    /// </summary>
    public long MinimumProgress { get; set; } = 8 * 1024;

    /// <summary>Files waiting or being fetched.</summary>
    public int ActiveCount
    {
        get
        {
            lock (_lock)
            {
                return _running + _waiting.Count;
            }
        }
    }

    /// <summary>Files being fetched now, at most <see cref="MaxConcurrent"/>.</summary>
    public int RunningCount
    {
        get
        {
            lock (_lock)
            {
                return _running;
            }
        }
    }

    public event Action<DownloadTask>? DownloadStart;

    /// <summary>Bytes of the file on disk so far, now and then while it grows.</summary>
    public event Action<DownloadTask, long>? DownloadUpdate;

    public event Action<DownloadTask>? DownloadSuccess;
    public event Action<DownloadTask, string>? DownloadFailure;

    /// <summary>Queues a file; a refused address or path fails on a later frame.</summary>
    public int AddDownload(string downloadPath, string downloadUri, long expectedLength, object? userData = null)
    {
        var task = new DownloadTask(Interlocked.Increment(ref _serial), downloadPath, downloadUri, expectedLength, userData);
        var refusal = WebSafety.CheckAddress(downloadUri, out _)
            ?? (string.IsNullOrEmpty(downloadPath) || !Path.IsPathRooted(downloadPath) ? $"'{downloadPath}' is not a full file path" : null)
            ?? (expectedLength < 0 ? $"the expected length {expectedLength} is negative" : null);
        if (refusal != null)
        {
            Post(task, () => DownloadFailure?.Invoke(task, refusal));
            return task.SerialId;
        }

        lock (_lock)
        {
            _waiting.Enqueue(task);
        }

        StartWaiting();
        return task.SerialId;
    }

    /// <summary>Gives up every file waiting or running; their ".part" files stay for a later resume.</summary>
    public void StopAll()
    {
        CancellationTokenSource old;
        lock (_lock)
        {
            _waiting.Clear();
            old = _stop;
            _stop = new CancellationTokenSource();
        }

        old.Cancel();
    }

    public void Dispose()
    {
        StopAll();
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }

    private void StartWaiting()
    {
        while (true)
        {
            DownloadTask task;
            CancellationToken stop;
            lock (_lock)
            {
                if (_running >= Math.Max(1, MaxConcurrent) || _waiting.Count == 0)
                {
                    return;
                }

                task = _waiting.Dequeue();
                _running++;
                stop = _stop.Token;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await Run(task, stop).ConfigureAwait(false);
                }
                finally
                {
                    lock (_lock)
                    {
                        _running--;
                    }

                    StartWaiting();
                }
            });
        }
    }

    private async Task Run(DownloadTask task, CancellationToken stop)
    {
        Post(task, () => DownloadStart?.Invoke(task));
        string? error;
        try
        {
            error = await Fetch(task, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            error = "stopped";
        }
        catch (Exception e)
        {
            error = e.Message;
        }

        if (error == null)
        {
            Post(task, () => DownloadSuccess?.Invoke(task));
        }
        else
        {
            Post(task, () => DownloadFailure?.Invoke(task, error));
        }
    }

    // Null when the file is complete under its own name; otherwise why not.
    private async Task<string?> Fetch(DownloadTask task, CancellationToken stop)
    {
        var part = task.DownloadPath + PartSuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(task.DownloadPath)!);
        var have = File.Exists(part) ? new FileInfo(part).Length : 0;
        if (have > task.ExpectedLength)
        {
            have = 0;
        }

        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop);
        idle.CancelAfter(Timeout);
        var total = have;
        var windowStart = have;
        try
        {
            var asked = have > 0 && have < task.ExpectedLength;
            HttpRequestMessage Request(Uri uri)
            {
                var request = new HttpRequestMessage(HttpMethod.Get, uri);
                if (asked)
                {
                    request.Headers.Range = new RangeHeaderValue(have, null);
                }

                return request;
            }

            using var response = await WebSafety.SendFollowingSafeRedirects(_client, Request, new Uri(task.DownloadUri), idle.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var resumed = response.StatusCode == HttpStatusCode.PartialContent && asked
                && response.Content.Headers.ContentRange?.From == have;
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable || (!resumed && !response.IsSuccessStatusCode))
            {
                // A range the server cannot serve means the part is not what it has: start over next time.
                if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
                {
                    TryDelete(part);
                }

                return $"the server answered {status} {response.ReasonPhrase}";
            }

            if (response.StatusCode == HttpStatusCode.PartialContent && !resumed)
            {
                TryDelete(part);
                return "the server answered with a range that was not asked for";
            }

            if (!resumed)
            {
                have = 0;
            }

            if (response.Content.Headers.ContentLength is { } announced && have + announced > task.ExpectedLength)
            {
                TryDelete(part);
                return $"the server announced {have + announced} bytes where {task.ExpectedLength} were expected";
            }

            await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            await using (var file = new FileStream(part, resumed ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, BufferSize))
            {
                var buffer = new byte[BufferSize];
                var lastReport = DateTime.UtcNow;
                total = windowStart = have;
                while (true)
                {
                    var n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                    if (n == 0)
                    {
                        break;
                    }

                    if (total + n > task.ExpectedLength)
                    {
                        file.Close();
                        TryDelete(part);
                        return $"the answer is longer than the {task.ExpectedLength} bytes expected; cut off";
                    }

                    await file.WriteAsync(buffer.AsMemory(0, n), idle.Token).ConfigureAwait(false);
                    total += n;
                    if (total - windowStart >= Math.Min(MinimumProgress, task.ExpectedLength - windowStart))
                    {
                        windowStart = total;
                        idle.CancelAfter(Timeout);
                    }
                    if (DateTime.UtcNow - lastReport >= ProgressInterval)
                    {
                        lastReport = DateTime.UtcNow;
                        var now = total;
                        Post(task, () => DownloadUpdate?.Invoke(task, now));
                    }
                }

                await file.FlushAsync(idle.Token).ConfigureAwait(false);
                file.Flush(true);
                if (total < task.ExpectedLength)
                {
                    return $"the answer ended after {total} of {task.ExpectedLength} bytes";
                }

                var done = total;
                Post(task, () => DownloadUpdate?.Invoke(task, done));
            }

            File.Move(part, task.DownloadPath, overwrite: true);
            return null;
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return total == windowStart
                ? $"no data for {Timeout.TotalSeconds:0.#} s"
                : $"only {total - windowStart} bytes in {Timeout.TotalSeconds:0.#} s, under the {MinimumProgress} bytes a file must grow by";
        }
        catch (WebRefusal e)
        {
            return e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Post(DownloadTask task, Action action) => _mainThread.Post($"download '{task.DownloadUri}'", action);
}
