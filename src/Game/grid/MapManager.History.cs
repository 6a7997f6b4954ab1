using System.Buffers;
using System.Text;
using System.Text.Json;

namespace TorvaneGames;

/// <summary>The undo history: a full snapshot per completed step, kept as JSON text in memory.</summary>
public sealed partial class MapManager
{
    private readonly ArrayBufferWriter<byte> _snapshotBuffer = new(1024);

    public void SaveStep(int step)
    {
        var data = new StepData
        {
            Items = new List<ItemData>(_items.Count),
            snake = new List<Vector2>(),
            eatFoodNum = map?.EatedFood ?? 0,
        };
        foreach (var item in _items)
        {
            LinkedList<SnakeNode>? copies = null;
            if (item.dataType == TileDataType.body)
            {
                copies = new LinkedList<SnakeNode>();
                foreach (var n in item.nodes)
                {
                    copies.AddLast(n.CopyWithoutObject());
                }
            }

            data.Items.Add(new ItemData { pos = item.GridPos, tileDataType = item.dataType, nodes = copies });
        }

        var snake = map?.snake;
        if (snake != null)
        {
            foreach (var n in snake.Nodes)
            {
                data.snake.Add(n.pos);
            }

            data.invisibleStep = snake.Step;
            data.invisible = snake.IsInVisible;
            data.lastDirection = snake.LastDirection;
        }

        stepDic[step] = Write(data);
    }

    public void LoadStep(int step)
    {
        if (!stepDic.TryGetValue(step, out var text))
        {
            Log.Error($"there is no snapshot of step {step}; nothing is restored");
            return;
        }

        StepData data;
        try
        {
            data = Read(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"the snapshot of step {step} cannot be read ({e.Message}); nothing is restored");
            return;
        }

        ClearItems();
        NewAttempt();
        if (map?.snake != null)
        {
            map.snake.Destroy();
            map.snake = null;
        }

        ResetWorld();
        foreach (var d in data.Items)
        {
            if (d.tileDataType == TileDataType.body)
            {
                if (d.nodes != null)
                {
                    CreateBreakBody(d.nodes);
                }
            }
            else
            {
                var item = CreateItem(d.pos, d.tileDataType, false);
                if (item != null)
                {
                    AddItem(item);
                }
            }
        }

        if (map == null)
        {
            return;
        }

        map.EatedFood = data.eatFoodNum;
        map.Snake = data.snake;
        map.BuildSnake();
        var snake = map.snake!;
        if (data.invisible)
        {
            snake.IsInVisible = true;
            snake.Step = data.invisibleStep;
        }

        snake.LastDirection = data.lastDirection;
        if (snake.Nodes.Count == 1)
        {
            snake.Nodes.First!.Value.IsTail = true;
            snake.UpdateOnlyHeadSprites(data.lastDirection);
        }
    }

    // A flight lost off the screen leaves the world moved; the next flight would check its cells off the grid.
    private void ResetWorld()
    {
        var world = scene?.World;
        if (world != null)
        {
            world.DOKill();
            world.position = Vector3.zero;
        }
    }

    private string Write(in StepData data)
    {
        _snapshotBuffer.Clear();
        using (var w = new Utf8JsonWriter(_snapshotBuffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("Items");
            foreach (var item in data.Items)
            {
                w.WriteStartObject();
                WriteVector(w, "pos", item.pos.x, item.pos.y);
                w.WriteNumber("tileDataType", (int)item.tileDataType);
                if (item.nodes == null)
                {
                    w.WriteNull("nodes");
                }
                else
                {
                    w.WriteStartArray("nodes");
                    foreach (var n in item.nodes)
                    {
                        w.WriteStartObject();
                        WriteVector(w, "pos", n.pos.x, n.pos.y);
                        w.WriteBoolean("IsHead", n.IsHead);
                        w.WriteBoolean("IsTail", n.IsTail);
                        w.WriteNumber("PreDir", (int)n.PreDir);
                        w.WriteNumber("NextDir", (int)n.NextDir);
                        w.WriteBoolean("NeedRemove", n.NeedRemove);
                        w.WriteEndObject();
                    }

                    w.WriteEndArray();
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("snake");
            foreach (var c in data.snake)
            {
                w.WriteStartObject();
                w.WriteNumber("x", c.x);
                w.WriteNumber("y", c.y);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("invisibleStep", data.invisibleStep);
            w.WriteBoolean("invisible", data.invisible);
            w.WriteNumber("eatFoodNum", data.eatFoodNum);
            w.WriteNumber("lastDirection", (int)data.lastDirection);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(_snapshotBuffer.WrittenSpan);
    }

    private static void WriteVector(Utf8JsonWriter w, string name, float x, float y)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", x);
        w.WriteNumber("y", y);
        w.WriteEndObject();
    }

    private static StepData Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var items = root.GetProperty("Items");
        var cells = root.GetProperty("snake");
        var data = new StepData
        {
            Items = new List<ItemData>(items.GetArrayLength()),
            snake = new List<Vector2>(cells.GetArrayLength()),
            invisibleStep = root.GetProperty("invisibleStep").GetInt32(),
            invisible = root.GetProperty("invisible").GetBoolean(),
            eatFoodNum = root.GetProperty("eatFoodNum").GetInt32(),
            lastDirection = (Direction)root.GetProperty("lastDirection").GetInt32(),
        };
        foreach (var e in items.EnumerateArray())
        {
            var item = new ItemData { pos = ReadVector(e.GetProperty("pos")), tileDataType = (TileDataType)e.GetProperty("tileDataType").GetInt32() };
            var nodes = e.GetProperty("nodes");
            if (nodes.ValueKind == JsonValueKind.Array)
            {
                item.nodes = new LinkedList<SnakeNode>();
                foreach (var n in nodes.EnumerateArray())
                {
                    var p = ReadVector(n.GetProperty("pos"));
                    item.nodes.AddLast(new SnakeNode(new Vector2Int((int)p.x, (int)p.y), null, n.GetProperty("IsHead").GetBoolean(), n.GetProperty("IsTail").GetBoolean())
                    {
                        PreDir = (Direction)n.GetProperty("PreDir").GetInt32(),
                        NextDir = (Direction)n.GetProperty("NextDir").GetInt32(),
                        NeedRemove = n.GetProperty("NeedRemove").GetBoolean(),
                    });
                }
            }

            data.Items.Add(item);
        }

        foreach (var c in cells.EnumerateArray())
        {
            data.snake.Add(ReadVector(c));
        }

        return data;
    }

    private static Vector2 ReadVector(JsonElement e) => new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
}
