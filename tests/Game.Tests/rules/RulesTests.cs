/*
 * Pins down what one move does to a board, with positions drawn as rows of text. BoardPicture.Read
 * makes the board, Rules.Move returns the next one, and BoardPicture.Write turns it back into text
 * for comparison. Where the picture cannot show enough, the tests read the list of RuleEvent that
 * Move fills, the pieces on the board, or its key. The last tests cover promises that go beyond a
 * single move: a board is not altered by moves made from it, and equal positions share a key.
 */
using TorvaneGames.RuleCore;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.rules;

public sealed class RulesTests
{
    /// <summary>
    /// The 'after' text is compared only while the game goes on, so 'lost' and 'won' are mere
    /// labels. Some rows work in pairs: 'B' is pushed when there is room and eaten when a stone
    /// stops it, and 'E' wins in '21HE' but not in '21HE..B', where a banana is left. In 'RL' the
    /// second move runs into the snake's own neck and changes nothing.
    /// </summary>
    public static TheoryData<string, string, string, BoardStatus, LossReason> Moves() => new()
    {
        // board before | moves | board after | status | why lost
        { "21HIB..", "R", ".21HIB.", BoardStatus.Playing, LossReason.None },
        { "21HB#", "R", "321H#", BoardStatus.Playing, LossReason.None },
        { "1HBB#", "R", "21HB#", BoardStatus.Playing, LossReason.None },
        { "1HI#", "R", "1HI#", BoardStatus.Playing, LossReason.None },
        { "#....21HP#", "R", "#21H.....#", BoardStatus.Playing, LossReason.None },
        { "#.21HPI#", "R", "#21H...#", BoardStatus.Playing, LossReason.None },
        { "....21HP#", "R", "lost", BoardStatus.Lost, LossReason.SnakeFall },
        { "21HB~.", "R", "lost", BoardStatus.Lost, LossReason.ItemFall },
        { "21HT", "R", "lost", BoardStatus.Lost, LossReason.ItemFall },
        { "21HE", "R", "won", BoardStatus.Won, LossReason.None },
        { "21HE..B", "R", ".21H..B", BoardStatus.Playing, LossReason.None },
        { "21H~~", "R", ".21H~", BoardStatus.Playing, LossReason.None },
        { "H~", "R", "lost", BoardStatus.Lost, LossReason.SnakeFall },
        { "21HB.", "RL", ".21HB", BoardStatus.Playing, LossReason.None },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_leaves_the_board_the_rules_say(string before, string moves, string after, BoardStatus status, LossReason loss)
    {
        var board = BoardPicture.Read(new[] { before });
        foreach (var m in moves)
        {
            // Each move starts from the board the last one returned, so a refused or losing move
            // is carried into the next step as it is.
            board = Rules.Move(board, Steps.FromLetter(m));
        }

        Assert.Equal(status, board.Status);
        Assert.Equal(loss, board.Loss);
        if (status == BoardStatus.Playing)
        {
            Assert.Equal(after, BoardPicture.Write(board)[0]);
        }
    }

    /// <summary>
    /// The cases run into the snake's own neck (first and third), a stone, an 'x' and wood.
    /// Assert.Same demands the very same object, so a caller can detect a refusal by reference
    /// without comparing boards.
    /// </summary>
    [Theory]
    [InlineData(new[] { "...", "1H.", "..." }, MD_LEFT)]
    [InlineData(new[] { "#..", "H..", "1.." }, MD_UP)]
    [InlineData(new[] { ".2.", ".1H", "..." }, MD_LEFT)]
    [InlineData(new[] { "x..", "H..", "1.." }, MD_UP)]
    [InlineData(new[] { "...", "1HW", "..." }, MD_RIGHT)]
    public void A_refused_move_gives_back_the_same_board(string[] rows, Direction d)
    {
        var board = BoardPicture.Read(rows);
        Assert.Same(board, Rules.Move(board, d));
    }

    [Fact]
    public void A_banana_is_eaten_then_the_snake_moves_and_grows_behind()
    {
        var events = new List<RuleEvent>();
        var next = Rules.Move(BoardPicture.Read(new[] { "21HB#" }), MD_RIGHT, events);
        Assert.Equal(new[] { RuleEventKind.Ate, RuleEventKind.Moved, RuleEventKind.Grew }, events.Select(e => e.Kind));
        // The banana lay at x 3 and the tail at x 0. The snake steps into the banana's cell and
        // the new segment fills the cell the tail has just left, which gives '321H#'.
        Assert.Equal(new Cell(3, 0), events[0].Cell);
        Assert.Equal(new Cell(0, 0), events[2].Cell);
        Assert.Equal(1, next.Eaten);
        Assert.Equal(1, next.Moves);
    }

    [Fact]
    public void A_flight_carries_the_ice_it_meets_until_the_ice_reaches_a_stone()
    {
        var events = new List<RuleEvent>();
        var next = Rules.Move(BoardPicture.Read(new[] { "#..I..21HP#" }), MD_RIGHT, events);
        Assert.Equal("#I21H.....#", BoardPicture.Write(next)[0]);
        Assert.Contains(events, e => e.Kind == RuleEventKind.PickedUp && e.ItemKind == TileDataType.iceblock);
        // The head first steps from x 8 onto the pepper at x 9, then flies left to x 4, which
        // makes the count 5. The ice goes from x 3 to x 1, where the stone at x 0 stops it and the
        // snake behind it. Step and flight together count as one move.
        var flight = Assert.Single(events, e => e.Kind == RuleEventKind.FlewTo);
        Assert.Equal((5, MD_LEFT, true), (flight.Count, flight.Direction, flight.Flag));
        Assert.Equal(1, next.Moves);
    }

    [Fact]
    public void The_spell_ending_cuts_the_body_inside_blocks_into_pieces()
    {
        // The worked example: H, 1..6 and the tail; after the move nodes 2 and 5 stand in wood.
        var start = BoardPicture.Read(new[] { "7654321H..", "E.....B..." });
        // A picture has one character per cell and cannot show a body inside wood. So the snake is
        // read from one picture, the walls from another, and Board.From joins them.
        var layout = BoardPicture.Parse(new[] { "...W..W...", "E.....B..." }).Layout;
        var (cx, cy) = BoardLayout.FramingCentre(layout);
        var walls = BoardLayout.From(layout, cx, cy, -12);
        var items = walls.StartItems.Select(i => (i.Kind, (IReadOnlyList<Cell>)new[] { i.Cell }, (PieceShape?)null)).ToList();
        var spell = Board.From(walls, items, start.Snake.ToArray(), 0, true, 9, MD_RIGHT, 0);

        var events = new List<RuleEvent>();
        var next = Rules.Move(spell, MD_RIGHT, events);

        // The move puts H at x 8 and node 1 at x 7, while nodes 2 and 5 fall on the wood at x 6
        // and x 3. H and 1 stay the snake; nodes 3 and 4 become one piece, node 6 and the tail the
        // other.
        Assert.Equal(".bbWbbW1H.", BoardPicture.Write(next)[0]);
        Assert.False(next.Invisible);
        var pieces = next.ItemList.ToArray().Where(i => i.Kind == TileDataType.body).ToList();
        // Rows count upwards from the bottom, so the top row of two has y 1. Cells are listed from
        // the head's side to the tail's side.
        Assert.Equal(new[] { new Cell(5, 1), new Cell(4, 1) }, pieces[0].Piece!.CellList);
        Assert.Equal(new[] { new Cell(2, 1), new Cell(1, 1) }, pieces[1].Piece!.CellList);
        Assert.False(pieces[0].Piece!.Shape.EndsWithTail);
        Assert.True(pieces[1].Piece!.Shape.EndsWithTail);
        Assert.Equal(new[] { MD_RIGHT, MD_RIGHT }, pieces[0].Piece!.Shape.ToHead);
        Assert.Equal(new[] { MD_LEFT, MD_LEFT }, pieces[0].Piece!.Shape.ToTail);
        Assert.Equal(BoardStatus.Playing, next.Status);
        Assert.Contains(RuleEventKind.BecameVisible, events.Select(e => e.Kind));
    }

    [Fact]
    public void Boards_are_not_changed_by_the_moves_made_from_them()
    {
        // Moving right sets off a pepper flight, which changes much of the board at once. The key
        // is compared as well as the picture, so a change in either is caught.
        var start = BoardPicture.Read(new[] { "#....21HP#", ".........." });
        var picture = BoardPicture.Write(start);
        var key = start.Key();
        Rules.Move(start, MD_RIGHT);
        Rules.Move(start, MD_DOWN);
        Assert.Equal(picture, BoardPicture.Write(start));
        Assert.Equal(key, start.Key());
    }

    [Fact]
    public void The_same_position_reached_two_ways_has_one_key()
    {
        // Both routes end with the head at (0,1) and its neck at (1,1), one after 2 moves and the
        // other after 4. The key therefore must not include the move count.
        var start = BoardPicture.Read(new[] { "...", "1H." });
        var a = Rules.Move(Rules.Move(start, MD_UP), MD_LEFT);
        var b = start;
        foreach (var d in new[] { MD_RIGHT, MD_UP, MD_LEFT, MD_LEFT })
        {
            b = Rules.Move(b, d);
        }

        Assert.Equal(a.Key(), b.Key());
        Assert.NotEqual(a.Moves, b.Moves);
        Assert.NotEqual(start.Key(), a.Key());
    }
}
