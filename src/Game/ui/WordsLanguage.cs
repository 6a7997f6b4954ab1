using PepperSnake.Engine.Framework.Localization;

namespace TorvaneGames;

/// <summary>
/// The languages the words table carries, by column name, and the one the player chose (stored in
/// the settings under "Language"; Chinese until a choice is made).
/// </summary>
public static class WordsLanguage
{
    public const string Chinese = "Chinese";
    public const string English = "English";

    public const string SettingKey = "Language";

    /// <summary>Set once the start screen has offered the choice of language.</summary>
    public const string OfferedKey = "LanguageOffered";

    /// <summary>Every language in the order the switch shows them, with the words row of its own name.</summary>
    public static readonly IReadOnlyList<(string Column, int NameRow)> All = new[]
    {
        (Chinese, 1001),
        (English, 1002),
    };

    public static string Current
    {
        get
        {
            var stored = GameEntry.Setting?.GetString(SettingKey, Chinese) ?? Chinese;
            return IsKnown(stored) ? stored : Chinese;
        }
    }

    public static bool IsKnown(string language) => All.Any(l => l.Column == language);

    /// <summary>Stores the choice and tells every shown text at once; an unknown language is refused with an error.</summary>
    public static void Set(string language)
    {
        if (!IsKnown(language))
        {
            Log.Error($"language '{language}' is not a column of the words table; the language stays {Current}");
            return;
        }

        if (language == Current)
        {
            return;
        }

        Global.SetStringCache(SettingKey, language);
        Log.Info($"screens' language: {language}");
        GameEntry.Event.FireNow(CustomEventType.CE_LANGUAGE_CHANGE, null, new object[] { language });
    }

    /// <summary>The machine speaks a language other than Chinese, and no one has been offered the choice yet.</summary>
    public static bool ShouldOffer =>
        GameEntry.Localization.SystemLanguage is not (Language.ChineseSimplified or Language.ChineseTraditional)
        && !GameEntry.Setting.GetBool(OfferedKey, false)
        && !GameEntry.Setting.HasSetting(SettingKey);

    /// <summary>Notes that the choice has been offered (it is not offered again).</summary>
    public static void MarkOffered() => Global.SetBoolCache(OfferedKey, true);
}
