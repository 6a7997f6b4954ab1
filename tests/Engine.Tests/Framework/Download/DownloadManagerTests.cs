/*
 * Runs a DownloadManager against a local HTTP server and checks both the reported outcome and what
 * is left on disk. A test installs a handler on the server, queues files, then steps the host's
 * frames until the success or failure event of each file has filled a dictionary keyed by download
 * path, where null means success and text is the failure. Part files carry the state between
 * tries: a test leaves or finds one beside the target and reads from the recorded range starts how
 * the manager used it.
 */
using PepperSnake.Engine.Framework.Download;
using PepperSnake.Testing;

namespace PepperSnake.Engine.Tests.Framework.Download;

public sealed class DownloadManagerTests : IDisposable
{
    /// <summary>
    /// The values repeat every 251 bytes, so a resumed piece put at a wrong offset does not compare
    /// equal unless it is off by a multiple of 251.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7 % 251)).ToArray();

    private readonly TempHost _t = new();
    private readonly LocalHttpServer _server = new(404);
    private readonly DownloadManager _downloads;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pepper-download-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Range start of each request in order of arrival, null for a request without one. The
    /// server's handler adds to it off the test thread, hence the lock in Serve.
    /// </summary>
    private readonly List<long?> _ranges = new();

    public DownloadManagerTests()
    {
        _downloads = new DownloadManager(_t.Context.MainThread);
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The manager goes first, while the server and host it works with still exist; the folder
        // goes last, after everything that uses it.
        _downloads.Dispose();
        _server.Dispose();
        _t.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string Target => Path.Combine(_dir, "file.bin");

    // Runs frames until every queued file has reported; the failures by file name.
    private Dictionary<string, string?> Fetch(params (string Path, string Uri, long Length)[] files)
    {
        // Outcomes are counted by path, so two files with the same path would count once and the
        // wait would run out. The handlers stay subscribed: a second call in one test also writes
        // to the first call's dictionary, but each call reads only its own.
        var outcome = new Dictionary<string, string?>();
        _downloads.DownloadSuccess += t => outcome[t.DownloadPath] = null;
        _downloads.DownloadFailure += (t, e) => outcome[t.DownloadPath] = e;
        foreach (var f in files)
        {
            _downloads.AddDownload(f.Path, f.Uri, f.Length);
        }

        Assert.True(OffThreadWait.StepUntil(_t.Host, () => outcome.Count == files.Length), $"{outcome.Count} of {files.Length} files reported");
        return outcome;
    }

    private string? FetchOne(long length) => Fetch((Target, _server.BaseUrl + "/file", length))[Target];

    /// <summary>
    /// With ranges honoured, a request from 50,000 gets status 206, the last 150,000 bytes and
    /// "bytes 50000-199999/200000". A request without a range, or a server that ignores ranges,
    /// gets status 200 and the payload from its start. sendOnly cuts the body short.
    /// </summary>
    private void Serve(bool honourRanges, int? sendOnly = null) => _server.Handler = r =>
    {
        lock (_ranges)
        {
            _ranges.Add(r.RangeFrom);
        }

        return honourRanges && r.RangeFrom is { } from
            ? new ByteReply(206, Payload[(int)from..], sendOnly, $"bytes {from}-{Payload.Length - 1}/{Payload.Length}")
            : new ByteReply(200, Payload, sendOnly);
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interrupted_file_resumes_where_it_stopped_or_starts_again_when_the_server_cannot_resume(bool honourRanges)
    {
        Serve(honourRanges);
        // What a server that cannot resume would make of a stale part: garbage at the front.
        var part = honourRanges ? Payload[..50_000] : new byte[50_000];
        // The length of this leftover part is what the manager asks to continue from, here 50,000.
        File.WriteAllBytes(Target + DownloadManager.PartSuffix, part);

        Assert.Null(FetchOne(Payload.Length));

        // One request in both cases: a 200 answer to a range request is used as the whole file,
        // not asked for again.
        Assert.Equal(new long?[] { 50_000 }, _ranges);
        Assert.Equal(Payload, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Target + DownloadManager.PartSuffix));
    }

    [Fact]
    public void A_file_cut_short_fails_keeps_what_arrived_under_the_part_name_and_the_next_try_completes_it()
    {
        Serve(honourRanges: true, sendOnly: 70_000);
        Assert.Contains("ended", FetchOne(Payload.Length) ?? "no failure");
        Assert.False(File.Exists(Target));
        // The bytes that arrived must outlive the failure, since the next try continues from this
        // length.
        Assert.Equal(70_000, new FileInfo(Target + DownloadManager.PartSuffix).Length);

        Serve(honourRanges: true);
        Assert.Null(FetchOne(Payload.Length));
        Assert.Equal(Payload, File.ReadAllBytes(Target));
        // The first request found no part and asked for no range; only the last one starts at
        // 70,000.
        Assert.Equal(70_000, _ranges[^1]);
    }

    [Fact]
    public void An_answer_longer_than_promised_is_refused_and_nothing_of_it_is_kept()
    {
        // The server sends 200,000 bytes where 199,990 were promised. Unlike a short answer, this
        // one leaves no part either, so a later try cannot resume from wrong content.
        Serve(honourRanges: false);
        Assert.Contains("expected", FetchOne(Payload.Length - 10) ?? "no failure");
        Assert.False(File.Exists(Target));
        Assert.False(File.Exists(Target + DownloadManager.PartSuffix));
    }

    [Fact]
    public void A_server_that_goes_silent_fails_the_file_after_the_timeout()
    {
        _downloads.Timeout = TimeSpan.FromMilliseconds(300);
        _server.Handler = _ => new ByteReply(0, Array.Empty<byte>());

        Assert.Contains("no data", FetchOne(Payload.Length) ?? "no failure");
        Assert.False(File.Exists(Target));
    }

    [Fact]
    public void A_server_that_trickles_fails_the_file_after_the_timeout_too()
    {
        _downloads.Timeout = TimeSpan.FromMilliseconds(400);
        // Data keeps coming well within the 400 ms, so a timer that only watches for silence would
        // be reset again and again. The failure has to come from too little growth, and long
        // before the whole payload has trickled in.
        _server.Handler = _ => new ByteReply(200, Payload, TrickleMs: 20);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Contains("must grow by", FetchOne(Payload.Length) ?? "no failure");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.False(File.Exists(Target));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("files/x")]
    public void An_address_that_is_not_absolute_http_is_refused_on_a_later_frame(string uri)
    {
        // The refusal arrives through the failure event, not as an exception from AddDownload, and
        // the server must see no request.
        var outcome = Fetch((Target, uri, 10));
        Assert.NotNull(outcome[Target]);
        Assert.Empty(_server.Targets);
    }

    [Fact]
    public void No_more_files_run_at_once_than_the_bound()
    {
        // Every request is held at the server until the test lets it go: two arrive, and the manager runs no more.
        using var arrived = new SemaphoreSlim(0);
        using var gate = new SemaphoreSlim(0);
        _server.Handler = _ =>
        {
            arrived.Release();
            // The limit keeps a failing test from holding the server's handlers for good.
            gate.Wait(TimeSpan.FromSeconds(10));
            return new ByteReply(200, Payload[..1000]);
        };
        _downloads.MaxConcurrent = 2;

        var files = Enumerable.Range(0, 6).Select(i => (Path.Combine(_dir, $"f{i}"), _server.BaseUrl + $"/f{i}", 1000L)).ToArray();
        // Fetch would step until all files have reported, but here the counts must be read while
        // the requests are still held.
        var outcome = new Dictionary<string, string?>();
        _downloads.DownloadSuccess += t => outcome[t.DownloadPath] = null;
        _downloads.DownloadFailure += (t, e) => outcome[t.DownloadPath] = e;
        foreach (var f in files)
        {
            _downloads.AddDownload(f.Item1, f.Item2, f.Item3);
        }

        // No frame has been stepped yet, so queueing alone must start the first two requests.
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)) && arrived.Wait(TimeSpan.FromSeconds(10)), "two requests never reached the server");
        Assert.Equal(2, _downloads.RunningCount);
        // Waiting files count as active too: two running and four queued.
        Assert.Equal(6, _downloads.ActiveCount);

        // Six permits at once cover the two held requests and the four that start later.
        gate.Release(files.Length);
        Assert.True(OffThreadWait.StepUntil(_t.Host, () => outcome.Count == files.Length));
        Assert.All(outcome.Values, Assert.Null);
        Assert.Equal(files.Length, _server.Targets.Count);
    }
}
