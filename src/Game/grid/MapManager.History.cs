using System.Buffers;
using System.Text;
using System.Text.Json;

namespace TorvaneGames;

/// <summary>The undo history: a full snapshot of the rules' board per completed step, kept as JSON text in memory.</summary>
public sealed partial class MapManager
{
    private readonly ArrayBufferWriter<byte> _snapshotBuffer = new(1024);

    // The board each snapshot text was written from: a restore of that very text needs no reading.
    private readonly Dictionary<int, (string Text, RuleCore.Board Board)> _written = new();

    /// <summary>Records the rules' board under the step: the state the move left.</summary>
    public void SaveStep(int step)
    {
        var board = Board ?? ReadBoard(true);
        if (board != null)
        {
            var text = Write(board);
            stepDic[step] = text;
            _written[step] = (text, board);
        }
    }

    /// <summary>Whether the step has a recorded board that is still in play (neither won nor lost).</summary>
    public bool IsPlayingStep(int step)
    {
        if (!stepDic.TryGetValue(step, out var text))
        {
            return false;
        }

        if (_written.TryGetValue(step, out var written) && ReferenceEquals(written.Text, text))
        {
            return written.Board.Status == RuleCore.BoardStatus.Playing;
        }

        return true;
    }

    /// <summary>Restores the state recorded under the step: from the board it was written from, else from its text.</summary>
    public void LoadStep(int step)
    {
        if (!stepDic.TryGetValue(step, out var text))
        {
            Log.Error($"there is no snapshot of step {step}; nothing is restored");
            return;
        }

        RuleCore.Board? restored = null;
        StepData data = default;
        if (_written.TryGetValue(step, out var written) && ReferenceEquals(written.Text, text))
        {
            restored = written.Board;
        }
        else
        {
            try
            {
                data = Read(text);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                Log.Error($"the snapshot of step {step} cannot be read ({e.Message}); nothing is restored");
                return;
            }

            restored = BoardOf(data, step);
        }

        NewAttempt();
        List<GameObject>? nodeObjects = null;
        if (map?.snake != null)
        {
            nodeObjects = map.snake.Release();
            map.snake = null;
        }

        ResetWorld();
        RestoreItems(restored != null ? ItemsOf(restored) : (data.Items ?? new List<ItemData>()).Select(d => (d.tileDataType, d.pos, d.nodes)).ToList());
        if (map == null)
        {
            return;
        }

        map.EatedFood = restored?.Eaten ?? data.eatFoodNum;
        var cells = new List<Vector2>();
        if (restored != null)
        {
            foreach (var c in restored.Snake)
            {
                cells.Add(new Vector2(c.X, c.Y));
            }
        }
        else
        {
            cells.AddRange(data.snake ?? new List<Vector2>());
        }

        map.Snake = cells;
        map.BuildSnake(nodeObjects);
        var snake = map.snake!;
        var invisible = restored?.Invisible ?? data.invisible;
        var last = restored?.LastDirection ?? data.lastDirection;
        if (invisible)
        {
            snake.IsInVisible = true;
            snake.Step = restored?.SpellSteps ?? data.invisibleStep;
        }

        snake.LastDirection = last;
        if (snake.Nodes.Count == 1)
        {
            snake.Nodes.First!.Value.IsTail = true;
            snake.UpdateOnlyHeadSprites(last);
        }

        Board = restored ?? ReadBoard();
    }

    // The items of a board as a snapshot lists them: body pieces with their nodes' directions, without objects.
    private static List<(TileDataType, Vector2, LinkedList<SnakeNode>?)> ItemsOf(RuleCore.Board board)
    {
        var items = new List<(TileDataType, Vector2, LinkedList<SnakeNode>?)>(board.ItemCount);
        foreach (var item in board.ItemList)
        {
            LinkedList<SnakeNode>? nodes = null;
            if (item.Piece != null)
            {
                nodes = new LinkedList<SnakeNode>();
                var shape = item.Piece.Shape;
                for (var i = 0; i < item.CellCount; i++)
                {
                    var c = item.CellAt(i);
                    nodes.AddLast(new SnakeNode(new Vector2Int(c.X, c.Y), null, false, shape.EndsWithTail && i == item.CellCount - 1)
                    {
                        PreDir = shape.ToHead[i],
                        NextDir = shape.ToTail[i],
                    });
                }
            }

            items.Add((item.Kind, new Vector2(item.Cell.X, item.Cell.Y), nodes));
        }

        return items;
    }

    // The registry becomes the snapshot's items in its order. Items that stay keep their objects: one on
    // its cell as it is, one that moved set up again on its cell; only the rest go back to their pools.
    private void RestoreItems(List<(TileDataType Kind, Vector2 Pos, LinkedList<SnakeNode>? Nodes)> restored)
    {
        var root = GetRoot();
        var spare = new List<ItemBase>(_items);
        _items.Clear();
        var picked = new ItemBase?[restored.Count];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < restored.Count; i++)
            {
                var d = restored[i];
                if (picked[i] != null || d.Kind == TileDataType.body)
                {
                    continue;
                }

                var cell = new Vector2Int((int)Mathf.Floor(d.Pos.x), (int)Mathf.Floor(d.Pos.y));
                for (var j = 0; j < spare.Count; j++)
                {
                    var item = spare[j];
                    if (item.dataType != d.Kind || (pass == 0 && (item.nodes.First?.Value.pos != cell || item.transform.parent != root)) || !item)
                    {
                        continue;
                    }

                    picked[i] = item;
                    spare.RemoveAt(j);
                    if (pass == 1 || item is Export)
                    {
                        // Moved, carried, or an exit that may have opened: set up afresh on its cell.
                        item.StopAnimations();
                        item.Init(d.Pos, d.Kind);
                    }

                    break;
                }
            }
        }

        foreach (var item in spare)
        {
            if (item)
            {
                item.Destroy();
            }
        }

        for (var i = 0; i < restored.Count; i++)
        {
            var d = restored[i];
            if (picked[i] != null)
            {
                AddItem(picked[i]!);
            }
            else if (d.Kind == TileDataType.body)
            {
                if (d.Nodes != null)
                {
                    CreateBreakBody(d.Nodes);
                }
            }
            else
            {
                var item = CreateItem(d.Pos, d.Kind, false);
                if (item != null)
                {
                    AddItem(item);
                }
            }
        }
    }

    // The state a snapshot holds, as the rules' board; a restored visible snake starts its step count afresh.
    private RuleCore.Board? BoardOf(in StepData data, int step)
    {
        var layout = BoardLayout;
        if (layout == null || data.snake.Count == 0)
        {
            return null;
        }

        var items = new List<(TileDataType, IReadOnlyList<RuleCore.Cell>, RuleCore.PieceShape?)>(data.Items.Count);
        foreach (var d in data.Items)
        {
            if (d.tileDataType == TileDataType.body)
            {
                if (d.nodes == null || d.nodes.Count == 0)
                {
                    continue;
                }

                var cells = d.nodes.Select(n => new RuleCore.Cell(n.pos.x, n.pos.y)).ToArray();
                var shape = new RuleCore.PieceShape(d.nodes.Select(n => n.PreDir).ToArray(), d.nodes.Select(n => n.NextDir).ToArray(), d.nodes.Last!.Value.IsTail);
                items.Add((TileDataType.body, cells, shape));
            }
            else if (d.tileDataType is >= TileDataType.stone and <= TileDataType.ghost)
            {
                items.Add((d.tileDataType, new[] { RuleCore.Cell.Floor(d.pos.x, d.pos.y) }, null));
            }
        }

        var snake = data.snake.Select(c => RuleCore.Cell.Floor(c.x, c.y)).ToArray();
        return RuleCore.Board.From(layout, items, snake, data.eatFoodNum, data.invisible, data.invisible ? data.invisibleStep : 0, data.lastDirection, step);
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

    private string Write(RuleCore.Board board)
    {
        _snapshotBuffer.Clear();
        using (var w = new Utf8JsonWriter(_snapshotBuffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("Items");
            foreach (var item in board.ItemList)
            {
                w.WriteStartObject();
                WriteVector(w, "pos", item.Cell.X, item.Cell.Y);
                w.WriteNumber("tileDataType", (int)item.Kind);
                if (item.Piece == null)
                {
                    w.WriteNull("nodes");
                }
                else
                {
                    var shape = item.Piece.Shape;
                    w.WriteStartArray("nodes");
                    for (var i = 0; i < item.CellCount; i++)
                    {
                        var c = item.CellAt(i);
                        w.WriteStartObject();
                        WriteVector(w, "pos", c.X, c.Y);
                        w.WriteBoolean("IsHead", false);
                        w.WriteBoolean("IsTail", shape.EndsWithTail && i == item.CellCount - 1);
                        w.WriteNumber("PreDir", (int)shape.ToHead[i]);
                        w.WriteNumber("NextDir", (int)shape.ToTail[i]);
                        w.WriteBoolean("NeedRemove", false);
                        w.WriteEndObject();
                    }

                    w.WriteEndArray();
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("snake");
            foreach (var c in board.Snake)
            {
                w.WriteStartObject();
                w.WriteNumber("x", c.X);
                w.WriteNumber("y", c.Y);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("invisibleStep", board.SpellSteps);
            w.WriteBoolean("invisible", board.Invisible);
            w.WriteNumber("eatFoodNum", board.Eaten);
            w.WriteNumber("lastDirection", (int)board.LastDirection);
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
