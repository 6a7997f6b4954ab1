/*
 * Ties form asset paths to the code that builds the screens, and .png assets to the shared texture
 * library. RegisterAll passes each screen's BuildLayout as a delegate, not a built object, and
 * Register derives the asset path it is stored under. ReadPicture loads by location, leaves the
 * bytes it is handed unread, and throws when the library returns null.
 */
using PepperSnake.Engine.Framework.Resources;

namespace TorvaneGames;

/// <summary>Registers every screen's layout under its form asset, and the reader that turns UI pictures into textures.</summary>
public static class UITemplates
{
    public static void RegisterAll(ResourceManager resource)
    {
        resource.RegisterReader(".png", ReadPicture);
        Register(resource, "TextUpPanel", TextUpPanel.BuildLayout);
        Register(resource, "MainUI", MainUI.BuildLayout);
        Register(resource, "SuccessUI", SuccessUI.BuildLayout);
        Register(resource, "FailUI", FailUI.BuildLayout);
        Register(resource, "TextPromptPanel", TextPromptPanel.BuildLayout);
        Register(resource, "GameStartPanel", GameStartPanel.BuildLayout);
        Register(resource, "ChooseLevelPanel", ChooseLevelPanel.BuildLayout);
        Register(resource, "SettingUI", SettingUI.BuildLayout);
        Register(resource, "ModulePanel", ModulePanel.BuildLayout);
        Register(resource, "StrengthUI", StrengthUI.BuildLayout);
        Register(resource, "ModuleBagPanel", ModuleBagPanel.BuildLayout);
        Register(resource, "GuideUI", GuideUI.BuildLayout);
        Register(resource, "LanguageOfferUI", LanguageOfferUI.BuildLayout);
        Register(resource, nameof(PlayModeOfferUI), PlayModeOfferUI.BuildLayout);
        Register(resource, "QuitConfirmUI", QuitConfirmUI.BuildLayout);
        // The name comes from UpdateUI itself, whose BuildLayout gives its root object the same
        // FormName.
        Register(resource, UpdateUI.FormName, UpdateUI.BuildLayout);
        Register(resource, CustomLevelPlay.ListScreen, CustomLevelsUI.BuildLayout);
        Register(resource, LevelEditorUI.FormName, LevelEditorUI.BuildLayout);
    }

    /// <summary>
    /// The template is keyed by the path GetUIFormAsset makes from the name, so a lookup needs that
    /// path, not the bare name.
    /// </summary>
    private static void Register(ResourceManager resource, string name, Func<GameObject> build) =>
        resource.RegisterTemplate(AssetUtility.GetUIFormAsset(name), new Template(name, build));

    // Through the texture library, so a picture the layouts already use is not decoded twice.
    private static object ReadPicture(string location, byte[] bytes) =>
        TextureLibrary.Current.LoadTexture(location) ?? throw new InvalidDataException($"'{location}' is not a readable picture");
}
