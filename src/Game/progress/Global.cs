namespace TorvaneGames;

/// <summary>The player's progress and switches, read and written straight through the settings store.</summary>
public sealed class Global
{
    private static Global? _instance;

    public static Global Instance => _instance ??= new Global();

    /// <summary>The highest level reached; never lowered.</summary>
    public static int MaxLevel
    {
        get => GameEntry.Setting.GetInt("CurrentLevel", 1);
        set
        {
            if (value > MaxLevel)
            {
                GameEntry.Setting.SetInt("CurrentLevel", value);
                GameEntry.Setting.Save();
            }
        }
    }

    public static void Init()
    {
    }
}
