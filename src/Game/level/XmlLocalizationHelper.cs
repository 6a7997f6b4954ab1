/*
 * Loads the current language's strings from XML text into the localization manager. ParseData has
 * Read collect the pairs, checks every key, then adds them. Read and Attribute report a bad layout
 * by throwing, and ParseData turns that into a log line and false.
 */
using System.Xml;
using System.Xml.Linq;
using PepperSnake.Engine.Framework.Localization;

namespace TorvaneGames;

/// <summary>
/// Reads dictionaries of the form
/// &lt;Dictionaries&gt;&lt;Dictionary Language="English"&gt;&lt;String Key=".." Value=".."/&gt;...
/// Only the dictionary of the current language is taken in.
/// </summary>
public sealed class XmlLocalizationHelper : ILocalizationHelper
{
    public bool ParseData(LocalizationManager localizationManager, string dictionaryString, object? userData)
    {
        ArgumentNullException.ThrowIfNull(localizationManager);
        List<(string Key, string Value)> pairs;
        try
        {
            pairs = Read(dictionaryString ?? string.Empty, localizationManager.Language.ToString());
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            Log.Error($"dictionary: {e.Message}");
            return false;
        }

        // Everything is checked before anything is added, so a refused pair leaves the store as it was.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, _) in pairs)
        {
            // HasRawString finds keys already in the store, while seen finds repeats within this
            // text: for keys a, b, a the third fails at Add.
            if (string.IsNullOrEmpty(key) || localizationManager.HasRawString(key) || !seen.Add(key))
            {
                Log.Error($"dictionary: the key '{key}' is empty or already present; nothing of this dictionary is added");
                return false;
            }
        }

        foreach (var (key, value) in pairs)
        {
            localizationManager.AddRawString(key, value);
        }

        return true;
    }

    private static List<(string Key, string Value)> Read(string text, string language)
    {
        // With DTDs prohibited, a text containing a DOCTYPE raises XmlException, so ParseData
        // refuses it.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        // SetLineInfo keeps the line numbers that Attribute puts in its error message.
        var root = XDocument.Load(reader, LoadOptions.SetLineInfo).Root;
        if (root == null || root.Name.LocalName != "Dictionaries")
        {
            throw new FormatException($"the root element is '{root?.Name.LocalName}', not 'Dictionaries'");
        }

        var pairs = new List<(string, string)>();
        foreach (var dictionary in root.Elements().Where(e => e.Name.LocalName == "Dictionary"))
        {
            var name = Attribute(dictionary, "Language");
            // The match is case-sensitive, so "english" is skipped when the language is "English".
            // If no dictionary matches, the list stays empty and ParseData still returns true.
            if (name != language)
            {
                continue;
            }

            foreach (var s in dictionary.Elements().Where(e => e.Name.LocalName == "String"))
            {
                pairs.Add((Attribute(s, "Key"), Attribute(s, "Value")));
            }
        }

        return pairs;
    }

    /// <summary>
    /// Throws only when the attribute is absent; an empty one is returned as it is, which leaves an
    /// empty Key for ParseData to refuse.
    /// </summary>
    private static string Attribute(XElement element, string name) =>
        element.Attribute(name)?.Value
        ?? throw new FormatException($"a '{element.Name.LocalName}' element (line {((IXmlLineInfo)element).LineNumber}) has no '{name}' attribute");
}
