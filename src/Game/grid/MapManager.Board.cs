using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>The level's one game state: its board, the move that commits the next one, and the outcome it reports.</summary>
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

    /// <summary>
    /// The level's game state: the board the last move, load or restore left. Every counter and flag of the
    /// scene reads it; the scene draws it. Null before a level with a snake loads.
    /// </summary>
    public Board? Board { get; private set; }

    /// <summary>
    /// Commits the board a move left, with its outcome, before the scene plays the move's events. A completed
    /// move is recorded for undo; a board the rules decided puts the level into its end phase.
    /// </summary>
    public void Commit(Board next)
    {
        var before = Board;
        Board = next;
        if (before == null || next.Moves != before.Moves)
        {
            History.Commit(next);
        }
    }

    /// <summary>
    /// Reports the outcome of the board on show to the level scene, once per attempt: the scene calls it where
    /// the sequence that shows the outcome ends. A report of an older attempt, or on a board in play, does nothing.
    /// </summary>
    internal void ReportOutcome(int attempt)
    {
        if (attempt != Attempt || OutcomeReported || Board == null || Board.Status == BoardStatus.Playing)
        {
            return;
        }

        OutcomeReported = true;
        if (Board.Status == BoardStatus.Won)
        {
            scene?.GameWin();
        }
        else
        {
            scene?.GameLose(LoseTypes.Of(Board.Loss));
        }
    }

    // The start of a level: the layout's items and the map's snake.
    private Board? StartBoard()
    {
        var layout = BoardLayout;
        if (layout == null || map == null || map.Snake.Count == 0)
        {
            return null;
        }

        return RuleCore.Board.Start(layout, map.Snake.Select(v => new Cell(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y))).ToList());
    }
}
