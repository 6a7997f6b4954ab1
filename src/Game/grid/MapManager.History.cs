using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>Undo and reset: the history of boards, and drawing a board of it again.</summary>
public sealed partial class MapManager
{
    /// <summary>The boards of this attempt, the start first, one per completed move.</summary>
    public BoardHistory History { get; } = new();

    /// <summary>Puts the board recorded after this many moves on show.</summary>
    public void LoadStep(int step)
    {
        var board = History.GoTo(step);
        if (board == null)
        {
            Log.Error($"there is no board of step {step}; nothing is restored");
            return;
        }

        Restore(board);
    }

    /// <summary>Shows a board of this level: it becomes the level's state and the scene is drawn from it.</summary>
    public void Restore(Board board)
    {
        NewAttempt();
        List<GameObject>? nodeObjects = null;
        if (map?.snake != null)
        {
            nodeObjects = map.snake.Release();
            map.snake = null;
        }

        ResetWorld();
        Board = board;
        RestoreItems(board);
        if (map == null)
        {
            return;
        }

        map.Snake = new List<Vector2>(board.Snake.Length);
        foreach (var c in board.Snake)
        {
            map.Snake.Add(new Vector2(c.X, c.Y));
        }

        map.BuildSnake(nodeObjects);
        var snake = map.snake!;
        if (snake.Nodes.Count == 1)
        {
            snake.Nodes.First!.Value.IsTail = true;
            snake.UpdateOnlyHeadSprites(board.LastDirection);
        }

        if (board.Invisible)
        {
            snake.ShowInvisible(true);
        }
    }

    // The registry becomes the board's items in its order. Items that stay keep their objects: one on
    // its cell as it is, one that moved set up again on its cell; only the rest go back to their pools.
    private void RestoreItems(Board board)
    {
        var root = GetRoot();
        var spare = new List<ItemBase>(_items);
        _items.Clear();
        var restored = board.ItemList;
        var picked = new ItemBase?[restored.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < restored.Length; i++)
            {
                var d = restored[i];
                if (picked[i] != null || d.Kind == TileDataType.body)
                {
                    continue;
                }

                var cell = new Vector2Int(d.Cell.X, d.Cell.Y);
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
                        item.Init(new Vector2(cell.x, cell.y), d.Kind);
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

        for (var i = 0; i < restored.Length; i++)
        {
            var d = restored[i];
            if (picked[i] != null)
            {
                AddItem(picked[i]!);
            }
            else if (d.Piece != null)
            {
                CreateBreakBody(NodesOf(d));
            }
            else if (CreateItem(new Vector2(d.Cell.X, d.Cell.Y), d.Kind) is { } item)
            {
                AddItem(item);
            }
        }

        if (board.ExitOpen)
        {
            OpenExit();
        }
    }

    // A body piece's nodes, without objects yet, with the directions its cells kept from the snake.
    private static LinkedList<SnakeNode> NodesOf(BoardItem item)
    {
        var nodes = new LinkedList<SnakeNode>();
        var shape = item.Piece!.Shape;
        for (var i = 0; i < item.CellCount; i++)
        {
            var c = item.CellAt(i);
            nodes.AddLast(new SnakeNode(new Vector2Int(c.X, c.Y), null, false, shape.EndsWithTail && i == item.CellCount - 1)
            {
                PreDir = shape.ToHead[i],
                NextDir = shape.ToTail[i],
            });
        }

        return nodes;
    }

    // A flight lost off the screen leaves the world moved; the next flight would check its cells off the grid.
    private void ResetWorld()
    {
        var world = scene?.World;
        if (world != null)
        {
            // The tween must stop before the position is set, or its next update would move the
            // world again. LoadData and LoadStep call this before they place things, so that no
            // leftover shift gets into world positions.
            world.DOKill();
            world.position = Vector3.zero;
        }
    }
}
