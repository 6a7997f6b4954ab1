namespace TorvaneGames;

/// <summary>What changed the stamina, sent with the change event.</summary>
public enum AddStrengthEnum
{
    Normal = 0,
    VideoFive = 1,
    VideoSixty = 2,
}
