using System.Text.Json.Nodes;
using TorvaneSdk;

namespace PepperSnake.LevelTool;

/// <summary>A host with no adverts that keeps every analytics event it is sent.</summary>
public sealed class RecordingHost : IHostBridge
{
    public List<JsonNode?> Events { get; } = new();

    public void CallJava(string command, string sceneId)
    {
    }

    public bool CallJavaDirect(string query) => false;

    public void SendAdEvent(string json)
    {
        try
        {
            Events.Add(JsonNode.Parse(json));
        }
        catch (System.Text.Json.JsonException)
        {
            Events.Add(JsonValue.Create(json));
        }
    }

    public string GetChannelId() => string.Empty;
}
