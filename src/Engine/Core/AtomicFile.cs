using System.Text;

namespace PepperSnake.Engine.Core;

/// <summary>
/// Reads and writes whole small files in folders that other programs may write to: a read takes
/// regular files only, up to a cap; a write leaves either the old file or the new one, whatever
/// crashes or was planted beside it.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>, or null and the reason.
    /// A link is followed only to a regular file inside the link's own folder, unless
    /// <paramref name="linksMayLeave"/> (a file the player named). Never blocks on a pipe and never
    /// reads more than the cap, whatever the file claims.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? error, bool linksMayLeave = false) =>
        Read(path, maxBytes, out error, out _, linksMayLeave);

    /// <summary><see cref="Read(string, long, out string?, bool)"/>, with the kind of fault for a caller that tells the player.</summary>
    public static byte[]? Read(string path, long maxBytes, out string? error, out ReadFault fault, bool linksMayLeave = false)
    {
        fault = ReadFault.Unreadable;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists)
                {
                    error = "it is a link to nothing";
                    fault = ReadFault.Missing;
                    return null;
                }

                if (!linksMayLeave && !Inside(target.FullName, Path.GetDirectoryName(info.FullName)))
                {
                    error = "it is a link to somewhere outside its folder";
                    return null;
                }

                info = new FileInfo(target.FullName);
            }
            else if (!info.Exists)
            {
                error = Directory.Exists(path) ? "it is a folder" : "the file does not exist";
                fault = Directory.Exists(path) ? ReadFault.Unreadable : ReadFault.Missing;
                return null;
            }

            using var handle = RegularFile.OpenRead(info.FullName, out error);
            if (handle == null)
            {
                return null;
            }

            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                error = $"the file is larger than {Size(maxBytes)}";
                fault = ReadFault.TooLarge;
                return null;
            }

            // The length is only what the file said when opened; reading stops at the cap all the same.
            var buffer = new byte[Math.Min(maxBytes, length) + 1];
            var filled = 0;
            while (filled < buffer.Length)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
                if (n == 0)
                {
                    break;
                }

                filled += n;
            }

            if (filled > maxBytes)
            {
                error = $"the file is larger than {Size(maxBytes)}";
                fault = ReadFault.TooLarge;
                return null;
            }

            error = null;
            fault = ReadFault.None;
            return buffer[..filled];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the file cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary><see cref="Read"/> as UTF-8 text, a byte order mark dropped.</summary>
    public static string? ReadText(string path, long maxBytes, out string? error, bool linksMayLeave = false) =>
        ReadText(path, maxBytes, out error, out _, linksMayLeave);

    /// <summary><see cref="ReadText(string, long, out string?, bool)"/>, with the kind of fault.</summary>
    public static string? ReadText(string path, long maxBytes, out string? error, out ReadFault fault, bool linksMayLeave = false)
    {
        var bytes = Read(path, maxBytes, out error, out fault, linksMayLeave);
        if (bytes == null)
        {
            return null;
        }

        var span = bytes.AsSpan();
        return Encoding.UTF8.GetString(span.StartsWith("\uFEFF"u8) ? span[3..] : span);
    }

    /// <summary>
    /// Writes a temporary file beside <paramref name="path"/>, flushes it to disk and renames it into
    /// place. The temporary file has a fresh random name and is created only where nothing is (not
    /// even a link), so nothing planted beside the file is ever written through.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = TemporaryPath(path);
        var created = false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(true);
            }

            // A rename replaces a link at the path itself, never what it points to.
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"writing {path} failed; the file on disk is unchanged: {e.Message}");
            if (created)
            {
                TryDelete(tmp);
            }

            return false;
        }
    }

    /// <summary>A fresh name beside <paramref name="path"/> for a file to be renamed into place; create it with <see cref="FileMode.CreateNew"/>.</summary>
    // The name only has to differ from other writers' (the file is made with CreateNew); the shared
    // random source does that without loading the system's cryptography library, 3 MB resident.
    public static string TemporaryPath(string path) => $"{path}.{Random.Shared.NextInt64(1L << 48):x12}.tmp";

    private static bool Inside(string file, string? folder)
    {
        if (folder == null)
        {
            return false;
        }

        var within = Path.GetRelativePath(Path.GetFullPath(folder), Path.GetFullPath(file));
        return within != ".." && !within.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(within);
    }

    private static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A stray temporary file harms nothing; no later write uses its name.
        }
    }
}

/// <summary>Why <see cref="AtomicFile.Read(string, long, out string?, out ReadFault, bool)"/> gave no bytes.</summary>
public enum ReadFault
{
    None,
    Missing,
    TooLarge,

    /// <summary>Anything else: not a regular file, a link leaving its folder, no permission, an I/O error.</summary>
    Unreadable,
}
