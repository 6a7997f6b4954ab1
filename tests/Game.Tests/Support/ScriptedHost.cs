using TorvaneSdk;

namespace TorvaneGames.Tests.Support;

/// <summary>A host that records every call and sends the messages a test asks for.</summary>
public sealed class ScriptedHost : IHostBridge
{
    /// <summary>Every call in order, such as "callJava ShowRewardVideoAd 12" or "CallJavaDirect IsAdRewardReady".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The analytics texts, one per "SendAdEvent".</summary>
    public List<string> Events { get; } = new();

    /// <summary>Only the "callJava" commands, as "command sceneId".</summary>
    public IEnumerable<string> Commands => Calls.Where(c => c.StartsWith("callJava ", StringComparison.Ordinal)).Select(c => c["callJava ".Length..]);

    public bool RewardReady { get; set; }
    public bool FullScreenReady { get; set; }
    public string ChannelName { get; set; } = string.Empty;

    public void CallJava(string command, string sceneId) => Calls.Add($"{HostCommand.CallJava} {command} {sceneId}");

    public bool CallJavaDirect(string query)
    {
        Calls.Add($"{HostCommand.CallJavaDirect} {query}");
        return query switch
        {
            HostCommand.IsAdRewardReady => RewardReady,
            HostCommand.IsFullScreenReady => FullScreenReady,
            _ => false,
        };
    }

    public void SendAdEvent(string json)
    {
        Calls.Add($"{HostCommand.SendAdEvent} {json}");
        Events.Add(json);
    }

    public string GetChannelId()
    {
        Calls.Add(HostCommand.GetChannelId);
        return ChannelName;
    }

    /// <summary>Sends a message back, as the host would: it arrives on the main thread during the next frame.</summary>
    public void Send(string message, string argument) => AdManager.Instance.ReceiveHostMessage(message, argument);
}
