using System.Text;
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>
/// Plays the same presses through the real game (the in-level screen, undo and reset of the map) and
/// through the rule core alone, and says where they first disagree: the snake, the items, the counters,
/// the status or the outcome.
/// </summary>
public sealed class Agreement
{
    private readonly Session _session;
    private readonly List<Board> _history = new();
    private Board _board;
    private int _outcomes;

    public Agreement(Session session)
    {
        _session = session;
        _board = MapManager.Instance.Board ?? throw new ToolException($"level {session.Level} has no snake");
        _history.Add(_board);
    }

    public Board Board => _board;

    /// <summary>Presses so far, for the report of a difference.</summary>
    public StringBuilder Played { get; } = new();

    /// <summary>
    /// One press on both sides: U, D, L, R a direction, Z undo one move, X back to the start. A level of
    /// the first six that is lost starts again at once, as the game revives it; after a loss on a later
    /// level, call <see cref="Press"/> with X. Null when both sides agree afterwards, else what differs.
    /// </summary>
    public string? Press(char move)
    {
        Played.Append(move);
        var map = _session.Map ?? throw new ToolException($"level {_session.Level} has no map");
        switch (move)
        {
            case 'Z':
                map.StepBack();
                _session.Scene.ResumePlay();
                _session.Host.Step();
                _board = _history[Math.Max(0, _board.Moves - 1)];
                break;
            case 'X':
                map.StepBackZore();
                _session.Scene.ResumePlay();
                _session.Host.Step();
                _board = _history[0];
                break;
            default:
                _session.Press(move);
                var before = _board;
                _board = Rules.Move(_board, Steps.FromLetter(move));
                if (_board.Status == BoardStatus.Playing && _board.Moves != before.Moves)
                {
                    if (_history.Count > _board.Moves)
                    {
                        _history.RemoveRange(_board.Moves, _history.Count - _board.Moves);
                    }

                    _history.Add(_board);
                }

                break;
        }

        var revived = _board.Status == BoardStatus.Lost && Scene.Forgives(_session.Level);
        var difference = Difference(compareItems: !revived);
        if (revived)
        {
            _board = _history[0];
            difference ??= Difference(compareItems: true);
        }

        return difference;
    }

    /// <summary>Whether the rules say the level has ended.</summary>
    public bool Ended => _board.Status != BoardStatus.Playing;

    private string? Difference(bool compareItems)
    {
        var outcomes = _session.Outcomes;
        var expected = _board.Status switch
        {
            BoardStatus.Won => "win",
            BoardStatus.Lost => "lose:" + LoseTypes.Of(_board.Loss),
            _ => null,
        };
        var reported = outcomes.Count > _outcomes ? outcomes[_outcomes] : null;
        _outcomes = outcomes.Count;
        if (expected != reported)
        {
            return $"outcome: game {reported ?? "none"}, rules {expected ?? "none"}";
        }

        if (_board.Status != BoardStatus.Playing)
        {
            // The snake slides into a hole or drops away after the end; what is left of the level must agree.
            return compareItems ? Items(DrawnBoard.Read(), _board) : null;
        }

        var game = DrawnBoard.Read();
        if (game == null)
        {
            return "the game has no snake";
        }

        var status = _session.Scene.LevelStatus;
        if (status != LevelStatus.LS_START)
        {
            return $"status: game {status}, rules in play";
        }

        if (!game.Snake.SequenceEqual(_board.Snake))
        {
            return $"snake: game {string.Join(" ", game.Snake.ToArray())}, rules {string.Join(" ", _board.Snake.ToArray())}";
        }

        if (game.Moves != _board.Moves || game.Eaten != _board.Eaten || game.Invisible != _board.Invisible
            || (game.Invisible && game.SpellSteps != _board.SpellSteps) || game.LastDirection != _board.LastDirection)
        {
            return $"counters: game step {game.Moves} eaten {game.Eaten} spell {game.Invisible}/{game.SpellSteps} last {game.LastDirection}, "
                + $"rules step {_board.Moves} eaten {_board.Eaten} spell {_board.Invisible}/{_board.SpellSteps} last {_board.LastDirection}";
        }

        return Items(game, _board);
    }

    private static string? Items(Board? game, Board rules)
    {
        if (game == null)
        {
            return null;
        }

        var a = Describe(game);
        var b = Describe(rules);
        return a == b ? null : $"items: game {a}, rules {b}";
    }

    private static string Describe(Board board)
    {
        var b = new StringBuilder();
        foreach (var item in board.ItemList)
        {
            b.Append(item.Kind);
            for (var i = 0; i < item.CellCount; i++)
            {
                b.Append(i == 0 ? '@' : ';').Append(item.CellAt(i));
            }

            b.Append(' ');
        }

        return b.ToString().TrimEnd();
    }

    /// <summary>
    /// A seeded random walk of <paramref name="length"/> presses from where the session stands: mostly
    /// moves, sometimes an undo or a reset; after a loss the level is reset. Null when every press agreed.
    /// </summary>
    public string? Walk(int seed, int length)
    {
        var random = new Random(seed);
        for (var i = 0; i < length && _board.Status != BoardStatus.Won; i++)
        {
            char press;
            if (_board.Status == BoardStatus.Lost)
            {
                press = 'X';
            }
            else
            {
                var r = random.Next(20);
                press = r < 2 && _board.Moves > 0 ? 'Z' : r == 2 ? 'X' : "UDLR"[random.Next(4)];
            }

            var difference = Press(press);
            if (difference != null)
            {
                return $"after {Played}: {difference}";
            }
        }

        return null;
    }
}
