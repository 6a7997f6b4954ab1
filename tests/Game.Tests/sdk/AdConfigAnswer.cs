/*
 * Builds a valid advert configuration as a JSON tree that tests damage or adjust in place before
 * Text turns it into the string the SDK reads.
 */
using System.Text.Json.Nodes;

namespace TorvaneGames.Tests.sdk;

/// <summary>An ad-configuration answer with every advert on all day, changed member by member.</summary>
public static class AdConfigAnswer
{
    /// <summary>
    /// Each call builds a new tree, so one test's changes cannot reach another. The lower bound is
    /// -1 because a window excludes its first hour, and hour 0 should count.
    /// </summary>
    public static JsonObject AllOn(int evntSwitch = 0, string full = "180", string inter = "120") => new()
    {
        ["code"] = 0,
        ["data"] = new JsonObject
        {
            ["adConfig"] = new JsonObject
            {
                ["rewardSwitch"] = "-1,24",
                ["bannerSwitch"] = "-1,24",
                ["fullSwitch"] = "-1,24",
                ["interSwitch"] = "-1,24",
                ["splashSwitch"] = "-1,24",
                ["evntSwitch"] = evntSwitch,
                ["tbAdEvents"] = new JsonArray(
                    new JsonObject { ["dictKey"] = "full", ["dictValue"] = full },
                    new JsonObject { ["dictKey"] = "inter", ["dictValue"] = inter }),
            },
        },
    };

    /// <summary>
    /// Returns the node inside the answer and not a copy, so edits to it change what Text writes.
    /// </summary>
    public static JsonObject Config(JsonObject answer) => answer["data"]!["adConfig"]!.AsObject();

    public static string Text(this JsonObject answer) => answer.ToJsonString();
}
