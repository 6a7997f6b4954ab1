namespace TorvaneSdk;

/// <summary>The advert point of a rewarded video.</summary>
public enum ADType
{
    GetPhysicalStrength = 10001,
    GetPhysicalStrengthBag = 10002,
    GetPrompt = 10003,
    GameBack = 10004,
}

/// <summary>The platform the build runs on.</summary>
public enum Platform
{
    Android = 0,
    IOS = 1,
    DouYin = 2,
    Weixin = 3,
}

/// <summary>Adverts and analytics through the host application.</summary>
public class AdManager
{
    private static AdManager? _instance;

    public static AdManager Instance => _instance ??= new AdManager();

    public Platform Platform { get; set; } = Platform.Android;

    /// <summary>Shows a rewarded video; the result ("AdSuccess", "AdFail" ...) arrives in <paramref name="rewardAction"/>.</summary>
    public void ShowRewardedAd(string sceneId, ADType adType, Action<string>? rewardAction) => rewardAction?.Invoke("AdSuccess");

    public void SendGameStep(int step)
    {
    }

    public void SendItemFallen(int maxLevel, int currentlevel, int itemId)
    {
    }

    public void SendLevelOver(int currentLevelID, int maxLevelID, int costTime)
    {
    }

    public void SendUseReset(int currentLevelID, int maxLevelID, int costTime)
    {
    }

    public void SendUseReturn(int currentLevelID, int maxLevelID, int costTime)
    {
    }

    public void GuideResurgence(int maxLevel, int currentLevel, int costTime)
    {
    }

    public void SendSettle(int currentLevelId, int costTime, int resetCount, int result)
    {
    }

    public void SendLevelID(int levelID, int maxLevelID, int LevelScene)
    {
    }

    public void SendOpenPromptInterfaceSuccess(int maxLevel, int currentlevel)
    {
    }
}
