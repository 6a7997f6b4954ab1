/*
 * Turns tile-data text into a MapData and back, keeping no state between calls. Read checks the
 * overall shape first, since a fault there refuses the whole asset through Fail, and only then
 * walks the cells, where a fault costs just that cell. TryWhole decides for sizes, positions and
 * kinds alike what counts as a number. Callers must handle null: LevelFiles throws on it, and Map
 * sends the player home or logs it.
 */
using System.Text.Json;

namespace TorvaneGames;

/// <summary>
/// Reads a tile-data asset: {"mapData": {"klist": [{"x":..,"y":..}], "vlist": [..]}, "width": .., "height": ..}.
/// A broken asset yields no layout and a reason; a cell with a malformed position or kind, or listed
/// again, is skipped with one error.
/// </summary>
public static class MapDataReader
{
    public static MapData? Read(string json, string assetName)
    {
        try
        {
            // The elements read below are valid only until the document is disposed, so the map
            // takes plain integers from them, never the elements.
            using var doc = JsonText.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(assetName, "the text is not a JSON object");
            }

            var map = new MapData(ReadSize(root, "width", assetName), ReadSize(root, "height", assetName));
            if (!root.TryGetProperty("mapData", out var md) || md.ValueKind != JsonValueKind.Object
                || !md.TryGetProperty("klist", out var klist) || klist.ValueKind != JsonValueKind.Array
                || !md.TryGetProperty("vlist", out var vlist) || vlist.ValueKind != JsonValueKind.Array)
            {
                return Fail(assetName, "\"mapData\" with the arrays \"klist\" and \"vlist\" is missing");
            }

            // Cells and kinds are paired by position, and Zip stops at the shorter list, so
            // unequal lengths would otherwise lose entries silently.
            if (klist.GetArrayLength() != vlist.GetArrayLength())
            {
                return Fail(assetName, $"\"klist\" has {klist.GetArrayLength()} cells but \"vlist\" has {vlist.GetArrayLength()} kinds");
            }

            // Counts skipped cells too, so the number in an error is the cell's index in "klist".
            var i = 0;
            foreach (var (cell, kind) in klist.EnumerateArray().Zip(vlist.EnumerateArray()))
            {
                if (cell.ValueKind != JsonValueKind.Object || !cell.TryGetProperty("x", out var x) || !cell.TryGetProperty("y", out var y)
                    || !TryWhole(x, out var cx) || !TryWhole(y, out var cy))
                {
                    Log.Error($"tile data '{assetName}': cell {i} ({Excerpt(cell)}) has no whole numbers \"x\" and \"y\"; skipped");
                }
                else if (!TryWhole(kind, out var k) || k < -1 || k > 9)
                {
                    Log.Error($"tile data '{assetName}': cell {i} at ({cx}, {cy}) has kind {Excerpt(kind)}, not a number from -1 to 9; skipped");
                }
                else if (map.mapData.ContainsKey(new Vector2(cx, cy)))
                {
                    Log.Error($"tile data '{assetName}': cell {i} at ({cx}, {cy}) is listed twice; the first kind is kept");
                }
                else
                {
                    map.mapData.Append(new Vector2(cx, cy), k);
                }

                i++;
            }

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
        // The lower-case member names become the JSON property names, and Read looks them up
        // case-sensitively; renaming one breaks the round trip.
        var cells = map.mapData.klist.Select(k => new { x = k.x, y = k.y }).ToArray();
        return JsonSerializer.Serialize(new
        {
            mapData = new { klist = cells, vlist = map.mapData.vlist },
            map.width,
            map.height,
        });
    }

    // A size that is not a whole number is reported and read as 0; the cells still load.
    private static int ReadSize(JsonElement root, string name, string assetName)
    {
        // An absent size gives 0 without an error, unlike a malformed one.
        if (!root.TryGetProperty(name, out var v))
        {
            return 0;
        }

        if (TryWhole(v, out var n))
        {
            return n;
        }

        Log.Error($"tile data '{assetName}': \"{name}\" is {Excerpt(v)}, not a whole number; read as 0");
        return 0;
    }

    // Only a JSON number holding a whole value within int range counts: "0" (a text), 1.5 and 1e20 do not.
    private static bool TryWhole(JsonElement value, out int result)
    {
        result = 0;
        // The kind is tested first because TryGetDouble throws on anything but a number. Going
        // through double lets 3.0 and 1e2 pass as 3 and 100, and the range test must precede the
        // cast below.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
        {
            return false;
        }

        result = (int)d;
        return true;
    }

    private static string Excerpt(JsonElement value)
    {
        var raw = value.GetRawText();
        // A long value is cut to 40 characters plus dots, so a large nested element cannot flood
        // the log.
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    /// <summary>
    /// Returns null so that each check in Read can log and leave in one statement.
    /// </summary>
    private static MapData? Fail(string assetName, string reason)
    {
        Log.Error($"tile data '{assetName}' cannot be read: {reason}");
        return null;
    }
}
