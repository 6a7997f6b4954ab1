namespace TorvaneGames;

/// <summary>Which tutorial levels still need their guide: shown until the level is won once.</summary>
public sealed class GuideModule : Singleton<GuideModule>
{
    public const string Key = "GuideData";

    /// <summary>The tutorial levels of a fresh install, in order.</summary>
    public static readonly int[] GuideLevels = { 1, 2, 3, 4, 5, 6, 8, 16, 21, 22, 29 };

    public GuideData? data;

    public void Init()
    {
        data = StoredRecord.Read<GuideData>(Key);
        if (data != null)
        {
            return;
        }

        // Written only when a tutorial level is first won.
        data = new GuideData { dic = new Dictionary<int, int>() };
        foreach (var level in GuideLevels)
        {
            data.dic.Add(level, 0);
        }
    }

    public bool IsNeedGuide(int level) => data?.dic != null && data.dic.TryGetValue(level, out var state) && state == 0;

    public void CompeleteGuide(int level)
    {
        if (data?.dic == null || !data.dic.ContainsKey(level))
        {
            return;
        }

        data.dic[level] = 1;
        Save();
    }

    public void Save()
    {
        if (data != null)
        {
            Global.SetStringCache(Key, StoredRecord.Write(data));
        }
    }
}
