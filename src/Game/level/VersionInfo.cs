/*
 * Turns the JSON text of the version check into an object through Parse, which logs the reason and
 * returns null when the text is malformed or a length is negative.
 */
using System.Text.Json;
using PepperSnake.Engine.Framework.Web;

namespace TorvaneGames;

/// <summary>The update server's answer to the version check.</summary>
public sealed class VersionInfo
{
    public bool ForceUpdateGame { get; set; }
    public string? LatestGameVersion { get; set; }
    public int InternalGameVersion { get; set; }
    public int InternalResourceVersion { get; set; }
    public string? UpdatePrefixUri { get; set; }
    public int VersionListLength { get; set; }
    public int VersionListHashCode { get; set; }
    public int VersionListCompressedLength { get; set; }
    public int VersionListCompressedHashCode { get; set; }

    /// <summary>Reads the answer; null, with the reason logged, when it is not one.</summary>
    public static VersionInfo? Parse(string text)
    {
        try
        {
            // Names match by exact case, and a property the text lacks keeps its default, so "{}"
            // yields zeros and null strings, not an error.
            var info = JsonSerializer.Deserialize<VersionInfo>(text);
            // The JSON literal null deserializes to null without an exception; the return below
            // then hands that null on.
            if (info == null)
            {
                Log.Error("start-up: the version answer is empty");
            }
            else if (info.VersionListLength < 0 || info.VersionListCompressedLength < 0)
            {
                Log.Error("start-up: the version answer gives a negative length");
                return null;
            }

            return info;
        }
        catch (JsonException e)
        {
            // Truncated JSON and wrongly typed values, such as a quoted number for an int, end up
            // here.
            Log.Error($"start-up: the version answer is not a version description: '{WebSafety.Excerpt(text, 80)}' ({e.Message})");
            return null;
        }
    }
}
