/*
 * Turns a downloaded gzip file into checked content, on disk through InstallFile or in memory
 * through Decompress. Failures are reported as text: a null error means success, and callers pass
 * the text on or log it. InstallFile runs CheckFile on the compressed bytes first, then counts and
 * hashes the unpacked bytes as they stream out, so the final path is replaced only after both
 * stages match the record. Decompress checks the length alone, leaving hashes to its caller. No
 * state is kept between calls.
 */
using System.IO.Compression;
using System.IO.Hashing;

namespace PepperSnake.Engine.Framework.Resources;

/// <summary>The file work of an update: checking a file's length and hash, and unpacking a checked download into place.</summary>
internal static class ResourceFiles
{
    // Checks the compressed file, unpacks it under a temporary name with its length and hash checked, and renames it into place.
    public static string? InstallFile(string downloadPath, string finalPath, ResourceVersion r)
    {
        try
        {
            var error = CheckFile(downloadPath, r.CompressedLength, r.CompressedHashCode);
            if (error != null)
            {
                TryDelete(downloadPath);
                return error;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(finalPath)!);
            var tmp = PepperSnake.Engine.Core.AtomicFile.TemporaryPath(finalPath);
            var crc = new Crc32();
            long total = 0;
            try
            {
                // The inner block closes the output before the move below. CreateNew refuses a
                // temporary file that already exists, which surfaces as an IOException and so as
                // the returned message.
                using (var input = File.OpenRead(downloadPath))
                using (var gzip = new GZipStream(input, CompressionMode.Decompress))
                using (var output = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    var buffer = new byte[64 * 1024];
                    int n;
                    while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        total += n;
                        // Tested before writing, so the temporary file never grows past r.Length.
                        // With r.Length 100000 and two full reads of 65536, total reaches 131072
                        // and the second chunk is dropped.
                        if (total > r.Length)
                        {
                            break;
                        }

                        crc.Append(buffer.AsSpan(0, n));
                        output.Write(buffer, 0, n);
                    }

                    // Pushes the bytes to the disk itself, so the rename does not publish a file
                    // whose content is still only in system buffers.
                    output.Flush(true);
                }
            }
            catch (InvalidDataException e)
            {
                TryDelete(tmp);
                TryDelete(downloadPath);
                return $"not a compressed file: {e.Message}";
            }

            // Reinterprets the unsigned CRC as the signed form the lists record: 0xFFFFFFFF
            // becomes -1.
            var hash = unchecked((int)crc.GetCurrentHashAsUInt32());
            if (total != r.Length || hash != r.HashCode)
            {
                TryDelete(tmp);
                TryDelete(downloadPath);
                // Length is reported first because after an early break the hash covers only part
                // of the data.
                return total != r.Length ? $"it unpacks to {(total > r.Length ? "more than " : string.Empty)}{total} bytes, not {r.Length}" : $"its hash is {hash}, not {r.HashCode}";
            }

            File.Move(tmp, finalPath, overwrite: true);
            TryDelete(downloadPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Read and access errors are not caught here; InstallVersionList turns them into its own error
    /// text.
    /// </summary>
    public static byte[]? Decompress(string path, int length, out string? error)
    {
        error = null;
        try
        {
            using var input = File.OpenRead(path);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > length)
                {
                    error = $"it unpacks to more than the {length} bytes promised; cut off";
                    return null;
                }

                output.Write(buffer, 0, n);
            }

            if (output.Length != length)
            {
                error = $"it unpacks to {output.Length} bytes, not {length}";
                return null;
            }

            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            error = $"not a compressed file: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Returns null when the file matches. A null path is what InstalledPath gives for a refused
    /// name. Length is compared first, which spares hashing a file of the wrong size.
    /// </summary>
    public static string? CheckFile(string? path, long length, int hashCode)
    {
        try
        {
            if (path == null)
            {
                return "its name is refused";
            }

            if (!File.Exists(path))
            {
                return "the file is missing";
            }

            if (new FileInfo(path).Length != length)
            {
                return $"it is {new FileInfo(path).Length} bytes, not {length}";
            }

            var (_, hash) = ResourceVersionList.HashFile(path);
            return hash == hashCode ? null : $"its hash is {hash}, not {hashCode}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// A missing file is no error to File.Delete, and a missing folder raises an IOException that
    /// is swallowed, so callers need not check first.
    /// </summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
