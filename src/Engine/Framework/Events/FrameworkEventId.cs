namespace PepperSnake.Engine.Framework.Events;

/// <summary>
/// Routing ids of the framework's own events. They sit in a block of their own, away from the small
/// numbers a game gives its events and from type-hash ids.
/// </summary>
public static class FrameworkEventId
{
    public const int LoadDataTableSuccess = 90001;
    public const int LoadDataTableFailure = 90002;
    public const int LoadConfigSuccess = 90003;
    public const int LoadConfigFailure = 90004;
    public const int LoadDictionarySuccess = 90005;
    public const int LoadDictionaryFailure = 90006;
    public const int WebRequestStart = 90010;
    public const int WebRequestSuccess = 90011;
    public const int WebRequestFailure = 90012;
    public const int LoadSceneSuccess = 90020;
    public const int LoadSceneFailure = 90021;
    public const int OpenUIFormSuccess = 90030;
    public const int OpenUIFormFailure = 90031;
    public const int ShowEntitySuccess = 90040;
    public const int ShowEntityFailure = 90041;
    public const int ResourceVerifySuccess = 90050;
    public const int ResourceVerifyFailure = 90051;
    public const int ResourceUpdateStart = 90052;
    public const int ResourceUpdateChanged = 90053;
    public const int ResourceUpdateSuccess = 90054;
    public const int ResourceUpdateFailure = 90055;
}
