/*
 * Turns a played session into the JSON object the tool prints, or into one line of text for a
 * person. Build reads the level's map and snake through the session but the items from the global
 * MapManager, so it has to run after a level was entered and before the session is disposed. Write
 * and Summary work only on the finished object and need no session.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>The state of a level after play, in the members of the tool's JSON contract.</summary>
public static class PlayReport
{
    public static readonly IReadOnlyList<string> Members = new[]
    {
        "status", "step", "eaten", "maxFood", "invisible", "invisibleStep", "lastDirection",
        "snake", "items", "outcomes", "sounds", "analytics",
    };

    /// <summary>
    /// A missing snake or map does not fail the report: the snake's cells become an empty array and
    /// the numbers 0.
    /// </summary>
    public static JsonObject Build(Session session)
    {
        var map = session.Map;
        var snake = session.Snake;
        var cells = new JsonArray();
        foreach (var n in snake?.Nodes ?? new LinkedList<SnakeNode>())
        {
            cells.Add(Cell(n.pos.x, n.pos.y));
        }

        var items = new JsonArray();
        foreach (var item in MapManager.Instance.GetAllItemsWithPredicate(null))
        {
            var nodes = new JsonArray();
            foreach (var n in item.nodes)
            {
                nodes.Add(Cell(n.pos.x, n.pos.y));
            }

            items.Add(new JsonObject { ["kind"] = item.dataType.ToString(), ["cells"] = nodes });
        }

        // The keys match Members in name and order, so a change to one needs the same change in
        // the other. Analytics events are cloned because a JsonNode can have only one parent;
        // adding the originals would make a second Build on the same session throw.
        return new JsonObject
        {
            ["status"] = session.Scene.LevelStatus.ToString(),
            ["step"] = map?.step ?? 0,
            ["eaten"] = map?.EatedFood ?? 0,
            ["maxFood"] = map?.MaxFood ?? 0,
            ["invisible"] = snake?.IsInVisible ?? false,
            ["invisibleStep"] = snake?.Step ?? 0,
            ["lastDirection"] = (snake?.LastDirection ?? Direction.MD_NONE).ToString(),
            ["snake"] = cells,
            ["items"] = items,
            ["outcomes"] = new JsonArray(session.Outcomes.Select(o => (JsonNode?)JsonValue.Create(o)).ToArray()),
            ["sounds"] = new JsonArray(session.Sounds.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()),
            ["analytics"] = new JsonArray(session.Bridge.Events.Select(e => e?.DeepClone()).ToArray()),
        };
    }

    public static string Write(JsonObject report) => report.ToJsonString(new JsonSerializerOptions { WriteIndented = false });

    /// <summary>A few lines for a person: status, counts and the outcomes.</summary>
    public static string Summary(JsonObject r) =>
        $"status {r["status"]}, step {r["step"]}, eaten {r["eaten"]}/{r["maxFood"]}, outcomes [{string.Join(", ", r["outcomes"]!.AsArray().Select(o => o!.GetValue<string>()))}]";

    private static JsonArray Cell(int x, int y) => new(x, y);
}
