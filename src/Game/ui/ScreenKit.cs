using System.Globalization;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

/// <summary>What the screens share: words in the current language, floating texts, the button sound.</summary>
internal static class ScreenKit
{
    /// <summary>Sent to the host in place of a level id when no level runs.</summary>
    public const int NoLevel = 8888;

    /// <summary>Words rows of the messages about the player's data and levels.</summary>
    public const int LevelNotLoadedWords = 1500;
    public const int SaveFailedWords = 1501;
    public const int DataFolderInUseWords = 1502;

    public static void ButtonSound() => SoundData.Instance.PlaySound((int)SoundName.SN_Button, "Scene", false);

    /// <summary>The language the screens show: a column of the words table (<see cref="WordsLanguage"/>).</summary>
    public static string Language => WordsLanguage.Current;

    /// <summary>Switches every screen to <paramref name="language"/> at once and stores the choice; nothing for an unknown or the current one.</summary>
    public static void SetLanguage(string language) => WordsLanguage.Set(language);

    /// <summary>
    /// The text of a words row in the current language, with "\n" written as a backslash and n shown as
    /// a line break. An empty cell falls back to the Chinese text with a warning naming the row; a
    /// missing row gives the empty string and an error.
    /// </summary>
    public static string Words(int row) => WordsIn(row, Language);

    /// <summary>
    /// The text of a words row in a given language, with the same fallbacks as <see cref="Words(int)"/>;
    /// from a named instance of the words table when <paramref name="table"/> is given (the start-up screen reads one before preload).
    /// </summary>
    public static string WordsIn(int row, string language, string table = "")
    {
        var words = GameEntry.DataTable.GetDataTable<TBWords>(table)?.GetDataRow(row);
        if (words == null)
        {
            Log.Error($"words row {row} is missing");
            return string.Empty;
        }

        var text = words.Text(language);
        if (text.Length == 0 && language != WordsLanguage.Chinese)
        {
            Log.Warning($"words row {row} has no {language} text; showing the Chinese one");
            text = words.Chinese;
        }

        return text.Replace("\\n", "\n");
    }

    public static bool HasWords(int row) => GameEntry.DataTable.GetDataTable<TBWords>()?.HasDataRow(row) == true;

    /// <summary>The words row with {0}, {1}... filled in; the bare text and an error when the arguments do not fit it.</summary>
    public static string Words(int row, params object?[] args)
    {
        var text = Words(row);
        if (args.Length == 0)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            Log.Error($"words row {row} does not fit its {args.Length} arguments: {e.Message}");
            return text;
        }
    }

    /// <summary>
    /// Shows words row <paramref name="row"/> (with its arguments) in <paramref name="label"/> now, and again
    /// whenever the language changes. Binding the same label again replaces its row and arguments; row 0
    /// empties the label.
    /// </summary>
    public static WordsText Bind(Text label, int row, params object?[] args)
    {
        var binding = label.gameObject.GetComponent<WordsText>() ?? label.gameObject.AddComponent<WordsText>();
        binding.Set(label, row, args);
        return binding;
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

    public static void Float(object? sender, string text) => GameEntry.Event.Fire(sender, ShowTxtUpEventArgs.Create(text));

    /// <summary>Floats the words row in the current language; nothing when the row is missing or empty.</summary>
    public static void FloatWords(object? sender, int row)
    {
        var text = Words(row);
        if (text.Length > 0)
        {
            Float(sender, text);
        }
    }

    /// <summary>Stores the play mode and shows it at once on the level's screen and the stamina bar.</summary>
    public static void SetPlayMode(PlayMode mode)
    {
        PlayOptions.Mode = mode;
        if (GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("MainUI"))?.Logic is MainUI level)
        {
            level.ApplyPlayMode();
        }

        if (GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("ModulePanel"))?.Logic is ModulePanel bar)
        {
            bar.ApplyPlayMode();
        }
    }

    /// <summary>Takes the words row's floating text off the screen, waiting or on show.</summary>
    public static void WithdrawWords(int row)
    {
        if (GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("TextUpPanel"))?.Logic is TextUpPanel panel)
        {
            panel.Withdraw(Words(row));
        }
    }

    public static bool IsOpen(string form) => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(form));

    /// <summary>Open, or asked for and still loading.</summary>
    public static bool IsOpenOrOpening(string form)
    {
        var asset = AssetUtility.GetUIFormAsset(form);
        return GameEntry.UI.HasUIForm(asset) || GameEntry.UI.IsLoadingUIForm(asset);
    }

    /// <summary>
    /// Opens the stamina offer and the video bag, unless they are open or still loading (a press while
    /// they load must not open a second pair). False when nothing was opened.
    /// </summary>
    public static bool OpenStaminaScreens()
    {
        // The relaxed mode spends no stamina, so it never asks for any.
        if (PlayOptions.Relaxed || IsOpenOrOpening("StrengthUI") || IsOpenOrOpening("ModuleBagPanel"))
        {
            return false;
        }

        Open("StrengthUI", Constant.UIGroupNames.DefaultGroup, "1");
        Open("ModuleBagPanel", Constant.UIGroupNames.DefaultGroup, "1");
        return true;
    }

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

    /// <summary>Leaves the level on show for the start screen (the level stays behind it until the next one).</summary>
    public static void BackToStart()
    {
        CloseAtOnce("MainUI");
        ProcedureMain.CurrentGame?.CurScene?.CloseGuide();
        if (!IsOpen("GameStartPanel"))
        {
            Open("GameStartPanel", Constant.UIGroupNames.LowGroup);
        }
    }
}
