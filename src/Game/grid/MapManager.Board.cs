using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>The level as the rules see it: its layout once per level, and the state of the registry and the snake as a board.</summary>
public sealed partial class MapManager
{
    private BoardLayout? _boardLayout;
    private MapData? _boardLayoutOf;
    private float _boardLayoutCamera;

    /// <summary>The rules' view of the current level's layout, its food and its camera; null before a level loads.</summary>
    public BoardLayout? BoardLayout
    {
        get
        {
            if (_mapData == null)
            {
                return null;
            }

            var camera = map?.CameraLength ?? -10f;
            if (_boardLayout == null || !ReferenceEquals(_boardLayoutOf, _mapData) || _boardLayoutCamera != camera)
            {
                var (x, y) = RuleCore.BoardLayout.FramingCentre(_mapData);
                _boardLayout = RuleCore.BoardLayout.From(_mapData, x, y, camera);
                _boardLayoutOf = _mapData;
                _boardLayoutCamera = camera;
            }

            return _boardLayout;
        }
    }

    /// <summary>The rules' board of the level: the state the last move, load or restore left; the undo history records it.</summary>
    public Board? Board { get; internal set; }

    /// <summary>The registry, the snake and the counters as they stand now, as a board; null without a level or a snake.</summary>
    /// <param name="status">the level's status: a level already won or lost gives a board that is won or lost.</param>
    public Board? ReadBoard(LevelStatus status = LevelStatus.LS_START) => ReadBoard(false, status);

    // Without a snake (its pool missing) the undo history still records the items.
    internal Board? ReadBoard(bool withoutSnake, LevelStatus status = LevelStatus.LS_START)
    {
        var layout = BoardLayout;
        var snake = map?.snake;
        if (layout == null || map == null || (!withoutSnake && (snake == null || snake.Nodes.Count == 0)))
        {
            return null;
        }

        var items = new BoardItem[_items.Count];
        for (var i = 0; i < items.Length; i++)
        {
            var item = _items[i];
            if (item.dataType == TileDataType.body)
            {
                var n = item.nodes.Count;
                var cells = new Cell[n];
                var toHead = new Direction[n];
                var toTail = new Direction[n];
                var tail = false;
                var k = 0;
                foreach (var node in item.nodes)
                {
                    cells[k] = new Cell(node.pos.x, node.pos.y);
                    toHead[k] = node.PreDir;
                    toTail[k] = node.NextDir;
                    tail = node.IsTail;
                    k++;
                }

                items[i] = new BoardItem(i, TileDataType.body, default, new Piece(cells, new PieceShape(toHead, toTail, tail)));
            }
            else
            {
                var p = item.nodes.First?.Value.pos ?? new Vector2Int((int)item.GridPos.x, (int)item.GridPos.y);
                items[i] = new BoardItem(i, item.dataType, new Cell(p.x, p.y), null);
            }
        }

        var body = new Cell[snake?.Nodes.Count ?? 0];
        var j = 0;
        foreach (var n in snake?.Nodes ?? new LinkedList<SnakeNode>())
        {
            body[j++] = new Cell(n.pos.x, n.pos.y);
        }

        return new Board(layout, body, items)
        {
            Eaten = map.EatedFood,
            Invisible = snake?.IsInVisible ?? false,
            SpellSteps = snake?.Step ?? 0,
            LastDirection = snake?.LastDirection ?? Direction.MD_NONE,
            Moves = map.step,
            NextItemId = items.Length,
            Status = status switch { LevelStatus.LS_SUCCESS => BoardStatus.Won, LevelStatus.LS_FAIL => BoardStatus.Lost, _ => BoardStatus.Playing },
        };
    }
}
