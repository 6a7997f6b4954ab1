using System.Xml;
using PepperSnake.Engine.Framework.Localization;

namespace TorvaneGames;

/// <summary>Reads "Dictionaries" XML: only the dictionary of the current language is taken in.</summary>
public sealed class XmlLocalizationHelper : ILocalizationHelper
{
    public bool ParseData(LocalizationManager localizationManager, string dictionaryString, object? userData)
    {
        try
        {
            var current = localizationManager.Language.ToString();
            var doc = new XmlDocument();
            doc.LoadXml(dictionaryString);
            var root = doc.SelectSingleNode("Dictionaries");
            if (root == null)
            {
                return false;
            }

            foreach (XmlNode dictionary in root.ChildNodes)
            {
                if (dictionary.Name != "Dictionary")
                {
                    continue;
                }

                var language = dictionary.Attributes?.GetNamedItem("Language")?.Value ?? throw new XmlException("a Dictionary without a Language");
                if (language != current)
                {
                    continue;
                }

                foreach (XmlNode entry in dictionary.ChildNodes)
                {
                    if (entry.Name != "String")
                    {
                        continue;
                    }

                    var key = entry.Attributes?.GetNamedItem("Key")?.Value ?? throw new XmlException("a String without a Key");
                    var value = entry.Attributes?.GetNamedItem("Value")?.Value ?? throw new XmlException("a String without a Value");
                    if (!localizationManager.AddRawString(key, value))
                    {
                        Log.Warning($"localization: the key '{key}' is empty or given twice");
                        return false;
                    }
                }
            }

            return true;
        }
        catch (XmlException e)
        {
            Log.Warning($"localization: the dictionary is not readable: {e.Message}");
            return false;
        }
    }
}
