/*
 * Shows the level being edited, or its running replay, as a board of stacked images. BuildCells
 * lays out the squares for the draft's current size and fills the shared cell table, origin and
 * cell size; Redraw then sets sprites, angles, bounds and cursor on those same squares, so it does
 * nothing until a layer has been built. A change in the number of columns or rows needs BuildCells
 * again before the next Redraw. Positions are measured from the middle of the board area, with y
 * growing upward.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using TorvaneGames.RuleCore;

namespace TorvaneGames;

// The draft drawn with the level's own pictures: ground and void tiles joined as the scene joins them,
// the items and the snake on top, a grid over the drawing area, the level's bounds and the cursor.
public partial class LevelEditorUI
{
    private static readonly Color GridColour = new(1f, 1f, 1f, 0.10f);
    private static readonly Color BoundsColour = new(1f, 0.82f, 0.25f, 0.9f);
    private static readonly Color CursorColour = new(1f, 1f, 1f, 0.35f);

    private readonly Dictionary<Vector2Int, (Image Tile, Image Item, Image Snake)> _cells = new();
    /// <summary>
    /// The sprite name last loaded into each image. It stays when the image is hidden, so showing
    /// the same picture again needs no load, and a name here does not prove that the picture is
    /// visible.
    /// </summary>
    private readonly Dictionary<Image, string> _shown = new();
    private readonly Image[] _bounds = new Image[4];
    private Image? _cursor;
    private RectTransform? _layer;
    private Vector2 _origin;
    private float _cellSize = 1f;
    private (int Columns, int Rows) _builtSize;
    private Vector2 _builtArea;

    /// <summary>The picture a cell shows now (tests and screenshots): tile, item and snake sprite names.</summary>
    public (string? Tile, string? Item, string? Snake) PictureAt(Vector2Int cell) =>
        _cells.TryGetValue(cell, out var c) ? (Name(c.Tile), Name(c.Item), Name(c.Snake)) : (null, null, null);

    /// <summary>The middle of a cell of the drawing area on the screen (pixels, origin bottom left).</summary>
    public Vector2 ScreenPointOf(Vector2Int cell)
    {
        // Half a cell is added to reach the middle: with the origin at (-500, -250) and cells of
        // 50, cell (0, 0) gives (-475, -225). The cell is not checked against the draft's size.
        var local = _origin + new Vector2((cell.x + 0.5f) * _cellSize, (cell.y + 0.5f) * _cellSize);
        return RectTransformUtility.WorldToScreenPoint(BoardArea.TransformPoint(new Vector3(local.x, local.y, 0)));
    }

    /// <summary>
    /// A hidden image keeps its entry in _shown, so the active flag has to be tested first.
    /// </summary>
    private string? Name(Image image) => image.gameObject.activeSelf && _shown.TryGetValue(image, out var name) ? name : null;

    private void BuildCells()
    {
        if (_layer != null)
        {
            GameObject.Destroy(_layer.gameObject);
        }

        // Both tables refer to images under the old layer, so they are emptied along with it; a
        // stale entry would point at a destroyed image.
        _cells.Clear();
        _shown.Clear();
        _layer = UiLayout.Stretch(BoardArea, "Cells");
        _builtSize = (_draft.Columns, _draft.Rows);
        ScreenKit.Bind(WidthText, 1918, _draft.Columns);
        ScreenKit.Bind(HeightText, 1919, _draft.Rows);
        var area = _builtArea = BoardArea.rect.size;
        // Cells stay square, so the tighter direction decides, up to 96. An area of 1000 by 600
        // with 20 columns and 10 rows gives min(96, 50, 60) = 50, and the origin below becomes
        // (-500, -250), which centres the drawing.
        _cellSize = MathF.Min(96f, MathF.Min(area.x / _draft.Columns, area.y / _draft.Rows));
        _origin = new Vector2(-_draft.Columns * _cellSize / 2, -_draft.Rows * _cellSize / 2);
        for (var y = 0; y < _draft.Rows; y++)
        {
            for (var x = 0; x < _draft.Columns; x++)
            {
                var centre = _origin + new Vector2((x + 0.5f) * _cellSize, (y + 0.5f) * _cellSize);
                // Two units smaller than the cell, which leaves a thin gap between neighbours that
                // reads as the grid line.
                var grid = Square(_layer, $"Grid{x}_{y}", centre, _cellSize - 2, GridColour);
                var tile = Square(_layer, $"Tile{x}_{y}", centre, _cellSize, Color.white);
                var item = Square(_layer, $"Item{x}_{y}", centre, _cellSize * 0.9f, Color.white);
                var snake = Square(_layer, $"Snake{x}_{y}", centre, _cellSize, Color.white);
                grid.gameObject.SetActive(true);
                _cells[new Vector2Int(x, y)] = (tile, item, snake);
            }
        }

        for (var i = 0; i < _bounds.Length; i++)
        {
            _bounds[i] = Square(_layer, "Bounds" + i, Vector2.zero, 1, BoundsColour);
        }

        _cursor = Square(_layer, "Cursor", Vector2.zero, _cellSize, CursorColour);
        _cursor.gameObject.SetActive(true);
    }

    private static Image Square(Transform parent, string name, Vector2 position, float side, Color colour)
    {
        var rt = UiLayout.Node(parent, name, UiLayout.Centre, position, new Vector2(side, side));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        // The squares cover the board area, so they must not catch the pointer themselves.
        image.raycastTarget = false;
        // Squares start hidden. The grid and the cursor are switched on by BuildCells, the rest by
        // Show or PlaceBounds once there is something to draw.
        rt.gameObject.SetActive(false);
        return image;
    }

    private void Redraw()
    {
        if (_layer == null)
        {
            return;
        }

        var level = _draft.ToLevel(_name, -12f);
        var layout = level.Layout;
        var items = new Dictionary<Vector2Int, TileDataType>();
        var snake = new List<Vector2Int>();
        // During a replay the items and the snake come from the replay's board, since they move
        // and vanish there; the tiles below are still read from the draft.
        if (_replay is { } board)
        {
            foreach (var item in board.ItemList)
            {
                // An item may cover several cells, and each one gets the item's picture.
                for (var i = 0; i < item.CellCount; i++)
                {
                    items[new Vector2Int(item.CellAt(i).X, item.CellAt(i).Y)] = item.Kind;
                }
            }

            foreach (var c in board.Snake)
            {
                snake.Add(new Vector2Int(c.X, c.Y));
            }
        }
        else
        {
            foreach (var (cell, _) in _cells)
            {
                // Kinds from stone upward are items; lower ones are only tile and leave the item
                // image empty.
                if (_draft.KindAt(cell) >= (int)TileDataType.stone)
                {
                    items[cell] = (TileDataType)_draft.KindAt(cell);
                }
            }

            snake.AddRange(_draft.Snake);
        }

        var exitOpen = _replay?.ExitOpen == true;
        foreach (var (cell, (tile, item, body)) in _cells)
        {
            var kind = _draft.KindAt(cell);
            // A negative kind is a cell outside the level and gets no tile. Zero is void, and
            // anything above it, items included, gets ground, so an item has ground drawn beneath
            // it.
            Show(tile, kind switch
            {
                < 0 => null,
                0 => VoidGround.SpriteName(VoidGround.MaskAt(layout, cell.x, cell.y)),
                _ => GroundTiles.SpriteName(GroundTiles.MaskAt(layout, cell.x, cell.y)),
            });
            Show(item, items.TryGetValue(cell, out var k) ? ItemSprite(k, exitOpen) : null);
            var at = snake.IndexOf(cell);
            // The place in the list picks the piece: index 0 is the head, the last index the tail.
            // A cell without snake gets null, which hides the image.
            var (piece, angle) = at < 0 ? (null, 0f) : SnakePiece(snake, at);
            Show(body, piece);
            body.rectTransform.localEulerAngles = new Vector3(0, 0, angle);
        }

        PlaceBounds(layout);
        var cursorAt = _origin + new Vector2((Cursor.x + 0.5f) * _cellSize, (Cursor.y + 0.5f) * _cellSize);
        _cursor!.rectTransform.anchoredPosition = cursorAt;
    }

    private void Show(Image image, string? sprite)
    {
        image.gameObject.SetActive(sprite != null);
        if (sprite != null && (!_shown.TryGetValue(image, out var shown) || shown != sprite))
        {
            image.sprite = GameTemplates.LoadSprite(sprite);
            _shown[image] = sprite;
        }
    }

    // The box round the listed cells: the part of the drawing that becomes the level.
    private void PlaceBounds(MapData layout)
    {
        var cells = _cells.Keys.Where(c => _draft.KindAt(c) >= 0).ToList();
        foreach (var line in _bounds)
        {
            line.gameObject.SetActive(cells.Count > 0);
        }

        if (cells.Count == 0)
        {
            return;
        }

        // The far edge needs one cell more than the highest index: with cells of 50 and an origin
        // at x = -500, columns 2 to 4 run from -400 to -250.
        var min = _origin + new Vector2(cells.Min(c => c.x), cells.Min(c => c.y)) * _cellSize;
        var max = _origin + new Vector2(cells.Max(c => c.x) + 1, cells.Max(c => c.y) + 1) * _cellSize;
        var mid = (min + max) / 2;
        var size = max - min;
        const float thick = 4f;
        // Each line is centred on its edge and longer by one thickness, so that the corners close.
        Line(_bounds[0], new Vector2(mid.x, max.y), new Vector2(size.x + thick, thick));
        Line(_bounds[1], new Vector2(mid.x, min.y), new Vector2(size.x + thick, thick));
        Line(_bounds[2], new Vector2(min.x, mid.y), new Vector2(thick, size.y + thick));
        Line(_bounds[3], new Vector2(max.x, mid.y), new Vector2(thick, size.y + thick));
    }

    private static void Line(Image line, Vector2 position, Vector2 size)
    {
        line.rectTransform.anchoredPosition = position;
        line.rectTransform.sizeDelta = size;
    }

    private static string? ItemSprite(TileDataType kind, bool exitOpen) => kind switch
    {
        TileDataType.stone => "Items/stone",
        TileDataType.iceblock => "Items/ice",
        TileDataType.wood => "Items/wood",
        TileDataType.trap => "Items/xuanwo",
        TileDataType.export => exitOpen ? "dongkou/big" : "dongkou/small_0",
        TileDataType.pepper => "Items/lajiao",
        TileDataType.banana => "Items/xiangjiao",
        TileDataType.ghost => "Items/gui",
        TileDataType.body => "Snake/13",
        _ => null,
    };

    // The head looks up at 0 degrees, a straight body piece runs up and down, a bend joins up and right,
    // and the tail points right; each turns to fit its neighbours.
    private static (string Sprite, float Angle) SnakePiece(List<Vector2Int> snake, int at)
    {
        if (snake.Count == 1 || at == 0)
        {
            return ("Snake/8", snake.Count == 1 ? 0f : Facing(snake[0] - snake[1]));
        }

        if (at == snake.Count - 1)
        {
            // Facing counts from up, but the tail's picture points right, hence the extra 90. A
            // tail left of its neighbour gives 90 + 90 = 180, pointing left, away from the body.
            return ("Snake/15", Facing(snake[at] - snake[at - 1]) + 90f);
        }

        var a = snake[at - 1] - snake[at];
        var b = snake[at + 1] - snake[at];
        if (a.x == -b.x && a.y == -b.y)
        {
            return ("Snake/13", a.x == 0 ? 0f : 90f);
        }

        // The bend's two sides, turned until they are up and right.
        foreach (var angle in new[] { 0f, 90f, 180f, -90f })
        {
            // With neighbours up and left, the 90 degree turn matches: up becomes left and right
            // becomes up. Either neighbour may come first in the list.
            var up = Turn(new Vector2Int(0, 1), angle);
            var right = Turn(new Vector2Int(1, 0), angle);
            if ((a == up && b == right) || (a == right && b == up))
            {
                return ("Snake/14", angle);
            }
        }

        // Reached when the two neighbours form neither a line nor a right angle of single steps,
        // such as a gap in the list.
        return ("Snake/13", 0f);
    }

    // Degrees turned from looking up toward a step.
    private static float Facing(Vector2Int step) => step.y > 0 ? 0f : step.y < 0 ? 180f : step.x < 0 ? 90f : -90f;

    /// <summary>
    /// Quarter turns counter-clockwise, the same sense as the image's z angle. Other angles return
    /// the step unchanged.
    /// </summary>
    private static Vector2Int Turn(Vector2Int v, float degrees) => degrees switch
    {
        90f => new Vector2Int(-v.y, v.x),
        180f => new Vector2Int(-v.x, -v.y),
        -90f => new Vector2Int(v.y, -v.x),
        _ => v,
    };
}
