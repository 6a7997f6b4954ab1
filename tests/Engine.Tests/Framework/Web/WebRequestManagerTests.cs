/*
 * Sends web requests to a local server and checks the result each callback receives. The work runs
 * off the main thread, and its result is handed over only while the host steps a frame. Fetch
 * therefore waits for the background work and then steps once, while Big steps repeatedly until
 * the result is there. Failures of any kind tested here come back as a WebResult with Success
 * false and a reason in Error.
 */
using PepperSnake.Engine.Framework.Web;
using PepperSnake.Testing;

namespace PepperSnake.Engine.Tests.Framework.Web;

public sealed class WebRequestManagerTests : IDisposable
{
    private readonly TempHost _t = new();
    private readonly LocalHttpServer _server = new LocalHttpServer(500, "oops", silent: true)
        .Route("/ok", new HttpReply(200, "hello from the test"))
        .Route("/fail", new HttpReply(500, "oops"));
    private readonly WebRequestManager _web;

    public WebRequestManagerTests() => _web = new WebRequestManager(_t.Context.MainThread);

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
        _t.Dispose();
    }

    /// <summary>Waits for the background work, then lets one frame deliver the result.</summary>
    private WebResult? Fetch(string url, int timeoutMs = 2000)
    {
        WebResult? result = null;
        _web.Get(url, TimeSpan.FromMilliseconds(timeoutMs), r => result = r);
        // Get must not call back from inside itself, not even for an address it refuses at once.
        Assert.Null(result);
        // The single step below delivers the result only if the background work has finished by
        // then.
        SpinWait.SpinUntil(() => _t.Context.MainThread.PendingOffThread == 0, TimeSpan.FromSeconds(10));
        _t.Host.Step();
        return result;
    }

    [Fact]
    public void A_successful_request_delivers_the_body_during_a_frame()
    {
        var result = Fetch(_server.BaseUrl + "/ok")!;

        // Equality covers the whole result, so a success must also leave the error text empty.
        Assert.Equal(new WebResult(true, 200, "hello from the test", string.Empty), result);
        Assert.Equal(0, _web.RequestsInFlight);
    }

    [Fact]
    public void An_error_status_is_a_failure_that_keeps_the_status_code()
    {
        var result = Fetch(_server.BaseUrl + "/fail")!;

        Assert.False(result.Success);
        Assert.Equal(500, result.StatusCode);
        Assert.Contains("500", result.Error);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_is_a_failure()
    {
        // No route matches this path, and the server was set up to stay silent in that case.
        // Status 0 then means that no answer came.
        var result = Fetch(_server.BaseUrl + "/silent", timeoutMs: 300)!;

        Assert.False(result.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("300 ms", result.Error);
    }

    [Theory]
    [InlineData("/release/config/getAdConfig", "absolute")]
    [InlineData("ftp://127.0.0.1/file", "http or https")]
    [InlineData("", "empty")]
    public void An_address_that_is_not_absolute_http_fails_on_the_next_frame_without_a_request(string url, string why)
    {
        var result = Fetch(url)!;

        Assert.False(result.Success);
        Assert.Contains(why, result.Error);
        Assert.Contains(_t.Errors, e => e.Contains(why));
        Assert.Equal(0, _server.RequestCount);
        Assert.Equal(0, _web.RequestsInFlight);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        // This address is refused without any network work, so one step is enough and there is
        // nothing to wait for.
        _web.Get("not a url", TimeSpan.FromSeconds(1), _ => throw new InvalidOperationException("callback broke"));
        _t.Host.Step();

        // The log entry has to name both the exception and the address, or the failing request
        // could not be found.
        Assert.Contains(_t.Errors, e => e.Contains("callback broke") && e.Contains("not a url"));
    }

    private static HttpReply Redirect(string location, int status = 302) =>
        new(status, string.Empty, new Dictionary<string, string> { ["Location"] = location });

    [Theory]
    [InlineData("/ok", true, "")]
    [InlineData("ftp://127.0.0.1/file", false, "not an http or https address, was not followed")]
    [InlineData("file:///etc/passwd", false, "not an http or https address, was not followed")]
    [InlineData("/loop", false, "more than 5 redirects")]
    public void Redirects_are_followed_only_to_http_addresses_and_a_few_times(string location, bool success, string why)
    {
        // "/loop" points to itself, so only the redirect limit ends it.
        _server.Route("/go", Redirect(location)).Route("/loop", Redirect("/loop", 307));

        var result = Fetch(_server.BaseUrl + "/go")!;

        Assert.Equal(success, result.Success);
        // The successful case passes an empty text, which any error text contains.
        Assert.Contains(why, result.Error);
        Assert.InRange(_server.RequestCount, 1, 1 + WebSafety.MaxRedirects + 1);
    }

    /// <summary>
    /// Repeats a short ASCII body up to the given number of bytes. With undeclaredLength the client
    /// gets no length in advance and can notice an oversized answer only by counting as it reads.
    /// </summary>
    private WebResult Big(long bytes, long cap, bool undeclaredLength)
    {
        _server.Route("/big", new HttpReply(200, "ab\n", RepeatBytes: bytes, NoLength: undeclaredLength));
        WebResult? result = null;
        _web.Get(_server.BaseUrl + "/big", TimeSpan.FromSeconds(10), r => result = r, cap);
        Assert.True(WaitDelivered(() => result != null), "no result arrived");
        return result!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_larger_than_the_cap_fails_without_being_read_whole(bool undeclaredLength)
    {
        var before = GC.GetTotalAllocatedBytes();

        var result = Big(100L * 1024 * 1024, 64 * 1024, undeclaredLength);

        Assert.False(result.Success);
        Assert.Contains("larger than the 65536 bytes accepted", result.Error);
        // The count covers the whole process, the server included, which is why it allows 16 MB.
        // Buffering the 100 MB answer would go far beyond that.
        Assert.InRange(GC.GetTotalAllocatedBytes() - before, 0, 16L * 1024 * 1024);
    }

    /// <summary>
    /// The first case is exactly as large as its cap, so the cap itself is still accepted.
    /// </summary>
    [Theory]
    [InlineData(64 * 1024, 64 * 1024, false)]
    [InlineData(70 * 1024, 128 * 1024, true)]
    public void An_answer_within_the_cap_arrives_whole(long bytes, long cap, bool undeclaredLength)
    {
        var result = Big(bytes, cap, undeclaredLength);

        Assert.True(result.Success, result.Error);
        // The body is ASCII, so characters and bytes have the same count.
        Assert.Equal(bytes, result.Text.Length);
    }

    [Fact]
    public void An_excerpt_is_short_and_escapes_what_could_forge_a_log_line()
    {
        // The part before the padding has 25 characters, which with 1000 gives 1025: the note
        // counts the text before escaping and cutting.
        var excerpt = WebSafety.Excerpt("ok\r\n2026 [Error] forged\u2028\u0007" + new string('y', 1000), 40);

        Assert.DoesNotContain('\n', excerpt);
        Assert.DoesNotContain('\r', excerpt);
        Assert.DoesNotContain('\u2028', excerpt);
        Assert.StartsWith("ok\\r\\n2026 [Error] forged\\u2028\\u0007", excerpt);
        Assert.EndsWith("(1025 characters)", excerpt);
    }

    private bool WaitDelivered(Func<bool> done) => OffThreadWait.StepUntil(_t.Host, done);
}
