using System.Text;

namespace TorvaneGames.RuleCore;

/// <summary>
/// Boards drawn as text, one character per cell, top row first, as the level pictures, the tests and the
/// bench draw them: <c>.</c> ground, <c>~</c> or space void, <c>x</c> not in the layout, <c>#</c> stone,
/// <c>W</c> wood, <c>I</c> ice, <c>T</c> trap, <c>E</c> exit, <c>P</c> pepper, <c>B</c> banana,
/// <c>G</c> ghost; the snake <c>H</c> (its head) then <c>1</c>..<c>9</c>, <c>a</c>..<c>z</c> toward the
/// tail, on ground. A picture written from a board shows body pieces as <c>b</c>.
/// </summary>
public static class BoardPicture
{
    /// <summary>The snake's characters in order from the head ('x' among them always means outside the layout).</summary>
    public const string SnakeOrder = "H123456789abcdefghijklmnopqrstuvwxyz";

    /// <summary>
    /// Reads a picture whose top-left character is the cell (<paramref name="left"/>, <paramref name="top"/>);
    /// by default the bottom row is y = 0. Cells are listed row by row from the top, left to right.
    /// </summary>
    public static (MapData Layout, List<Cell> Snake) Parse(IReadOnlyList<string> rows, int left = 0, int? top = null)
    {
        var y0 = top ?? rows.Count - 1;
        var cells = new List<(int X, int Y, int Kind)>();
        var snake = new SortedDictionary<int, Cell>();
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                var x = left + c;
                var y = y0 - r;
                if (ch == 'x')
                {
                    continue;
                }

                var order = SnakeOrder.IndexOf(ch);
                if (order >= 0)
                {
                    if (!snake.TryAdd(order, new Cell(x, y)))
                    {
                        throw new FormatException($"the snake's '{ch}' is drawn twice");
                    }

                    cells.Add((x, y, (int)TileDataType.ground));
                    continue;
                }

                cells.Add((x, y, ch switch
                {
                    '.' => 1, '~' or ' ' => 0, '#' => 2, 'I' => 3, 'W' => 4, 'T' => 5, 'E' => 6, 'P' => 7, 'B' => 8, 'G' => 9,
                    _ => throw new FormatException($"unknown board character '{ch}' in row {r + 1}"),
                }));
            }
        }

        var body = new List<Cell>(snake.Values);
        // Width spaces the entry animation (its delays must not go negative) and height orders the drawing.
        var minX = cells.Count == 0 ? 0 : cells.Min(c => c.X);
        var minY = cells.Count == 0 ? 0 : cells.Min(c => c.Y);
        var width = Math.Max(rows.Count == 0 ? 0 : rows.Max(r => r.Length), -2 * minX);
        var height = Math.Max(rows.Count, 1 - minY);
        var layout = new MapData(width, height);
        foreach (var (x, y, kind) in cells)
        {
            layout.SetTileData(x, y, kind);
        }

        return (layout, body);
    }

    /// <summary>Why a picture's snake is not one a level may start with (a gap in its characters, or cells that are not neighbours), or null.</summary>
    public static string? SnakeFault(IReadOnlyList<string> rows)
    {
        var drawn = new SortedDictionary<int, Cell>();
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var order = rows[r][c] == 'x' ? -1 : SnakeOrder.IndexOf(rows[r][c]);
                if (order >= 0)
                {
                    drawn[order] = new Cell(c, -r);
                }
            }
        }

        if (drawn.Count == 0)
        {
            return "no snake is drawn (H, then 1, 2, ... toward the tail)";
        }

        var expected = 0;
        Cell? last = null;
        foreach (var (order, cell) in drawn)
        {
            if (order != expected++)
            {
                return $"the snake's cells must run H, 1, 2, ... without a gap; '{SnakeOrder[expected - 1]}' is missing";
            }

            if (last is { } l && Math.Abs(l.X - cell.X) + Math.Abs(l.Y - cell.Y) != 1)
            {
                return $"the snake's '{SnakeOrder[order - 1]}' and '{SnakeOrder[order]}' are not neighbours";
            }

            last = cell;
        }

        return null;
    }

    /// <summary>A board from a picture, the camera framed on it at the given distance.</summary>
    public static Board Read(IReadOnlyList<string> rows, float cameraLength = -12f)
    {
        var (layout, snake) = Parse(rows);
        var (cx, cy) = BoardLayout.FramingCentre(layout);
        return RuleCore.Board.Start(BoardLayout.From(layout, cx, cy, cameraLength), snake);
    }

    /// <summary>The board drawn over the box of its layout, in the characters it is read in (void as <paramref name="voidMark"/>).</summary>
    public static string[] Write(Board board, char voidMark = '~')
    {
        var layout = board.Layout;
        var rows = new char[layout.Height][];
        for (var r = 0; r < layout.Height; r++)
        {
            rows[r] = new char[layout.Width];
            for (var c = 0; c < layout.Width; c++)
            {
                var v = layout.Value(new Cell(layout.MinX + c, layout.MinY + layout.Height - 1 - r));
                rows[r][c] = v switch { -1 => 'x', 0 => voidMark, _ => '.' };
            }
        }

        void Put(Cell cell, char ch)
        {
            var r = layout.MinY + layout.Height - 1 - cell.Y;
            var c = cell.X - layout.MinX;
            if (r >= 0 && r < rows.Length && c >= 0 && c < layout.Width)
            {
                rows[r][c] = ch;
            }
        }

        // Traps and the exit first: a pushed item standing on one is what shows.
        foreach (var item in board.ItemList)
        {
            if (item.Kind is TileDataType.trap or TileDataType.export)
            {
                Put(item.Cell, item.Kind == TileDataType.trap ? 'T' : 'E');
            }
        }

        foreach (var item in board.ItemList)
        {
            var ch = item.Kind switch
            {
                TileDataType.stone => '#', TileDataType.wood => 'W', TileDataType.iceblock => 'I', TileDataType.banana => 'B',
                TileDataType.pepper => 'P', TileDataType.ghost => 'G', TileDataType.body => 'b', _ => '\0',
            };
            for (var i = 0; ch != '\0' && i < item.CellCount; i++)
            {
                Put(item.CellAt(i), ch);
            }
        }

        var snake = board.Snake;
        for (var i = 0; i < snake.Length; i++)
        {
            Put(snake[i], i < SnakeOrder.Length ? SnakeOrder[i] : '+');
        }

        return Array.ConvertAll(rows, r => new string(r));
    }

    /// <summary>The rows of a picture as one text, a line each (for messages).</summary>
    public static string Show(IEnumerable<string> rows) => new StringBuilder().AppendJoin('\n', rows).ToString();
}
