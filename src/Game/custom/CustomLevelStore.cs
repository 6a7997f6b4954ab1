using System.Text;
using PepperSnake.Engine.Core;

namespace TorvaneGames;

/// <summary>
/// The player's own levels, one JSON file each in a folder of the data folder. File names are made
/// here, never taken from a level's name, so nothing a file says can point outside the folder.
/// </summary>
public sealed class CustomLevelStore
{
    public const string FolderName = "custom";

    public CustomLevelStore(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>Every readable level, by file name; unreadable files are logged and left where they are.</summary>
    public List<(string Id, CustomLevel Level)> List()
    {
        var levels = new List<(string, CustomLevel)>();
        if (!Directory.Exists(Folder))
        {
            return levels;
        }

        foreach (var path in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            var level = Read(path, out var error);
            if (level == null)
            {
                Log.Error($"custom level {path} is skipped: {error}");
                continue;
            }

            levels.Add((Path.GetFileNameWithoutExtension(path), level));
        }

        return levels;
    }

    public CustomLevel? Load(string id, out string? error) => Read(PathOf(id), out error);

    /// <summary>Saves atomically under <paramref name="id"/>, or a new id when null; the id saved under.</summary>
    public string? Save(CustomLevel level, string? id = null)
    {
        var refusal = level.Check().FirstOrDefault(p => p.Refuses);
        if (refusal != null)
        {
            Log.Error($"custom level '{level.Name}' is not saved: {refusal.Message}");
            return null;
        }

        id ??= NewId();
        return AtomicFile.Write(PathOf(id), Encoding.UTF8.GetBytes(level.ToJson())) ? id : null;
    }

    public bool Delete(string id)
    {
        try
        {
            File.Delete(PathOf(id));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"custom level {id} could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>A copy under a new id, named so the list tells them apart.</summary>
    public string? Duplicate(string id, string copyName)
    {
        var level = Load(id, out _);
        if (level == null)
        {
            return null;
        }

        level.Name = copyName.Length > CustomLevel.MaxNameLength ? copyName[..CustomLevel.MaxNameLength] : copyName;
        return Save(level);
    }

    /// <summary>Writes a level's file anywhere the player chose; false and a log line when that failed.</summary>
    public bool Export(string id, string path)
    {
        var level = Load(id, out var error);
        if (level == null)
        {
            Log.Error($"custom level {id} cannot be exported: {error}");
            return false;
        }

        return AtomicFile.Write(path, Encoding.UTF8.GetBytes(level.ToJson()));
    }

    /// <summary>
    /// Reads a level from a file anywhere. Nothing is written: the caller saves it, new or over the
    /// level <see cref="FindByName"/> names once the player agreed.
    /// </summary>
    public static CustomLevel? Read(string path, out string? error)
    {
        var level = ReadFile(path, out var reason);
        error = reason?.Message;
        return level;
    }

    /// <summary><see cref="Read"/> with the reason as the player reads it.</summary>
    public static CustomLevel? ReadFile(string path, out LevelReason? reason)
    {
        var text = AtomicFile.ReadText(path, CustomLevel.MaxFileBytes, out var error, out var fault);
        if (text != null)
        {
            return CustomLevel.Read(text, out reason);
        }

        reason = fault switch
        {
            ReadFault.TooLarge => new LevelReason(error!, LevelWords.FileTooLarge, CustomLevel.MaxFileBytes / 1024),
            ReadFault.Missing => new LevelReason(error!, LevelWords.FileMissing),
            _ => new LevelReason(error!, LevelWords.FileUnreadable),
        };
        return null;
    }

    /// <summary>The id of a stored level with this name (import asks before overwriting it).</summary>
    public string? FindByName(string name) => List().FirstOrDefault(l => string.Equals(l.Level.Name, name, StringComparison.Ordinal)).Id;

    private string PathOf(string id)
    {
        if (id.Length == 0 || id.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '-')))
        {
            throw new ArgumentException($"'{id}' is not a custom level id", nameof(id));
        }

        return Path.Combine(Folder, id + ".json");
    }

    private string NewId()
    {
        for (var n = 1; ; n++)
        {
            var id = $"level-{n:D3}";
            if (!File.Exists(PathOf(id)))
            {
                return id;
            }
        }
    }
}
