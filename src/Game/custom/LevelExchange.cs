using System.Collections.Concurrent;
using System.Text;
using PepperSnake.Engine.Core;

namespace TorvaneGames;

/// <summary>
/// Where levels are shared: export writes a level's file into one folder the player can find (the
/// game has no file picker), and import reads every level file in it and every file dropped on the
/// window. Nothing is ever written over a stored level: a file whose name is taken waits for the
/// player's answer.
/// </summary>
public sealed class LevelExchange
{
    public const string FolderName = "PepperSnake levels";

    private static readonly ConcurrentQueue<string> s_dropped = new();

    private readonly CustomLevelStore _store;

    public LevelExchange(CustomLevelStore store, string folder)
    {
        _store = store;
        Folder = folder;
    }

    /// <summary>The shared folder: in the player's documents when there are any, else beside the data.</summary>
    public string Folder { get; }

    /// <summary>Stands in for the documents folder (tests, which never touch the player's home).</summary>
    public static string? FolderOverride { get; set; }

    public static string DefaultFolder(string dataFolder)
    {
        if (FolderOverride != null)
        {
            return FolderOverride;
        }

        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return documents.Length > 0 && Directory.Exists(documents)
            ? Path.Combine(documents, FolderName)
            : Path.Combine(dataFolder, "exchange");
    }

    /// <summary>A file dropped on the window (from any thread); the custom levels screen imports it.</summary>
    public static void Drop(string path) => s_dropped.Enqueue(path);

    public static List<string> TakeDropped()
    {
        var files = new List<string>();
        while (s_dropped.TryDequeue(out var path))
        {
            files.Add(path);
        }

        return files;
    }

    /// <summary>Writes a stored level into the folder; the path written, or null (logged) when that failed.</summary>
    public string? Export(string id)
    {
        var level = _store.Load(id, out var error);
        if (level == null)
        {
            Log.Error($"custom level {id} cannot be exported: {error}");
            return null;
        }

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the folder {Folder} cannot be made: {e.Message}");
            return null;
        }

        // A file of another level keeps its name: the next free one is taken, unless this very level is there already.
        var text = level.ToJson();
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(Folder, n == 1 ? id + ".json" : $"{id}-{n}.json");
            if (File.Exists(path) && !SameFile(path, text))
            {
                continue;
            }

            return AtomicFile.Write(path, Encoding.UTF8.GetBytes(text)) ? path : null;
        }
    }

    /// <summary>
    /// Reads the folder's level files and <paramref name="more"/>: new levels are stored at once, the
    /// ones stored already are passed over, and the ones whose name a different stored level has are
    /// returned for the player to decide. Every file that cannot be read is one message.
    /// </summary>
    public ImportResult Import(IEnumerable<string> more)
    {
        var result = new ImportResult();
        var files = new List<string>();
        try
        {
            if (Directory.Exists(Folder))
            {
                files.AddRange(Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the folder {Folder} cannot be read: {e.Message}");
            result.Refused.Add((Folder, new LevelReason(e.Message, LevelWords.FolderUnreadable)));
        }

        files.AddRange(more);
        var stored = _store.List();
        foreach (var path in files.Distinct())
        {
            var level = CustomLevelStore.ReadFile(path, out var reason);
            if (level == null)
            {
                Log.Warning($"{path} is not imported: {reason!.Message}");
                result.Refused.Add((Path.GetFileName(path), reason));
                continue;
            }

            Accept(level, stored, result);
        }

        return result;
    }

    /// <summary>Takes in one level read from a code, as a file's level is taken in.</summary>
    public ImportResult Import(CustomLevel level)
    {
        var result = new ImportResult();
        Accept(level, _store.List(), result);
        return result;
    }

    // A level stored already is passed over, one under a taken name waits for the player, any other is stored.
    private void Accept(CustomLevel level, List<(string Id, CustomLevel Level)> stored, ImportResult result)
    {
        var same = stored.FirstOrDefault(s => SameLevel(s.Level, level)).Id;
        if (same != null)
        {
            result.Known.Add(same);
            return;
        }

        var clash = stored.FirstOrDefault(s => s.Level.Name == level.Name).Id;
        if (clash != null)
        {
            result.Clashes.Add((clash, level));
            return;
        }

        if (_store.Save(level) is { } id)
        {
            stored.Add((id, level));
            result.Imported.Add(id);
        }
        else
        {
            result.Failed++;
        }
    }

    /// <summary>The same level whatever the player's best on it.</summary>
    public static bool SameLevel(CustomLevel a, CustomLevel b)
    {
        var (bestA, bestB) = (a.Best, b.Best);
        try
        {
            a.Best = b.Best = null;
            return a.ToJson() == b.ToJson();
        }
        finally
        {
            a.Best = bestA;
            b.Best = bestB;
        }
    }

    private static bool SameFile(string path, string text) =>
        AtomicFile.ReadText(path, CustomLevel.MaxFileBytes, out _) == text;
}

/// <summary>What an import did: the ids stored, the files refused with their reason, and the name clashes waiting for an answer.</summary>
public sealed class ImportResult
{
    public List<string> Imported { get; } = new();
    public List<(string File, LevelReason Reason)> Refused { get; } = new();
    public List<(string Id, CustomLevel Level)> Clashes { get; } = new();

    /// <summary>Stored levels the import found again, passed over.</summary>
    public List<string> Known { get; } = new();

    /// <summary>New levels that could not be written.</summary>
    public int Failed { get; set; }
}
