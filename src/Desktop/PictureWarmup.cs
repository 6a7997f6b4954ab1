using System.Collections.Concurrent;
using PepperSnake.Engine.Core;
using StbImageSharp;

namespace PepperSnake.Desktop;

/// <summary>Pixels of one picture, premultiplied by alpha, rows from the top left.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels)
{
    /// <summary>Decodes a PNG (or any format the decoder reads) and premultiplies it.</summary>
    public static DecodedPicture Decode(byte[] encoded)
    {
        var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        var p = image.Data;
        for (var i = 0; i < p.Length; i += 4)
        {
            var a = p[i + 3];
            if (a == 255)
            {
                continue;
            }

            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }

        return new DecodedPicture(image.Width, image.Height, p);
    }
}

/// <summary>
/// Decodes the pictures the first screen shows (<see cref="ListLocation"/>) on worker threads while
/// the window opens, so that the preload and the first screen find their pixels ready instead of
/// decoding one file after another on the main thread; every other picture loads when it is first
/// shown. A picture is used only when the bytes the game reads are the bytes that were decoded (an
/// installed update may have replaced the file), and whatever is not taken by the time the first
/// screen is drawn (<see cref="Dispose"/>), or within <see cref="KeepFor"/>, is let go: held pixels
/// are memory the game would otherwise not use.
/// </summary>
public sealed class PictureWarmup : IDisposable
{
    public static readonly TimeSpan KeepFor = TimeSpan.FromSeconds(20);

    private readonly ConcurrentDictionary<string, (byte[] Source, DecodedPicture Picture)> _ready = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly long _startedAt = Environment.TickCount64;

    private PictureWarmup()
    {
    }

    /// <summary>
    /// The pictures the first screen shows (the pieces the preload pools and the start screen's), one
    /// asset location a line, beside the content; a test keeps it true.
    /// </summary>
    public const string ListLocation = "Assets/StartPictures.txt";

    /// <summary>Starts decoding every picture of <see cref="ListLocation"/> under <paramref name="contentRoot"/>.</summary>
    public static PictureWarmup Start(string contentRoot)
    {
        var warmup = new PictureWarmup();
        Task.Run(() => warmup.DecodeAll(contentRoot));
        return warmup;
    }

    /// <summary>The asset locations listed in <paramref name="listFile"/>; lines starting with '#' are notes.</summary>
    public static IReadOnlyList<string> ReadList(string listFile) =>
        File.ReadLines(listFile).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();

    /// <summary>Pictures decoded and not yet taken.</summary>
    public int Waiting => _ready.Count;

    /// <summary>The decoded pixels of <paramref name="assetLocation"/> if they were made from exactly <paramref name="encoded"/>.</summary>
    public DecodedPicture? Take(string assetLocation, byte[] encoded)
    {
        if (Environment.TickCount64 - _startedAt > KeepFor.TotalMilliseconds)
        {
            Dispose();
            return null;
        }

        return _ready.TryRemove(assetLocation, out var entry) && entry.Source.AsSpan().SequenceEqual(encoded) ? entry.Picture : null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _ready.Clear();
    }

    private void DecodeAll(string contentRoot)
    {
        try
        {
            var list = Path.Combine(contentRoot, ListLocation);
            if (!File.Exists(list))
            {
                return;
            }

            var files = ReadList(list).Select(location => Path.Combine(contentRoot, location)).ToList();
            var options = new ParallelOptions { CancellationToken = _stop.Token, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) };
            Parallel.ForEach(files, options, file =>
            {
                try
                {
                    var bytes = File.ReadAllBytes(file);
                    var location = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                    if (!_stop.IsCancellationRequested)
                    {
                        _ready[location] = (bytes, DecodedPicture.Decode(bytes));
                    }
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The main thread decodes it again when it is asked for and reports the failure then.
                }
            });
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Warning($"decoding pictures ahead failed: {e.Message}");
        }
    }
}
