namespace TorvaneGames;

/// <summary>Tutorial progress: level number to 0 while its tutorial is pending, 1 once completed.</summary>
public sealed class GuideData
{
    public Dictionary<int, int>? dic;
}
