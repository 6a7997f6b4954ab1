namespace PepperSnake.Engine.Framework.Localization;

/// <summary>Reads a dictionary text (in whatever format the game ships) into the store.</summary>
public interface ILocalizationHelper
{
    bool ParseData(LocalizationManager localizationManager, string dictionaryString, object? userData);
}
