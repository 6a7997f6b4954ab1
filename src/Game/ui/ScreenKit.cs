namespace TorvaneGames;

/// <summary>What the title, selection, settings, tutorial and stamina screens share: words, floating texts, the button sound.</summary>
internal static class ScreenKit
{
    /// <summary>Sent to the host in place of a level id when no level runs.</summary>
    public const int NoLevel = 8888;

    public static void ButtonSound() => SoundData.Instance.PlaySound((int)SoundName.SN_Button, "Scene", false);

    /// <summary>The Chinese text of a words row; empty and an error in the log when the row is missing.</summary>
    public static string Words(int row) => Words(row, string.Empty);

    /// <summary>A words row of a named instance of the words table (the start-up screen reads one before preload).</summary>
    public static string Words(int row, string table)
    {
        var words = GameEntry.DataTable.GetDataTable<TBWords>(table)?.GetDataRow(row);
        if (words == null)
        {
            Log.Error($"words row {row} is missing");
            return string.Empty;
        }

        return words.Chinese;
    }

    /// <summary>A global parameter, or <paramref name="fallback"/> and an error when its row is missing.</summary>
    public static float Parameter(int row, float fallback)
    {
        var value = GameEntry.DataTable.GetDataTable<TBGolbal>()?.GetDataRow(row);
        if (value == null)
        {
            Log.Error($"global parameter row {row} is missing");
            return fallback;
        }

        return value.Parameter;
    }

    public static void Float(object sender, string text) => GameEntry.Event.Fire(sender, ShowTxtUpEventArgs.Create(text));

    public static void FloatWords(object sender, int row)
    {
        var text = Words(row);
        if (text.Length > 0)
        {
            Float(sender, text);
        }
    }

    public static bool IsOpen(string form) => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(form));

    public static void Open(string form, string group, object? userData = null) =>
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(form), group, 0, false, userData);

    /// <summary>Closes an open form at once, without its fade; nothing when it is not open.</summary>
    public static void CloseAtOnce(string form)
    {
        var open = GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(form));
        if (open != null)
        {
            GameEntry.UI.CloseUIForm(open);
        }
    }
}
