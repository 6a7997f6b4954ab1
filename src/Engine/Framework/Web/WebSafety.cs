using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Web;

/// <summary>
/// The rules every request of the game follows: only absolute http and https addresses, redirects
/// only to such addresses and only a few times, answers read up to a cap, and answers logged only as
/// a short excerpt with control characters escaped (a body can hold anything, forged log lines included).
/// </summary>
public static class WebSafety
{
    /// <summary>Redirects followed for one request before it fails.</summary>
    public const int MaxRedirects = 5;

    /// <summary>The answer size a request accepts unless it says otherwise.</summary>
    public const long DefaultMaxAnswerBytes = 64 * 1024;

    /// <summary>Characters of an answer a log line shows.</summary>
    public const int ExcerptLength = 200;

    /// <summary>Null and the address when it is an absolute http or https address; otherwise why not.</summary>
    public static string? CheckAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return "the address is empty";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.IsFile || parsed.IsUnc)
        {
            return $"'{Excerpt(url, 120)}' is not an absolute address";
        }

        if (!IsHttp(parsed))
        {
            return $"'{Excerpt(url, 120)}' is not an http or https address";
        }

        uri = parsed;
        return null;
    }

    public static bool IsHttp(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The start of <paramref name="text"/>, at most <paramref name="max"/> characters, with line breaks,
    /// tabs and other control characters written as escapes, and the full length noted when cut.
    /// </summary>
    public static string Excerpt(string? text, int max = ExcerptLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var b = new StringBuilder(Math.Min(text.Length, max) + 24);
        var i = 0;
        for (; i < text.Length && b.Length < max; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                case '\\':
                    b.Append("\\\\");
                    break;
                default:
                    if (Log.NeedsEscape(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        if (i < text.Length)
        {
            b.Append($"... ({text.Length} characters)");
        }

        return b.ToString();
    }

    /// <summary>A client that follows no redirect by itself, so that each one can be checked.</summary>
    public static HttpClient CreateClient() =>
        new(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = System.Net.DecompressionMethods.None })
        {
            // Each request brings its own timeout, so the client's own must never cut in first.
            Timeout = Timeout.InfiniteTimeSpan,
        };

    /// <summary>
    /// Sends a GET and follows redirects itself: only to http or https addresses and at most
    /// <see cref="MaxRedirects"/> times. The response's headers are read; its body is not.
    /// </summary>
    public static Task<HttpResponseMessage> GetFollowingSafeRedirects(HttpClient client, Uri uri, CancellationToken token) =>
        SendFollowingSafeRedirects(client, u => new HttpRequestMessage(HttpMethod.Get, u), uri, token);

    /// <summary>As <see cref="GetFollowingSafeRedirects"/>, with each hop's request made by <paramref name="request"/> (a download adds its range).</summary>
    public static async Task<HttpResponseMessage> SendFollowingSafeRedirects(HttpClient client, Func<Uri, HttpRequestMessage> request, Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var hop = 0; ; hop++)
        {
            var response = await client.SendAsync(request(current), HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308))
            {
                return response;
            }

            var location = response.Headers.Location;
            response.Dispose();
            if (location == null)
            {
                throw new WebRefusal($"a redirect ({status}) without a Location");
            }

            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (!IsHttp(next))
            {
                throw new WebRefusal($"a redirect to '{Excerpt(next.OriginalString, 120)}', which is not an http or https address, was not followed");
            }

            if (hop + 1 > MaxRedirects)
            {
                throw new WebRefusal($"more than {MaxRedirects} redirects");
            }

            current = next;
        }
    }

    /// <summary>The body as UTF-8 text, read up to <paramref name="maxBytes"/>; a longer body is refused without reading the rest.</summary>
    public static async Task<string> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        var bytes = await ReadCappedBytes(content, maxBytes, token).ConfigureAwait(false);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The body's bytes, read up to <paramref name="maxBytes"/>; a longer body is refused without reading the rest.</summary>
    public static async Task<byte[]> ReadCappedBytes(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } declared && declared > maxBytes)
        {
            throw new WebRefusal($"the answer of {declared} bytes is larger than the {maxBytes} bytes accepted");
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > maxBytes)
            {
                throw new WebRefusal($"the answer is larger than the {maxBytes} bytes accepted");
            }

            buffer.Write(chunk, 0, n);
        }
    }
}

/// <summary>A request or answer the game refuses for its own safety (a bad redirect, an oversized answer).</summary>
public sealed class WebRefusal : Exception
{
    public WebRefusal(string message)
        : base(message)
    {
    }
}
