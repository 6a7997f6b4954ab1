namespace TorvaneSdk;

/// <summary>The platform a build is made for; the setting "Platform" chooses it.</summary>
public enum Platform
{
    Android = 0,
    IOS = 1,
    DouYin = 2,
    Weixin = 3,
}
