using System.Text.Json;

namespace TorvaneGames;

/// <summary>
/// Reads a tile-data asset: {"mapData": {"klist": [{"x":..,"y":..}], "vlist": [..]}, "width": .., "height": ..}.
/// A broken asset yields no layout and a reason; a cell with an unknown kind is skipped with an error.
/// </summary>
public static class MapDataReader
{
    public static MapData? Read(string json, string assetName)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(assetName, "the text is not a JSON object");
            }

            var map = new MapData(ReadInt(root, "width"), ReadInt(root, "height"));
            if (!root.TryGetProperty("mapData", out var md) || md.ValueKind != JsonValueKind.Object
                || !md.TryGetProperty("klist", out var klist) || klist.ValueKind != JsonValueKind.Array
                || !md.TryGetProperty("vlist", out var vlist) || vlist.ValueKind != JsonValueKind.Array)
            {
                return Fail(assetName, "\"mapData\" with the arrays \"klist\" and \"vlist\" is missing");
            }

            if (klist.GetArrayLength() != vlist.GetArrayLength())
            {
                return Fail(assetName, $"\"klist\" has {klist.GetArrayLength()} cells but \"vlist\" has {vlist.GetArrayLength()} kinds");
            }

            var i = 0;
            foreach (var (cell, kind) in klist.EnumerateArray().Zip(vlist.EnumerateArray()))
            {
                if (cell.ValueKind != JsonValueKind.Object || !cell.TryGetProperty("x", out var x) || !cell.TryGetProperty("y", out var y)
                    || !x.TryGetSingle(out var fx) || !y.TryGetSingle(out var fy))
                {
                    Log.Error($"tile data '{assetName}': cell {i} has no numeric \"x\" and \"y\"; skipped");
                }
                else if (!kind.TryGetInt32(out var k) || k < -1 || k > 9)
                {
                    Log.Error($"tile data '{assetName}': cell {i} at ({fx}, {fy}) has kind {kind.GetRawText()}, not -1 to 9; skipped");
                }
                else
                {
                    map.mapData.klist.Add(new Vector2(fx, fy));
                    map.mapData.vlist.Add(k);
                }

                i++;
            }

            map.mapData.Reindex();
            return map;
        }
        catch (JsonException e)
        {
            return Fail(assetName, "not valid JSON: " + e.Message);
        }
    }

    /// <summary>Writes a layout in the same form it is read.</summary>
    public static string Write(MapData map)
    {
        var cells = map.mapData.klist.Select(k => new { x = k.x, y = k.y }).ToArray();
        return JsonSerializer.Serialize(new
        {
            mapData = new { klist = cells, vlist = map.mapData.vlist },
            map.width,
            map.height,
        });
    }

    private static int ReadInt(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) ? n : 0;

    private static MapData? Fail(string assetName, string reason)
    {
        Log.Error($"tile data '{assetName}' cannot be read: {reason}");
        return null;
    }
}
