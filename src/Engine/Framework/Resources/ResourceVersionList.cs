using PepperSnake.Engine.Core;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PepperSnake.Engine.Framework.Resources;

/// <summary>One resource as published: its location, its length and hash, and those of its compressed file.</summary>
public sealed record ResourceVersion(string Name, int Length, int HashCode, int CompressedLength, int CompressedHashCode);

/// <summary>
/// The list of every updatable resource of one resource version, as JSON. The server keeps it
/// compressed; the player's folder keeps it as it was checked.
/// </summary>
public sealed class ResourceVersionList
{
    /// <summary>The only folder whose files an update may replace.</summary>
    public const string UpdatableRoot = "Assets/GameAssets/";

    /// <summary>The most one list may unpack to (the shipped content's list is about 54 KB).</summary>
    public const int MaxListBytes = 4 * 1024 * 1024;

    /// <summary>The most one resource may be, packed or unpacked (the largest shipped file is under 1 MB).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The most all the resources of one list may add up to, unpacked (the shipped content is 3.4 MB).</summary>
    public const long MaxTotalBytes = 256L * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public int InternalResourceVersion { get; set; }

    public List<ResourceVersion> Resources { get; set; } = new();

    /// <summary>The list's file under the update prefix; named by its hash, so a cache never serves an old one.</summary>
    public static string RemoteListName(int hashCode) => $"GameResourceVersion.{hashCode:x8}.dat";

    /// <summary>A resource's compressed file under the update prefix, named by its hash too.</summary>
    public static string RemoteFileName(ResourceVersion resource) => $"{resource.Name}.{resource.HashCode:x8}.gz";

    /// <summary>CRC-32 of the bytes, as the lists record it.</summary>
    public static int Hash(ReadOnlySpan<byte> bytes) => unchecked((int)Crc32.HashToUInt32(bytes));

    /// <summary>CRC-32 and length of a file, read in pieces.</summary>
    public static (long Length, int HashCode) HashFile(string path)
    {
        var crc = new Crc32();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        crc.Append(stream);
        return (stream.Length, unchecked((int)crc.GetCurrentHashAsUInt32()));
    }

    public static byte[] Compress(ReadOnlySpan<byte> bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(bytes);
        }

        return output.ToArray();
    }

    /// <summary>Why a name from a list may not be written or read, or null when it may.</summary>
    public static string? RefuseName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "an empty name";
        }

        if (name.Any(Log.NeedsEscape))
        {
            return $"'{Log.Escape(name)}' holds a control character";
        }

        if (name.Contains('\\') || name.Contains(':') || Path.IsPathRooted(name) || name.StartsWith('/'))
        {
            return $"'{name}' is an absolute path or holds a drive or a backslash";
        }

        if (name.Split('/').Any(part => part is "" or "." or ".."))
        {
            return $"'{name}' holds an empty, '.' or '..' part";
        }

        if (!name.StartsWith(UpdatableRoot, StringComparison.Ordinal))
        {
            return $"'{name}' lies outside {UpdatableRoot}";
        }

        return null;
    }

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>
    /// Reads a list; null with the reason when it is not one. Entries with a refused name or
    /// impossible numbers are left out, each logged.
    /// </summary>
    public static ResourceVersionList? Parse(ReadOnlySpan<byte> json, string source, out string? error)
    {
        error = null;
        ResourceVersionList? list;
        try
        {
            list = JsonSerializer.Deserialize<ResourceVersionList>(json, Options);
        }
        catch (JsonException e)
        {
            error = $"{source} is not a resource list: {e.Message}";
            return null;
        }

        if (list == null)
        {
            error = $"{source} is empty";
            return null;
        }

        var kept = new List<ResourceVersion>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in list.Resources ?? new List<ResourceVersion>())
        {
            if (r == null)
            {
                continue;
            }

            var refusal = RefuseName(r.Name) ?? (r.Length < 0 || r.CompressedLength < 0 ? $"'{r.Name}' has a negative length" : null)
                ?? (r.Length > MaxFileBytes || r.CompressedLength > MaxFileBytes ? $"'{r.Name}' is larger than {MaxFileBytes / (1024 * 1024)} MB" : null)
                ?? (!names.Add(r.Name) ? $"'{r.Name}' is listed twice" : null);
            if (refusal != null)
            {
                Log.Error($"{source}: resource refused: {refusal}");
                continue;
            }

            kept.Add(r);
        }

        var total = kept.Sum(r => (long)r.Length);
        if (total > MaxTotalBytes)
        {
            error = $"{source} adds up to {total} bytes, more than the {MaxTotalBytes / (1024 * 1024)} MB an update may hold";
            return null;
        }

        list.Resources = kept;
        return list;
    }

    /// <summary>Writes the file so that a crash leaves the old one or the new one; throws when it could not.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        if (!AtomicFile.Write(path, bytes))
        {
            throw new IOException($"'{path}' could not be written");
        }
    }

    [JsonIgnore]
    public long TotalCompressedLength => Resources.Sum(r => (long)r.CompressedLength);
}
