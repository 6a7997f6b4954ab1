namespace TorvaneGames;

/// <summary>The player's progress and switches, read and written straight through the settings store.</summary>
public sealed class Global
{
    private static Global? _instance;

    public static Global Instance => _instance ??= new Global();

    /// <summary>
    /// The highest level reached; never lowered. It always names a level of the "LevelBase" table: a
    /// stored value without a row reads as the nearest level below it (or the first), and a level
    /// without a row (a layout played as a custom level) is never stored.
    /// </summary>
    public static int MaxLevel
    {
        get => ClampLevel(GetIntCache("CurrentLevel", 1));
        set
        {
            if (IsLevel(value) && MaxLevel < value)
            {
                SetIntCache("CurrentLevel", value);
            }
        }
    }

    /// <summary>Whether a level has a row in "LevelBase" (any level counts while the table is not loaded).</summary>
    public static bool IsLevel(int level)
    {
        if (_notProgress.Contains(level))
        {
            return false;
        }

        var table = LevelTable;
        return table == null ? level >= 1 : table.HasDataRow(level);
    }

    // Levels played under a stand-in row (the level tool's layouts): never stored as progress.
    private static readonly HashSet<int> _notProgress = new();

    /// <summary>Marks a level as played from a layout of the player's or a tool's, not the game's: reaching it is no progress.</summary>
    public static void PlayAsCustomLevel(int level) => _notProgress.Add(level);

    /// <summary><paramref name="level"/> when it has a row; otherwise the highest level below it, or the first level.</summary>
    public static int ClampLevel(int level)
    {
        var table = LevelTable;
        if (table == null)
        {
            return Math.Max(1, level);
        }

        if (table.HasDataRow(level))
        {
            return level;
        }

        var best = table.MinIdDataRow?.Id ?? 1;
        foreach (var row in table)
        {
            if (row.Id <= level && row.Id > best)
            {
                best = row.Id;
            }
        }

        return best;
    }

    private static PepperSnake.Engine.Framework.DataTables.IDataTable<TBLevelBase>? LevelTable
    {
        get
        {
            var table = GameEntry.DataTable?.GetDataTable<TBLevelBase>();
            return table is { Count: > 0 } ? table : null;
        }
    }

    /// <summary>The vibration switch of the settings screen.</summary>
    public static bool IsShake
    {
        get => GetBoolCache("IsShake", true);
        set => SetBoolCache("IsShake", value);
    }

    /// <summary>Videos watched towards the video bag.</summary>
    public static int ModuleVideoCount
    {
        get => GetIntCache("VideoCount", 0);
        set => SetIntCache("VideoCount", value);
    }

    /// <summary>Set once the stamina screens have shown their first-time tip.</summary>
    public static int FirstPhysicalTip
    {
        get => GetIntCache("FirstPhysicalTip", 0);
        set => SetIntCache("FirstPhysicalTip", value);
    }

    public static void Init()
    {
    }

    public static void Shut()
    {
    }

    // Every write is saved at once: the store's save is atomic, so a kill at any moment keeps the last value.
    public static void SetIntCache(string key, int value)
    {
        // Stored as a long: the store's in-memory SetInt value does not read back through GetInt until reloaded.
        GameEntry.Setting.SetLong(key, value);
        Save();
    }

    public static void SetBoolCache(string key, bool value)
    {
        GameEntry.Setting.SetBool(key, value);
        Save();
    }

    public static void SetStringCache(string key, string value)
    {
        GameEntry.Setting.SetString(key, value);
        Save();
    }

    // Whether the last save failed, and whether the player has been told since it began failing.
    private static bool _unsaved;
    private static bool _toldUnsaved;

    /// <summary>Saves the store; a failure is told to the player once (each later save tries again).</summary>
    private static void Save()
    {
        if (GameEntry.Setting.Save())
        {
            _unsaved = false;
            _toldUnsaved = false;
            return;
        }

        _unsaved = true;
        TellUnsaved();
    }

    /// <summary>
    /// Floats, once, that progress is not being kept (a read-only copy, or saves failing), as soon as
    /// the floating-text panel is open to show it. The shell calls it again once its screens are up.
    /// </summary>
    public static void TellUnsaved()
    {
        if (!_unsaved || _toldUnsaved || !ScreenKit.IsOpen("TextUpPanel"))
        {
            return;
        }

        _toldUnsaved = true;
        ScreenKit.FloatWords(Instance, GameEntry.Setting.ReadOnly ? ScreenKit.DataFolderInUseWords : ScreenKit.SaveFailedWords);
    }

    public static int GetIntCache(string key, int defaltValue) => GameEntry.Setting.GetInt(key, defaltValue);

    public static bool GetBoolCache(string key, bool defaultValue) => GameEntry.Setting.GetBool(key, defaultValue);

    public static string GetStringCache(string key, string defaltValue) => GameEntry.Setting.GetString(key, defaltValue);

    internal static void ResetInstance()
    {
        _instance = null;
        _notProgress.Clear();
        _unsaved = false;
        _toldUnsaved = false;
    }
}
