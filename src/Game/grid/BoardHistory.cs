using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// The boards of one attempt at a level, the start first, one per completed move; boards are immutable,
/// so the history keeps them as they are. <see cref="Cursor"/> is the board on show: undo moves it back,
/// and a new move drops every board after it before it is added.
/// </summary>
public sealed class BoardHistory
{
    private readonly List<Board> _boards = new();

    public IReadOnlyList<Board> Boards => _boards;

    /// <summary>The index of the board on show; -1 while empty.</summary>
    public int Cursor { get; private set; } = -1;

    public Board? Current => Cursor >= 0 ? _boards[Cursor] : null;

    /// <summary>A new attempt from this board.</summary>
    public void Start(Board start)
    {
        _boards.Clear();
        _boards.Add(start);
        Cursor = 0;
    }

    /// <summary>Records a completed move: the boards after the one on show go, and the new one is on show.</summary>
    public void Commit(Board next)
    {
        var keep = Math.Clamp(next.Moves, 0, Cursor + 1);
        _boards.RemoveRange(keep, _boards.Count - keep);
        _boards.Add(next);
        Cursor = _boards.Count - 1;
    }

    /// <summary>
    /// The board redo goes to: the one after the board on show, while it is still in play. A new move
    /// has dropped it, and a won or lost board is never played again this way.
    /// </summary>
    public Board? Next => Cursor >= 0 && Cursor + 1 < _boards.Count && _boards[Cursor + 1].Status == BoardStatus.Playing ? _boards[Cursor + 1] : null;

    /// <summary>The board recorded after this many moves, or null.</summary>
    public Board? At(int moves) => moves >= 0 && moves < _boards.Count ? _boards[moves] : null;

    /// <summary>Puts the board after this many moves on show; null when there is none.</summary>
    public Board? GoTo(int moves)
    {
        if (moves < 0 || moves >= _boards.Count)
        {
            return null;
        }

        Cursor = moves;
        return _boards[moves];
    }

    /// <summary>
    /// The board undo goes back to from <paramref name="shown"/>: the one before it, or, for a board the history
    /// did not record (a flight lost before its move completed), the last recorded one.
    /// </summary>
    public int Before(Board shown) => ReferenceEquals(At(shown.Moves), shown) ? shown.Moves - 1 : Math.Min(shown.Moves, _boards.Count - 1);
}
