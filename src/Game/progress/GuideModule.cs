namespace TorvaneGames;

/// <summary>Which tutorial levels still need their guide.</summary>
public sealed class GuideModule
{
    private static GuideModule? _instance;

    public static GuideModule Instance => _instance ??= new GuideModule();

    public bool IsNeedGuide(int stage) => false;

    public void CompeleteGuide(int stage)
    {
    }
}
