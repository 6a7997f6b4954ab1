/*
 * Builds the game's analytics events and hands them to the host bridge as JSON text. The plain
 * events go through Send, which refills the shared list, and SendAdEvent, which appends the event
 * id; the reward events go through SendReward, which sets its own member order. Both paths end in
 * SendParams, which serializes the list and calls the bridge.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TorvaneSdk;

/// <summary>
/// Analytics: each event is one flat JSON object of strings, members in the order they are set, sent
/// through the host call "SendAdEvent". One parameter list serves every event and is emptied first.
/// </summary>
public partial class AdManager
{
    /// <summary>
    /// Refilled for each event without a lock, so sends must not overlap; host messages get here
    /// through the main-thread queue.
    /// </summary>
    private readonly List<KeyValuePair<string, string?>> _params = new();

    public void SendGameStep(int step) => Send("GameStep", ("step", step));

    public void SendLevelID(int levelID, int maxLevelID, int LevelScene) =>
        Send("LevelID", ("levelID", levelID), ("maxLevelID", maxLevelID), ("LevelScene", LevelScene));

    public void SendLevelOver(int currentLevelID, int maxLevelID, int costTime) =>
        Send("LevelOver", ("currentLevelID", currentLevelID), ("maxLevelID", maxLevelID), ("costTime", costTime));

    public void SendUseReturn(int currentLevelID, int maxLevelID, int costTime) =>
        Send("SendUseReturn", ("currentLevelID", currentLevelID), ("maxLevelID", maxLevelID), ("costTime", costTime));

    public void SendUseReset(int currentLevelID, int maxLevelID, int costTime) =>
        Send("SendUseReset", ("currentLevelID", currentLevelID), ("maxLevelID", maxLevelID), ("costTime", costTime));

    /// <summary>
    /// Member names go out exactly as spelled here, and the spelling varies between events:
    /// currentLevelId here, currentLevelID in LevelOver, currentlevel in ItemFallen. Renaming a
    /// parameter leaves the sent name alone; editing the string changes it.
    /// </summary>
    public void SendSettle(int currentLevelId, int costTime, int resetCount, int result) =>
        Send("Settle", ("currentLevelId", currentLevelId), ("costTime", costTime), ("resetCount", resetCount), ("result", result));

    public void SendChooseLevel(int chooseLevel, int maxLevel) =>
        Send("ChooseLevel", ("chooseLevel", chooseLevel), ("maxLevel", maxLevel));

    public void SendMainPanelClick(int maxLevel, int chooseBtnID) =>
        Send("MainPanelClick", ("maxLevel", maxLevel), ("chooseBtnID", chooseBtnID));

    public void SendOpenPromptInterfaceSuccess(int maxLevel, int currentlevel) =>
        Send("PromptInterfaceSuccess", ("maxLevel", maxLevel), ("currentlevel", currentlevel));

    public void SendGuideID(int step) => Send("GuideID", ("step", step));

    public void SendItemFallen(int maxLevel, int currentlevel, int itemId) =>
        Send("ItemFallen", ("maxLevel", maxLevel), ("currentlevel", currentlevel), ("itemId", itemId));

    public void PhysicalPlayWindow(int maxLevel, int currentLevel, int tipType, int tipMessage, int firstTipLevelId) =>
        Send("PhysicalPlayWindow", ("maxLevel", maxLevel), ("currentLevel", currentLevel), ("tipType", tipType), ("tipMessage", tipMessage), ("firstTipLevelId", firstTipLevelId));

    public void GuideResurgence(int maxLevel, int currentLevel, int costTime) =>
        Send("GuideResurgence", ("maxLevel", maxLevel), ("currentLevel", currentLevel), ("costTime", costTime));

    /// <summary>
    /// ShowRewardedAd sends the request event before it asks whether a video is ready, so a request
    /// may have no show after it. HandleShowReawrdResult sends the other four as the host reports
    /// them.
    /// </summary>
    public void SendRewardAdRequestEvent(ADType type) => SendReward("AdRequest", type);
    public void SendRewardAdShowEvent(ADType type) => SendReward("AdShow", type);
    public void SendRewardAdClickEvent(ADType type) => SendReward("AdClick", type);
    public void SendRewardAdSuccessEvent(ADType type) => SendReward("AdSuccess", type);
    public void SendRewardAdFailEvent(ADType type) => SendReward("AdFail", type);

    /// <summary>Adds "eventId" to the parameters set so far and sends them.</summary>
    public void SendAdEvent(string eventName)
    {
        // Clears nothing, so the caller must have emptied and filled the list first, as Send does.
        // The id therefore comes last: SendGameStep(3) sends {"step":"3","eventId":"GameStep"}.
        _params.Add(new("eventId", eventName));
        SendParams();
    }

    /// <summary>The host asks for a "GameStep" event with a decimal step.</summary>
    public void JavaCallGameStep(string step)
    {
        // Accepts "12" and "-3" but not " 12", "1.5" or the empty text that Dispatch passes for a
        // missing argument; those are logged and dropped.
        if (!int.TryParse(step, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            Log.Error($"host message {HostCommand.JavaCallGameStep}: '{step}' is not a decimal step; no event is sent");
            return;
        }

        SendGameStep(value);
    }

    private void Send(string eventName, params (string Name, int Value)[] members)
    {
        _params.Clear();
        foreach (var (name, value) in members)
        {
            _params.Add(new(name, value.ToString(CultureInfo.InvariantCulture)));
        }

        SendAdEvent(eventName);
    }

    private void SendReward(string eventName, ADType type)
    {
        _params.Clear();
        _params.Add(new("adPoint", ((int)type).ToString(CultureInfo.InvariantCulture)));
        _params.Add(new("eventId", eventName));
        // Added after the id, which is why this method bypasses SendAdEvent. The level is null
        // until ShowRewardedAd has stored one, and is then sent as a JSON null rather than left
        // out.
        _params.Add(new("LevelID", _levelID));
        SendParams();
    }

    private void SendParams()
    {
        string json;
        using (var buffer = new MemoryStream())
        {
            // The writer holds output back until it is flushed, so it must be disposed before the
            // buffer is read below.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var (name, value) in _params)
                {
                    if (value == null)
                    {
                        writer.WriteNull(name);
                    }
                    else
                    {
                        writer.WriteString(name, value);
                    }
                }

                writer.WriteEndObject();
            }

            // GetBuffer returns the whole backing array, which can be longer than the text, so the
            // length limits what is decoded.
            json = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }

        try
        {
            // A throwing host costs only this event: the error is logged and the caller carries
            // on, so ShowRewardedAd can still show its video.
            _androidBridge.SendAdEvent(json);
        }
        catch (Exception e)
        {
            Log.Error($"host call {HostCommand.SendAdEvent} failed for {json}: {e}");
        }
    }
}
