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

    /// <summary>The registry, the snake and the counters as they stand now, as a board; null without a level or a snake.</summary>
    public Board? ReadBoard(LevelStatus status = LevelStatus.LS_START)
    {
        var layout = BoardLayout;
        var snake = map?.snake;
        if (layout == null || snake == null || snake.Nodes.Count == 0)
        {
            return null;
        }

        var items = new List<(TileDataType, IReadOnlyList<Cell>, PieceShape?)>(_items.Count);
        foreach (var item in _items)
        {
            var cells = new List<Cell>(item.nodes.Count);
            PieceShape? shape = null;
            if (item.dataType == TileDataType.body)
            {
                var toHead = new List<Direction>();
                var toTail = new List<Direction>();
                var tail = false;
                foreach (var n in item.nodes)
                {
                    cells.Add(new Cell(n.pos.x, n.pos.y));
                    toHead.Add(n.PreDir);
                    toTail.Add(n.NextDir);
                    tail = n.IsTail;
                }

                shape = new PieceShape(toHead.ToArray(), toTail.ToArray(), tail);
            }
            else
            {
                var p = item.nodes.First?.Value.pos ?? new Vector2Int((int)item.GridPos.x, (int)item.GridPos.y);
                cells.Add(new Cell(p.x, p.y));
            }

            items.Add((item.dataType, cells, shape));
        }

        var body = new List<Cell>(snake.Nodes.Count);
        foreach (var n in snake.Nodes)
        {
            body.Add(new Cell(n.pos.x, n.pos.y));
        }

        var board = Board.From(layout, items, body, map!.EatedFood, snake.IsInVisible, snake.Step, snake.LastDirection, map.step);
        return board;
    }
}
