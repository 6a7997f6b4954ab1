using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Web;

/// <summary>
/// GET requests over HTTP(S). The request runs off the main thread; its result is handed to the callback on
/// the main thread during a later frame, never inside the call.
/// </summary>
public sealed class WebRequestManager : IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;
    private readonly bool _ownsClient;
    private int _inFlight;

    public WebRequestManager(MainThreadQueue mainThread, HttpClient? client = null)
    {
        _mainThread = mainThread;
        _ownsClient = client == null;
        // Each request brings its own timeout, so the client's own must never cut in first.
        _client = client ?? new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Requests started whose callback has not run yet.</summary>
    public int RequestsInFlight => Volatile.Read(ref _inFlight);

    public void Get(string url, TimeSpan timeout, Action<WebResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Interlocked.Increment(ref _inFlight);
        var what = $"web request '{url}'";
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
            var result = await Send(uri!, timeout).ConfigureAwait(false);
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
        if (WebAddress.Refuse(url, out uri) is { } refusal)
        {
            return refusal;
        }

        if (timeout <= TimeSpan.Zero)
        {
            uri = null;
            return $"the timeout {timeout.TotalMilliseconds} ms is not positive";
        }

        return null;
    }

    private async Task<WebResult> Send(Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? WebResult.Ok(status, text)
                : WebResult.Failed(status, $"the server answered {status} {response.ReasonPhrase}", text);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return WebResult.Failed(0, $"no answer within {timeout.TotalMilliseconds:0} ms");
        }
        catch (Exception e)
        {
            return WebResult.Failed(0, e.Message);
        }
    }

    private void Deliver(string what, Action<WebResult> done, WebResult result)
    {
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
