namespace TorvaneGames;

/// <summary>
/// The fewest moves the player has won each level with, kept as one JSON record in the settings
/// store beside the rest of the progress, so it is saved atomically with it.
/// </summary>
public static class BestMoves
{
    public const string Key = "BestMoves";

    /// <summary>The stored record: level number to fewest winning moves.</summary>
    public sealed class Stored
    {
        public Dictionary<int, int> Levels = new();
    }

    /// <summary>The level's best, or null when it has never been won (or the stored value is unusable).</summary>
    public static int? Get(int level) => Read().TryGetValue(level, out var moves) ? moves : null;

    /// <summary>Every level's best; values that are not a positive number of moves are left out.</summary>
    public static IReadOnlyDictionary<int, int> All() => Read();

    /// <summary>Notes a win in <paramref name="moves"/>; true when it is the level's first win or beats the best.</summary>
    public static bool Record(int level, int moves)
    {
        if (level < 1 || moves < 1)
        {
            return false;
        }

        var levels = Read();
        if (levels.TryGetValue(level, out var best) && best <= moves)
        {
            return false;
        }

        levels[level] = moves;
        Global.SetStringCache(Key, StoredRecord.Write(new Stored { Levels = levels }));
        return true;
    }

    private static Dictionary<int, int> Read()
    {
        var stored = StoredRecord.Read<Stored>(Key)?.Levels;
        var levels = new Dictionary<int, int>();
        if (stored == null)
        {
            return levels;
        }

        foreach (var (level, moves) in stored)
        {
            if (level >= 1 && moves >= 1)
            {
                levels[level] = moves;
            }
        }

        return levels;
    }
}
