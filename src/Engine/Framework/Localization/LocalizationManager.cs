/*
 * Holds the chosen language and one flat table of texts, and looks texts up by key for display.
 * The language starts as the closest match to the machine's culture, found by FromCulture. A
 * helper must be set before ParseData, which passes it this manager to fill through AddRawString;
 * GetString then reads the table. Language and table are independent: setting one does not load or
 * clear the other.
 */
using System.Globalization;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Localization;

/// <summary>The current language and the dictionary of raw strings by key.</summary>
public sealed class LocalizationManager
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private ILocalizationHelper? _helper;

    public LocalizationManager()
        : this(CultureInfo.CurrentUICulture)
    {
    }

    public LocalizationManager(CultureInfo systemCulture)
    {
        // FromCulture falls back to English and does not return Unspecified, so the Language
        // setter below cannot throw here.
        SystemLanguage = FromCulture(systemCulture);
        Language = SystemLanguage;
    }

    /// <summary>The language the game shows; Unspecified is not allowed.</summary>
    public Language Language
    {
        get => _language;
        set
        {
            if (value == Language.Unspecified)
            {
                throw new ArgumentException("a language must be chosen", nameof(value));
            }

            // Only the value changes. To show another language's texts, call RemoveAllRawStrings
            // before parsing its dictionary, since keys already present keep their old value.
            _language = value;
        }
    }

    private Language _language = Language.English;

    /// <summary>The language of the machine's user interface.</summary>
    public Language SystemLanguage { get; }

    public int DictionaryCount => _strings.Count;

    public void SetLocalizationHelper(ILocalizationHelper helper) => _helper = helper;

    /// <summary>Hands a dictionary text to the helper; false (and a log line) when it was not all taken in.</summary>
    public bool ParseData(string dictionaryString, object? userData = null)
    {
        if (_helper == null)
        {
            Log.Error("localization: no dictionary helper is set; the dictionary is not read");
            return false;
        }

        try
        {
            // Nothing is rolled back on failure: pairs the helper added before it returned false
            // or threw stay in the table.
            if (_helper.ParseData(this, dictionaryString, userData))
            {
                return true;
            }

            Log.Error("localization: the dictionary was not read completely");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"localization: reading the dictionary failed: {e}");
            return false;
        }
    }

    /// <summary>Adds a pair; false for an empty key or one already present.</summary>
    public bool AddRawString(string key, string value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        // The first value for a key wins. A null value is stored as an empty text, so null from
        // GetRawString means only that the key is absent.
        return _strings.TryAdd(key, value ?? string.Empty);
    }

    /// <summary>
    /// The empty check comes first because a Dictionary throws on a null key; here null simply
    /// counts as absent.
    /// </summary>
    public bool HasRawString(string key) => !string.IsNullOrEmpty(key) && _strings.ContainsKey(key);

    /// <summary>The raw value, or null when absent.</summary>
    public string? GetRawString(string key) => !string.IsNullOrEmpty(key) && _strings.TryGetValue(key, out var v) ? v : null;

    public bool RemoveRawString(string key) => !string.IsNullOrEmpty(key) && _strings.Remove(key);

    public void RemoveAllRawStrings() => _strings.Clear();

    /// <summary>The value with its {0}... filled in; "&lt;NoKey&gt;key" when absent, so a missing text shows on screen.</summary>
    public string GetString(string key, params object?[] args)
    {
        // A null key is looked up as the empty one, which AddRawString refuses to store, so it is
        // reported as missing instead of throwing.
        if (!_strings.TryGetValue(key ?? string.Empty, out var value))
        {
            return "<NoKey>" + key;
        }

        // Without arguments the value is not formatted, so doubled braces stay doubled: "{{x}}"
        // comes back as is, but as "{x}" once any argument is passed.
        if (args.Length == 0)
        {
            return value;
        }

        try
        {
            // Numbers and dates follow the invariant culture whatever Language is, so 1.5 is
            // always written with a point. A value that asks for more arguments than it gets, such
            // as "{0}/{1}" with one, lands in the catch; surplus arguments are ignored.
            return string.Format(CultureInfo.InvariantCulture, value, args);
        }
        catch (FormatException e)
        {
            Log.Error($"localization: '{key}' does not fit its arguments: {e.Message}");
            return $"<Error>{key},{value}";
        }
    }

    public static Language FromCulture(CultureInfo culture)
    {
        // Goes from the specific culture to its parents, so "pt-BR" matches before plain "pt"
        // would make it Portugal's, while "de-AT" has no entry and is found as "de". The invariant
        // culture is its own parent, so the loop has to stop there.
        for (var c = culture; !Equals(c, CultureInfo.InvariantCulture); c = c.Parent)
        {
            var language = FromName(c.Name);
            if (language != Language.Unspecified)
            {
                return language;
            }
        }

        return Language.English;
    }

    /// <summary>
    /// Matches whole names only; Unspecified tells FromCulture to try the parent. A region whose
    /// language differs from that of its bare code needs its own entry, as "zh-tw" does beside
    /// "zh". Invariant lowercasing keeps the match independent of the machine's culture, such as
    /// Turkish with its dotless i.
    /// </summary>
    private static Language FromName(string name) => name.ToLowerInvariant() switch
    {
        "zh-hans" or "zh-cn" or "zh-sg" or "zh" => Language.ChineseSimplified,
        "zh-hant" or "zh-tw" or "zh-hk" or "zh-mo" => Language.ChineseTraditional,
        "pt-br" => Language.PortugueseBrazil,
        "pt" or "pt-pt" => Language.PortuguesePortugal,
        "sr-cyrl" => Language.SerbianCyrillic,
        "sr-latn" or "sr" => Language.SerbianLatin,
        "sh" => Language.SerboCroatian,
        "af" => Language.Afrikaans,
        "sq" => Language.Albanian,
        "ar" => Language.Arabic,
        "eu" => Language.Basque,
        "be" => Language.Belarusian,
        "bg" => Language.Bulgarian,
        "ca" => Language.Catalan,
        "hr" => Language.Croatian,
        "cs" => Language.Czech,
        "da" => Language.Danish,
        "nl" => Language.Dutch,
        "en" => Language.English,
        "et" => Language.Estonian,
        "fo" => Language.Faroese,
        "fi" => Language.Finnish,
        "fr" => Language.French,
        "ka" => Language.Georgian,
        "de" => Language.German,
        "el" => Language.Greek,
        "he" => Language.Hebrew,
        "hu" => Language.Hungarian,
        "is" => Language.Icelandic,
        "id" => Language.Indonesian,
        "it" => Language.Italian,
        "ja" => Language.Japanese,
        "ko" => Language.Korean,
        "lv" => Language.Latvian,
        "lt" => Language.Lithuanian,
        "mk" => Language.Macedonian,
        "ml" => Language.Malayalam,
        "nb" or "nn" or "no" => Language.Norwegian,
        "fa" => Language.Persian,
        "pl" => Language.Polish,
        "ro" => Language.Romanian,
        "ru" => Language.Russian,
        "sk" => Language.Slovak,
        "sl" => Language.Slovenian,
        "es" => Language.Spanish,
        "sv" => Language.Swedish,
        "th" => Language.Thai,
        "tr" => Language.Turkish,
        "uk" => Language.Ukrainian,
        "vi" => Language.Vietnamese,
        _ => Language.Unspecified,
    };
}
