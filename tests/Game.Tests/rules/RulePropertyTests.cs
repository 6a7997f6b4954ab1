using CsCheck;
using TorvaneGames.RuleCore;
using TorvaneGames.Testing;

namespace TorvaneGames.Tests.rules;

/// <summary>
/// Properties of the rule core over random play of the shipped levels, where examples cannot reach:
/// the undo history keeps earlier boards, so a move must never change the board it starts from; a
/// refused move changes nothing; and the state key tells positions apart exactly.
/// </summary>
public sealed class RulePropertyTests
{
    private const int Levels = 60;

    // A shipped level and a walk over it, as letters; CsCheck shrinks a failing walk to a short one.
    private static readonly Gen<(int Level, string Walk)> Walks =
        Gen.Select(Gen.Int[1, Levels], Gen.Char["UDLR"].Array[0, 80], (level, moves) => (level, new string(moves)));

    private static readonly Dictionary<int, Board> Starts = new();

    private static Board Start(int level)
    {
        lock (Starts)
        {
            if (!Starts.TryGetValue(level, out var board))
            {
                Starts[level] = board = ShippedBoards.Start(level);
            }

            return board;
        }
    }

    private static List<Board> Play(int level, string walk)
    {
        var boards = new List<Board> { Start(level) };
        foreach (var letter in walk)
        {
            boards.Add(Rules.Move(boards[^1], Steps.FromLetter(letter)));
        }

        return boards;
    }

    /// <summary>Everything of a position that can change: what the key must tell apart, and nothing else.</summary>
    private static string Position(Board b) =>
        string.Join(";", b.Snake.ToArray()) + "|" + b.LastDirection + "|" + b.Eaten + "|" + (b.Invisible ? "spell " + b.SpellSteps : "seen") + "|"
        + string.Join(",", b.ItemList.ToArray().Where(i => i.Kind is not (TileDataType.stone or TileDataType.trap or TileDataType.export))
            .Select(i => i.Kind + "@" + string.Join(";", Enumerable.Range(0, i.CellCount).Select(i.CellAt))).Order(StringComparer.Ordinal));

    private static string Everything(Board b) =>
        Position(b) + "|" + b.Moves + "|" + b.Status + "|" + b.Loss + "|" + b.NextItemId + "|" + string.Join(",", b.ItemList.ToArray().Select(i => i.ToString()));

    [Fact]
    public void Undo_after_any_walk_restores_every_earlier_board_exactly()
    {
        Walks.Sample((level, walk) =>
        {
            var seen = new List<string> { Everything(Start(level)) };
            var boards = new List<Board> { Start(level) };
            foreach (var letter in walk)
            {
                boards.Add(Rules.Move(boards[^1], Steps.FromLetter(letter)));
                seen.Add(Everything(boards[^1]));
            }

            // Stepping back through the kept boards, as undo does, finds each as it was when reached.
            for (var i = boards.Count - 1; i >= 0; i--)
            {
                Assert.Equal(seen[i], Everything(boards[i]));
            }
        }, iter: 300, threads: 1, seed: new PCG(1, 2027).ToString());
    }

    [Fact]
    public void A_refused_move_changes_nothing_and_tells_of_nothing()
    {
        Walks.Sample((level, walk) =>
        {
            var board = Play(level, walk)[^1];
            foreach (var d in Steps.Moves)
            {
                var before = Everything(board);
                var events = new List<RuleEvent>();
                var after = Rules.Move(board, d, events);
                Assert.Equal(before, Everything(board));
                if (ReferenceEquals(after, board))
                {
                    Assert.True(Rules.IsRefused(board, d));
                    Assert.Empty(events);
                }
                else
                {
                    Assert.True(Rules.Completed(board, after) || Position(after) != Position(board), $"{d} made a new board that is the same position");
                }
            }
        }, iter: 300, threads: 1, seed: new PCG(1, 2028).ToString());
    }

    [Fact]
    public void The_state_keys_of_two_positions_are_equal_exactly_when_the_positions_are()
    {
        // Two walks on one level: their positions meet often (undoing a step, walking round a square).
        var pairs = Gen.Select(Gen.Int[1, Levels], Gen.Char["UDLR"].Array[0, 30], Gen.Char["UDLR"].Array[0, 30],
            (level, a, b) => (level, new string(a), new string(b)));
        pairs.Sample((level, a, b) =>
        {
            var left = Play(level, a);
            var right = Play(level, b);
            foreach (var x in left)
            {
                foreach (var y in right)
                {
                    Assert.Equal(Position(x) == Position(y), x.Key().Equals(y.Key()));
                    Assert.True(!x.Key().Equals(y.Key()) || x.Key().GetHashCode() == y.Key().GetHashCode());
                }
            }
        }, iter: 150, threads: 1, seed: new PCG(1, 2029).ToString());
    }
}
