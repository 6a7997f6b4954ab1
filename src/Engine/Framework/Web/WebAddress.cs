namespace PepperSnake.Engine.Framework.Web;

/// <summary>The one check every outgoing address passes: absolute, and http or https.</summary>
public static class WebAddress
{
    /// <summary>Why the address may not be requested, or null with the parsed address when it may.</summary>
    public static string? Refuse(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return "the address is empty";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.IsFile || parsed.IsUnc)
        {
            return $"'{url}' is not an absolute address";
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return $"'{url}' is not an http or https address";
        }

        uri = parsed;
        return null;
    }

    public static bool IsSafe(string? url) => Refuse(url, out _) == null;
}
