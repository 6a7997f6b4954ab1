/*
 * Pins down the text pictures that stand for boards in tests. Rows are listed top first and,
 * unless the caller places the picture elsewhere, the bottom row is y = 0. Read gives a whole
 * board that Write turns back into rows, while Parse gives the layout and the snake's cells, head
 * first.
 */
using TorvaneGames.RuleCore;

namespace TorvaneGames.Tests.rules;

public sealed class BoardPictureTests
{
    [Fact]
    public void Every_character_reads_as_its_kind_and_writes_back()
    {
        var rows = new[] { ".~x#WITEPBG", "...21H....." };
        var board = BoardPicture.Read(rows);

        Assert.Equal(rows, BoardPicture.Write(board));
        // The second argument of Write takes the place of '~' for cells of kind none.
        Assert.Equal(rows[0].Replace('~', ' '), BoardPicture.Write(board, ' ')[0]);
        Assert.Equal(new[] { new Cell(5, 0), new Cell(4, 0), new Cell(3, 0) }, board.Snake.ToArray());
        // In the order of the top row's characters: 'x' has to read as -1, distinct from '~',
        // which reads as none.
        var kinds = new[] { TileDataType.ground, TileDataType.none, (TileDataType)(-1), TileDataType.stone, TileDataType.wood, TileDataType.iceblock,
            TileDataType.trap, TileDataType.export, TileDataType.pepper, TileDataType.banana, TileDataType.ghost };
        Assert.Equal(kinds, Enumerable.Range(0, kinds.Length).Select(x => board.KindAt(new Cell(x, 1))));
        Assert.Equal(3, board.Layout.FoodPlaced(TileDataType.pepper) + board.Layout.FoodPlaced(TileDataType.banana) + board.Layout.FoodPlaced(TileDataType.ghost));

        // Columns outside the layout at the left are not part of its box.
        Assert.Equal(new[] { "21H." }, BoardPicture.Write(BoardPicture.Read(new[] { "xx21H." })));
    }

    [Fact]
    public void A_snake_longer_than_its_characters_is_written_on_with_plus_signs()
    {
        var layout = BoardPicture.Read(new[] { new string('.', 39) + "H" }).Layout;
        var snake = Enumerable.Range(0, 40).Select(x => new Cell(39 - x, 0)).ToArray();
        var row = BoardPicture.Write(Board.Start(layout, snake))[0];
        // SnakeOrder has 36 characters for 40 cells, so the four cells nearest the tail become
        // '+'. The head stands at the right end, hence the reversed order.
        Assert.Equal(new string('+', 4) + new string(BoardPicture.SnakeOrder.Reverse().ToArray()), row);
    }

    [Fact]
    public void A_picture_is_placed_from_its_top_left_cell()
    {
        // The first row lies at y = -1 and the second below it at y = -2.
        var (layout, snake) = BoardPicture.Parse(new[] { "H1", ".." }, left: -4, top: -1);

        Assert.Equal(new[] { new Cell(-4, -1), new Cell(-3, -1) }, snake);
        Assert.Equal((int)TileDataType.ground, layout.GetTileData(-3, -2));
        // Wide and high enough to hold the cells left of and below the origin.
        Assert.Equal((8, 3), (layout.width, layout.height));
        // The longest row sets the width, even when the first is shorter.
        Assert.Equal(4, BoardPicture.Parse(new[] { "H1", "...." }).Layout.width);
        Assert.Equal(new[] { new Cell(0, 1), new Cell(1, 1) }, BoardPicture.Parse(new[] { "H1", ".." }).Snake);
    }

    [Theory]
    [InlineData("H1H", "the snake's 'H' is drawn twice")]
    [InlineData("H1Q", "unknown board character 'Q' in row 1")]
    public void A_broken_picture_is_refused_with_the_reason(string row, string message)
    {
        var e = Assert.Throws<FormatException>(() => BoardPicture.Parse(new[] { "...", row }));
        // The tested row is passed second and rows are counted from one, so the expected number
        // becomes 2; the other message has no row number and stays as it is.
        Assert.Equal(message.Replace("row 1", "row 2"), e.Message);
    }

    /// <summary>
    /// '|' parts the rows, and null means no fault. In "H..|1.2" node 1 is at (0,0) and node 2 at
    /// (2,0), two columns apart, so they are not neighbours.
    /// </summary>
    [Theory]
    [InlineData("...|...", "no snake is drawn (H, then 1, 2, ... toward the tail)")]
    [InlineData("H.2|...", "the snake's cells must run H, 1, 2, ... without a gap; '1' is missing")]
    [InlineData("1..|..H", "the snake's 'H' and '1' are not neighbours")]
    [InlineData("H..|1.2", "the snake's '1' and '2' are not neighbours")]
    [InlineData("H..|1x.", null)]
    [InlineData("x.H|.21", null)]
    public void A_snake_a_level_may_start_with_runs_from_the_head_through_neighbours(string rows, string? fault)
    {
        Assert.Equal(fault, BoardPicture.SnakeFault(rows.Split('|')));
    }
}
