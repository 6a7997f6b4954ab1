/*
 * Does its whole work in OnEnter and moves to ProcedureSplash on the first update. The order
 * inside OnEnter matters: the language is chosen first, the resource variant follows from it, and
 * the default dictionary is parsed last. GameBoot has set the build info text and the resource
 * mode before this procedure starts.
 */
using PepperSnake.Engine.Framework.Localization;
using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>The first procedure: build info, language, resource variant and default dictionary.</summary>
public class ProcedureLaunch : ProcedureBase
{
    /// <summary>The resource variant shipped for a language.</summary>
    public static string GetLanguageVariant(Language language) => language switch
    {
        Language.ChineseSimplified => "zh-cn",
        Language.ChineseTraditional => "zh-tw",
        Language.English => "en-us",
        Language.Korean => "ko-kr",
        _ => "zh-cn",
    };

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        var update = GameEntry.ResourceUpdate;
        update.ParseBuildInfo();

        var localization = GameEntry.Localization;
        // The editor language counts only in editor mode and when it is specified; package mode
        // with Korean set there still follows the system language.
        if (GameEntry.ResourceMode != ResourceMode.Editor || GameEntry.EditorLanguage == Language.Unspecified)
        {
            localization.Language = localization.SystemLanguage;
        }
        else
        {
            localization.Language = GameEntry.EditorLanguage;
        }

        GameEntry.ResourceVariant = GetLanguageVariant(localization.Language);

        if (!string.IsNullOrEmpty(update.m_DefaultDictionaryTextAsset))
        {
            // The helper is set before ParseData so that the dictionary text is read as XML.
            localization.SetLocalizationHelper(new XmlLocalizationHelper());
            localization.ParseData(update.m_DefaultDictionaryTextAsset);
        }

        var stored = GameEntry.Setting.GetString(WordsLanguage.SettingKey, WordsLanguage.Chinese);
        // An unknown stored language is only logged here; the setting itself is not rewritten.
        if (!WordsLanguage.IsKnown(stored))
        {
            Log.Error($"settings: language '{stored}' is not one the game has; showing {WordsLanguage.Chinese}");
        }

        Log.Info($"start-up: launch after {Time.realtimeSinceStartup:0.00} s; language {localization.Language}, variant {GameEntry.ResourceVariant}, screens in {WordsLanguage.Current}");
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureSplash>(procedureOwner);
    }
}
