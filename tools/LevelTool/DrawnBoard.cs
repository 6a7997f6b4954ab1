using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>What the level scene draws, read back from its objects as a board: the snake's nodes and the registry's items, with the counters of the board on show.</summary>
public static class DrawnBoard
{
    /// <summary>Null without a level or a snake.</summary>
    public static Board? Read()
    {
        var manager = MapManager.Instance;
        var shown = manager.Board;
        var snake = manager.map?.snake;
        if (shown == null || manager.BoardLayout is not { } layout || snake == null || snake.Nodes.Count == 0)
        {
            return null;
        }

        var items = new List<(TileDataType, IReadOnlyList<Cell>, PieceShape?)>();
        foreach (var item in manager.GetAllItemsWithPredicate(null))
        {
            var cells = item.nodes.Select(n => new Cell(n.pos.x, n.pos.y)).ToArray();
            if (cells.Length == 0)
            {
                cells = new[] { Cell.Floor(item.GridPos.x, item.GridPos.y) };
            }

            PieceShape? shape = null;
            if (item.dataType == TileDataType.body)
            {
                shape = new PieceShape(item.nodes.Select(n => n.PreDir).ToArray(), item.nodes.Select(n => n.NextDir).ToArray(), item.nodes.Last?.Value.IsTail ?? false);
            }

            items.Add((item.dataType, cells, shape));
        }

        var body = snake.Nodes.Select(n => new Cell(n.pos.x, n.pos.y)).ToList();
        return Board.From(layout, items, body, shown.Eaten, shown.Invisible, shown.SpellSteps, shown.LastDirection, shown.Moves);
    }
}
