using TorvaneGames.RuleCore;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.rules;

public sealed class RulesTests
{
    public static TheoryData<string, string, string, BoardStatus, LossReason> Moves() => new()
    {
        // board before | moves | board after | status | why lost ('/' parts the rows, top row first)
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
        // The ghost counts as food: the exit stays shut while it is uneaten.
        { "G.21HE", "R", "G..21H", BoardStatus.Playing, LossReason.None },
        // An ice block pushed into the void drops out of the level, and the snake crawls on over the hole.
        { "21HI~.", "R", ".21H~.", BoardStatus.Playing, LossReason.None },
        { "21HI~.", "RR", "..21H.", BoardStatus.Playing, LossReason.None },
        // Ice that came to rest on a trap or the exit registered before it is what the cell holds: against
        // the stone it blocks, so the snake does not step into the trap; pushed again, it moves on.
        { "#TIH12", "LL", "#IH12.", BoardStatus.Playing, LossReason.None },
        { "..TIIH1", "LL", ".IIH1..", BoardStatus.Playing, LossReason.None },
        { "..EIIH1", "LL", ".IIH1..", BoardStatus.Playing, LossReason.None },
        // After the ghost the snake is invisible and walks into the stone.
        { "21HG#.", "RR", "..21H.", BoardStatus.Playing, LossReason.None },
        // The tail leaves its cell as the head comes in.
        { ".12./.H3.", "R", ".23./.1H.", BoardStatus.Playing, LossReason.None },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_leaves_the_board_the_rules_say(string before, string moves, string after, BoardStatus status, LossReason loss)
    {
        var board = BoardPicture.Read(before.Split('/'));
        foreach (var m in moves)
        {
            board = Rules.Move(board, Steps.FromLetter(m));
        }

        Assert.Equal(status, board.Status);
        Assert.Equal(loss, board.Loss);
        if (status == BoardStatus.Playing)
        {
            Assert.Equal(after, string.Join('/', BoardPicture.Write(board)));
        }
    }

    [Theory]
    [InlineData(new[] { "...", "1H.", "..." }, MD_LEFT)]
    [InlineData(new[] { "#..", "H..", "1.." }, MD_UP)]
    [InlineData(new[] { ".2.", ".1H", "..." }, MD_LEFT)]
    [InlineData(new[] { "x..", "H..", "1.." }, MD_UP)]
    [InlineData(new[] { "...", "1HW", "..." }, MD_RIGHT)]
    [InlineData(new[] { ".12.", ".H34" }, MD_RIGHT)]
    public void A_refused_move_gives_back_the_same_board(string[] rows, Direction d)
    {
        var board = BoardPicture.Read(rows);
        Assert.Same(board, Rules.Move(board, d));
    }

    [Theory]
    [InlineData("21HE.", BoardStatus.Won)]
    [InlineData("21HT.", BoardStatus.Lost)]
    public void A_finished_board_moves_no_more(string row, BoardStatus status)
    {
        var done = Rules.Move(BoardPicture.Read(new[] { row }), MD_RIGHT);
        Assert.Equal(status, done.Status);
        Assert.Same(done, Rules.Move(done, MD_RIGHT));
    }

    [Fact]
    public void An_input_without_a_direction_moves_nothing()
    {
        var single = BoardPicture.Read(new[] { "H." });
        Assert.Same(single, Rules.Move(single, MD_NONE));
    }

    [Fact]
    public void A_move_is_completed_when_it_is_counted_or_ends_the_level()
    {
        var start = BoardPicture.Read(new[] { "....21HP#" });
        Assert.False(Rules.Completed(start, Rules.Move(start, MD_LEFT)));
        var flewOff = Rules.Move(start, MD_RIGHT);
        Assert.Equal((BoardStatus.Lost, start.Moves), (flewOff.Status, flewOff.Moves));
        Assert.True(Rules.Completed(start, flewOff));
        var walk = BoardPicture.Read(new[] { "21H." });
        Assert.True(Rules.Completed(walk, Rules.Move(walk, MD_RIGHT)));
    }

    [Fact]
    public void A_board_needs_a_snake()
    {
        var layout = BoardPicture.Read(new[] { "H." }).Layout;
        Assert.Throws<ArgumentException>(() => Board.Start(layout, Array.Empty<Cell>()));
        Assert.Throws<ArgumentException>(() => Board.From(layout, Array.Empty<(TileDataType, IReadOnlyList<Cell>, PieceShape?)>(), Array.Empty<Cell>(), 0, false, 0, MD_NONE, 0));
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
        var start = BoardPicture.Read(new[] { "#..I..21HP#" });
        var next = Rules.Move(start, MD_RIGHT, events);
        Assert.Equal("#I21H.....#", BoardPicture.Write(next)[0]);
        Assert.Contains(events, e => e.Kind == RuleEventKind.PickedUp && e.ItemKind == TileDataType.iceblock);
        var flight = Assert.Single(events, e => e.Kind == RuleEventKind.FlewTo);
        Assert.Equal((5, MD_LEFT, true), (flight.Count, flight.Direction, flight.Flag));
        Assert.Equal(1, next.Moves);

        // Items are found by id where they stopped; the eaten pepper is gone.
        var (ice, pepper, wall) = (start.Item(1).Id, start.Item(2).Id, start.Item(3).Id);
        Assert.Equal(new Cell(1, 0), next.Item(next.IndexOf(ice)).Cell);
        Assert.Equal(-1, next.IndexOf(pepper));
        Assert.Equal(new Cell(10, 0), next.Item(next.IndexOf(wall)).Cell);
    }

    // Rows of ground to stand a picture off an edge of the camera's view.
    private static string Ground(int rows, int width) => string.Concat(Enumerable.Repeat(new string('.', width) + "/", rows));

    public static TheoryData<string, string?, char, string, int, bool, BoardStatus> Flights() => new()
    {
        // board before | items, if not the picture's | move | board after | cells flown | landed | status
        // Off the view to the right, the row a cell's width from the view's lower edge (the stones above stay put).
        { "##......../" + Ground(12, 10) + "#PH1......", null, 'L', "lost", 16, false, BoardStatus.Lost },
        { "#PH1...#", null, 'L', "#....H1#", 4, true, BoardStatus.Playing },
        { "../../1/H/P/#", null, 'D', "lost", 9, false, BoardStatus.Lost },
        // Down off the view, the column a cell's width from the view's left edge.
        { "#" + new string('.', 23) + "/P/H/1/./.", null, 'U', "lost", 9, false, BoardStatus.Lost },
        // Blocked from the start: the third node already stands against the stone.
        { "321#/#PH.", null, 'L', ".32#/#H1.", 0, true, BoardStatus.Playing },
        // The first item registered is carried like any other; the stone below stops the bent snake.
        { "...I...HP#/.#....21..", null, 'R', ".I1H.....#/.#2.......", 5, true, BoardStatus.Playing },
        // A piece is carried whole.
        { "#.....21HP#", "#@0,0 b@2,0;3,0 P@9,0 #@10,0", 'R', "#bb21H....#", 4, true, BoardStatus.Playing },
        // The banana carried stops over the void and falls: the level is lost and the move not counted.
        { "#~..B..21HP#", null, 'R', "lost", 6, true, BoardStatus.Lost },
        // Nodes fly past the edge of the layout's box, right and then down, and land there.
        { "#PH....#/..1234xx", null, 'L', "#....H1#/......23", 4, true, BoardStatus.Playing },
        { "#x/Px/H1/.2/.3/.4/#x/xx", null, 'U', "#x/.x/../../H./12/#3", 3, true, BoardStatus.Playing },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_flight_goes_on_until_it_lands_or_leaves_the_view(string before, string? items, char move, string after, int cells, bool landed, BoardStatus status)
    {
        var events = new List<RuleEvent>();
        var next = Rules.Move(Snapshot(before, items), Steps.FromLetter(move), events);
        var flight = Assert.Single(events, e => e.Kind == RuleEventKind.FlewTo);
        Assert.Equal((cells, landed, status), (flight.Count, flight.Flag, next.Status));
        Assert.Equal(status == BoardStatus.Playing ? 1 : 0, next.Moves);
        if (status == BoardStatus.Playing)
        {
            Assert.Equal(after, string.Join('/', BoardPicture.Write(next)));
        }
    }

    public static TheoryData<string, string?, string, BoardStatus> SpellEnds() => new()
    {
        // board (the snake may stand in blocks listed beside it) | items, if not the picture's | board after the spell's last move | status
        { "21H...", null, ".21H..", BoardStatus.Playing },
        { "21HE", null, ".21H", BoardStatus.Won },
        // On the open exit the level is won before any cut: the node in the wood stays.
        { "21HE", "W@1,0 E@3,0", ".21H", BoardStatus.Won },
        { "B21HE", null, "B.21H", BoardStatus.Playing },
        // On food the level is lost as the snake stands, the node in the wood uncut.
        { "4321H..", "B@2,0 W@1,0", ".4321H.", BoardStatus.Lost },
        { "21H...", "W@3,0", ".21H..", BoardStatus.Lost },
        { "21H...", "T@3,0", ".21H..", BoardStatus.Lost },
    };

    [Theory]
    [MemberData(nameof(SpellEnds))]
    public void The_spell_ends_where_the_snake_stands(string rows, string? items, string after, BoardStatus status)
    {
        var events = new List<RuleEvent>();
        var next = Rules.Move(Snapshot(rows, items, spellDone: Rules.SpellLength - 1), MD_RIGHT, events);

        Assert.False(next.Invisible);
        Assert.Contains(RuleEventKind.BecameVisible, events.Select(e => e.Kind));
        Assert.Equal(status, next.Status);
        Assert.Equal(after, string.Join('/', BoardPicture.Write(next)));
    }

    [Fact]
    public void The_spell_ending_cuts_the_body_inside_blocks_into_pieces()
    {
        // The worked example: H, 1..6 and the tail; after the move nodes 2 and 5 stand in wood.
        var spell = Snapshot("7654321H../E.....B...", "W@3,1 W@6,1 E@0,0 B@6,0", spellDone: Rules.SpellLength - 1);

        var events = new List<RuleEvent>();
        var next = Rules.Move(spell, MD_RIGHT, events);

        Assert.Equal(".bbWbbW1H.", BoardPicture.Write(next)[0]);
        Assert.False(next.Invisible);
        var pieces = next.ItemList.ToArray().Where(i => i.Kind == TileDataType.body).ToList();
        Assert.Equal(new[] { new Cell(5, 1), new Cell(4, 1) }, pieces[0].Piece!.CellList);
        Assert.Equal(new[] { new Cell(2, 1), new Cell(1, 1) }, pieces[1].Piece!.CellList);
        Assert.False(pieces[0].Piece!.Shape.EndsWithTail);
        Assert.True(pieces[1].Piece!.Shape.EndsWithTail);
        Assert.Equal(new[] { MD_RIGHT, MD_RIGHT }, pieces[0].Piece!.Shape.ToHead);
        Assert.Equal(new[] { MD_LEFT, MD_LEFT }, pieces[0].Piece!.Shape.ToTail);
        Assert.Equal(BoardStatus.Playing, next.Status);
        Assert.Contains(RuleEventKind.BecameVisible, events.Select(e => e.Kind));

        // Pieces get fresh ids; the cut reports each vanished node's cell, then each piece.
        Assert.Equal((4, 5), (pieces[0].Id, pieces[1].Id));
        Assert.Equal(new[] { (-1, new Cell(6, 1)), (-1, new Cell(3, 1)), (4, new Cell(5, 1)), (5, new Cell(2, 1)) },
            events.Where(e => e.Kind == RuleEventKind.Cut).Select(e => (e.Item, e.Cell)));
    }

    [Fact]
    public void A_piece_cut_off_a_bent_snake_keeps_the_turns_of_its_nodes()
    {
        // After the move node 2 stands in the wood; nodes 3 and 4 turn the corner above it.
        var next = Rules.Move(Snapshot(".234/.1H.", "W@1,0", spellDone: Rules.SpellLength - 1), MD_RIGHT);

        Assert.Equal(".bb./.W1H", string.Join('/', BoardPicture.Write(next)));
        var piece = Assert.Single(next.ItemList.ToArray(), i => i.Kind == TileDataType.body).Piece!;
        Assert.Equal(new[] { new Cell(1, 1), new Cell(2, 1) }, piece.CellList);
        Assert.Equal(new[] { MD_DOWN, MD_LEFT }, piece.Shape.ToHead);
        Assert.Equal(new[] { MD_RIGHT, MD_NONE }, piece.Shape.ToTail);
        Assert.True(piece.Shape.EndsWithTail);
    }

    [Theory]
    [InlineData("....H1", "b@2,0;3,0", MD_LEFT, ".bbH1.")]
    [InlineData("....../....../....H1", "b@3,1;4,1", MD_UP, "...bb./....H./....1.")]
    // The ice below falls out; the ice above still stands in the piece's way and is shoved on.
    [InlineData("...I./1H.I~", "I@3,1 I@3,0 b@2,0;2,1", MD_RIGHT, "...bI/.1Hb~")]
    // The stone beyond one cell holds the whole piece: the ice beyond the other is not shoved either.
    [InlineData("...#./1H.I.", "#@3,1 I@3,0 b@2,0;2,1", MD_RIGHT, "..b#./1HbI.")]
    public void A_pushed_piece_moves_every_cell_one_step(string rows, string items, Direction d, string after)
    {
        var start = Snapshot(rows, items);
        var next = Rules.Move(start, d);
        Assert.Equal(after, string.Join('/', BoardPicture.Write(next)));

        // A piece restored without its shape takes the turns of its own cells and no tail.
        var shape = start.Item(start.ItemCount - 1).Piece!.Shape;
        Assert.Equal((MD_NONE, MD_NONE, false), (shape.ToHead[0], shape.ToTail[^1], shape.EndsWithTail));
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

    // Cells this far from the layout's left edge no longer fit a byte: the key then holds whole coordinates.
    private const int Wide = 200;

    [Theory]
    [InlineData("")]
    [InlineData("wide")]
    public void The_same_position_reached_two_ways_has_one_key(string wide)
    {
        var pad = new string('.', wide == "" ? 0 : Wide);
        var start = BoardPicture.Read(new[] { pad + "...", pad + "1H." });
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

    public static TheoryData<string, string, bool> ItemKeys() => new()
    {
        // items of one position | items of another | same key
        { "I@3,0", "I@3,1", false },
        { "I@3,0", "I@4,0", false },
        // A byte a coordinate would mistake these for one another.
        { "I@3,0", "I@259,0", false },
        { "I@3,0 B@5,0", "B@3,0 I@5,0", false },
        { "b@2,1;3,1", "b@2,1;2,2", false },
        { "b@2,1;3,1", "b@3,1;4,1", false },
        { "b@2,1", "b@2,1;3,1", false },
        { "b@2,1;3,1 b@4,1", "b@2,1 b@3,1;4,1", false },
        { "b@2,1;3,1 I@5,1", "b@2,1;3,1 B@5,1", false },
        // Two ice blocks that traded places leave the same position.
        { "I@3,0 I@5,1", "I@5,1 I@3,0", true },
    };

    [Theory]
    [MemberData(nameof(ItemKeys))]
    public void Keys_tell_positions_apart_by_every_item_that_moves(string one, string other, bool same)
    {
        foreach (var shift in new[] { 0, Wide })
        {
            var pad = new string('.', shift);
            var rows = $"{pad}....../{pad}....../{pad}1H....";
            var (a, b) = (Snapshot(rows, one, shift: shift), Snapshot(rows, other, shift: shift));
            // A wide key may list items in registration order: traded places need not be one position there.
            if (!same || shift == 0)
            {
                Assert.Equal(same, a.Key().Equals(b.Key()));
            }
        }
    }

    // A board in a given state: the picture's layout and snake, with its own items or those listed (a kind's
    // picture letter, '@' and its cells, "I@3,0 b@1,1;2,1", 'b' for a body piece), under the ghost spell
    // with spellDone of its moves made; listed cells are moved right by shift.
    private static Board Snapshot(string rows, string? items = null, int? spellDone = null, int shift = 0)
    {
        var drawn = BoardPicture.Read(rows.Split('/'));
        var list = items == null
            ? drawn.ItemList.ToArray().Select(i => (i.Kind, (IReadOnlyList<Cell>)new[] { i.Cell }, (PieceShape?)null)).ToList()
            : items.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(i => ItemOf(i, shift)).ToList();
        return Board.From(drawn.Layout, list, drawn.Snake.ToArray(), 0, spellDone != null, spellDone ?? 0, drawn.LastDirection, 0);
    }

    private static (TileDataType, IReadOnlyList<Cell>, PieceShape?) ItemOf(string item, int shift)
    {
        var kind = item[0] == 'b' ? TileDataType.body : (TileDataType)BoardPicture.Parse(new[] { item[..1] }).Layout.GetTileData(0, 0);
        var cells = item[2..].Split(';').Select(c => c.Split(',')).Select(xy => new Cell(int.Parse(xy[0]) + shift, int.Parse(xy[1]))).ToArray();
        return (kind, cells, null);
    }
}
