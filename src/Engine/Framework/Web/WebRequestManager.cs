/*
 * Runs HTTP GETs on pool threads and brings each outcome back as a WebResult through the
 * main-thread queue. Get checks the address and timeout; a refusal is posted to the queue at once,
 * while an accepted request goes through Send first. Both paths end in Deliver, which lowers the
 * in-flight count, logs a failure and runs the callback. The queue must keep being drained, as
 * GameLoop does each frame, or callbacks stay pending and the count stays up.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Web;

/// <summary>
/// GET requests over HTTP(S). The request runs off the main thread; its result is handed to the callback on
/// the main thread during a later frame, never inside the call. Redirects, answer sizes and what reaches the
/// log follow <see cref="WebSafety"/>.
/// </summary>
public sealed class WebRequestManager : IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;
    /// <summary>
    /// True only when the constructor made the client; a client passed in stays the caller's to
    /// dispose.
    /// </summary>
    private readonly bool _ownsClient;
    private int _inFlight;

    public WebRequestManager(MainThreadQueue mainThread, HttpClient? client = null)
    {
        _mainThread = mainThread;
        _ownsClient = client == null;
        _client = client ?? WebSafety.CreateClient();
    }

    /// <summary>Requests started whose callback has not run yet.</summary>
    public int RequestsInFlight => Volatile.Read(ref _inFlight);

    /// <summary>Requests <paramref name="url"/>; an answer longer than <paramref name="maxAnswerBytes"/> is a failure.</summary>
    public void Get(string url, TimeSpan timeout, Action<WebResult> done, long maxAnswerBytes = WebSafety.DefaultMaxAnswerBytes)
    {
        ArgumentNullException.ThrowIfNull(done);
        // Counted before the check because a refused request also reaches Deliver, which takes one
        // off.
        Interlocked.Increment(ref _inFlight);
        var what = $"web request '{WebSafety.Excerpt(url, 160)}'";
        var refusal = Check(url, timeout, out var uri);
        if (refusal != null)
        {
            Log.Error($"{what} refused: {refusal}");
            _mainThread.Post(what, () => Deliver(what, done, WebResult.Failed(0, refusal)));
            return;
        }

        _mainThread.BeginOffThread();
        _ = Task.Run(async () =>
        {
            var result = await Send(uri!, timeout, maxAnswerBytes).ConfigureAwait(false);
            _mainThread.EndOffThread(what, () => Deliver(what, done, result));
        });
    }

    public void Dispose()
    {
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }

    private static string? Check(string? url, TimeSpan timeout, out Uri? uri)
    {
        var refusal = WebSafety.CheckAddress(url, out uri);
        if (refusal == null && timeout <= TimeSpan.Zero)
        {
            uri = null;
            return $"the timeout {timeout.TotalMilliseconds} ms is not positive";
        }

        return refusal;
    }

    /// <summary>
    /// One timeout spans the redirects and the body read together, not each hop. Failures inside
    /// the try become results, so the caller still has something to deliver.
    /// </summary>
    private async Task<WebResult> Send(Uri uri, TimeSpan timeout, long maxAnswerBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await WebSafety.GetFollowingSafeRedirects(_client, uri, cts.Token).ConfigureAwait(false);
            var text = await WebSafety.ReadCapped(response.Content, maxAnswerBytes, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            // An error status keeps its body: a 404 gives Success false, StatusCode 404 and the
            // page's text.
            return response.IsSuccessStatusCode
                ? WebResult.Ok(status, text)
                : WebResult.Failed(status, $"the server answered {status} {WebSafety.Excerpt(response.ReasonPhrase, 80)}", text);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // Reached only once the timeout has fired; other cancellations fall to the general
            // catch below.
            return WebResult.Failed(0, $"no answer within {timeout.TotalMilliseconds:0} ms");
        }
        catch (Exception e)
        {
            return WebResult.Failed(0, WebSafety.Excerpt(e.Message, 300));
        }
    }

    private void Deliver(string what, Action<WebResult> done, WebResult result)
    {
        // Lowered before the callback runs, so a callback for the sole request reads
        // RequestsInFlight as 0.
        Interlocked.Decrement(ref _inFlight);
        if (!result.Success)
        {
            Log.Warning($"{what} failed: {result.Error}");
        }

        try
        {
            done(result);
        }
        catch (Exception e)
        {
            Log.Error($"the callback of {what} failed: {e}");
        }
    }
}
