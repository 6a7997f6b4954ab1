namespace TorvaneSdk;

/// <summary>Adverts and analytics through the host application.</summary>
public class AdManager
{
    private static AdManager? _instance;

    public static AdManager Instance => _instance ??= new AdManager();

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
}
