namespace TorvaneGames;

/// <summary>Asset names to the locations the resource loader resolves.</summary>
public static class AssetUtility
{
    /// <summary>Our engine's extension for scene files.</summary>
    public const string SceneExtension = ".scene";

    /// <summary>Our engine's extension for template objects.</summary>
    public const string TemplateExtension = ".prefab";

    public static string GetDataTableAsset(string assetName, bool fromBytes) =>
        string.Format("Assets/GameAssets/Configs/Tables/{0}.{1}", assetName, fromBytes ? "bytes" : "txt");

    public static string GetSceneAsset(string assetName) => string.Format("Assets/GameAssets/Scenes/{0}{1}", assetName, SceneExtension);

    public static string GetSoundAsset(string assetName) => string.Format("Assets/GameAssets/Sounds/{0}.mp3", assetName);

    public static string GetUIFormAsset(string assetName) => string.Format("Assets/GameAssets/UI/UIForms/{0}{1}", assetName, TemplateExtension);

    public static string GetUISoundAsset(string assetName) => string.Format("Assets/GameAssets/UI/UISounds/{0}.wav", assetName);

    public static string GetUIAtlas(string assetName) => string.Format("Assets/GameAssets/UI/UIAtlas/{0}.png", assetName);

    public static string GetMapAsset(string assetName) => string.Format("Assets/GameAssets/Maps/{0}{1}", assetName, TemplateExtension);

    public static string GetEffectAsset(string assetName) => string.Format("Assets/GameAssets/Effects/Prefebs/{0}{1}", assetName, TemplateExtension);

    public static string GetCharacterAsset(string assetName) => string.Format("Assets/GameAssets/Characters/{0}{1}", assetName, TemplateExtension);

    public static string GetTileDataAsset(string assetName) => string.Format("Assets/GameAssets/TileData/{0}.txt", assetName);

    /// <summary>The font every text of the game is drawn with (it covers each text of the words table).</summary>
    public const string FontAsset = "Assets/GameAssets/Fonts/NotoSansSC.ttf";

    public static string GetSprite(string assetName) => string.Format("Assets/GameAssets/Sprites/{0}.png", assetName);
}
