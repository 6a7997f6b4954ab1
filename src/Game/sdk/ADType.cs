namespace TorvaneSdk;

/// <summary>The advert point of a rewarded video, sent as "adPoint".</summary>
public enum ADType
{
    GetPhysicalStrength = 10001,
    GetPhysicalStrengthBag = 10002,
    GetPrompt = 10003,
    GameBack = 10004,
}
