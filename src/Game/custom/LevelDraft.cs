using PepperSnake.Engine.Core;

namespace TorvaneGames;

/// <summary>What the editor's brush puts on a cell.</summary>
public enum DraftBrush
{
    Outside = -1,
    Void = 0,
    Ground = 1,
    Stone = 2,
    Ice = 3,
    Wood = 4,
    Trap = 5,
    Exit = 6,
    Pepper = 7,
    Banana = 8,
    Ghost = 9,
    Snake = 10,
}

/// <summary>
/// A level being drawn: listed cells with their kinds and the snake head first, with undo and redo of
/// whole strokes. Plain data, so the editor screen, the check and the tests share it.
/// </summary>
public sealed class LevelDraft
{
    private readonly Dictionary<Vector2Int, int> _cells = new();
    private readonly List<Vector2Int> _snake = new();
    private readonly Stack<Snapshot> _undo = new();
    private readonly Stack<Snapshot> _redo = new();
    private Snapshot? _strokeStart;

    public LevelDraft(int columns = 12, int rows = 8)
    {
        Columns = Math.Clamp(columns, 1, CustomLevel.MaxSide);
        Rows = Math.Clamp(rows, 1, CustomLevel.MaxSide);
    }

    /// <summary>The drawing area: cells (0,0) to (Columns-1, Rows-1), y upward.</summary>
    public int Columns { get; private set; }

    public int Rows { get; private set; }

    public IReadOnlyList<Vector2Int> Snake => _snake;

    public int Count => _cells.Count;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Raised after every change, undo and redo included, so a view redraws and a stale check is dropped.</summary>
    public event Action? Changed;

    public bool Contains(Vector2Int cell) => cell.x >= 0 && cell.y >= 0 && cell.x < Columns && cell.y < Rows;

    /// <summary>The kind at a cell, -1 when it is not listed.</summary>
    public int KindAt(Vector2Int cell) => _cells.TryGetValue(cell, out var kind) ? kind : -1;

    /// <summary>Starts a stroke: everything painted until <see cref="EndStroke"/> is one undo step.</summary>
    public void BeginStroke()
    {
        _strokeStart ??= Take();
    }

    public void EndStroke()
    {
        if (_strokeStart is { } start && !start.SameAs(Take()))
        {
            _undo.Push(start);
            _redo.Clear();
        }

        _strokeStart = null;
    }

    /// <summary>
    /// Paints one cell. The snake brush starts a new snake on a cell that does not touch the current
    /// head's end, and otherwise adds the cell as the next one toward the tail.
    /// </summary>
    public bool Paint(Vector2Int cell, DraftBrush brush)
    {
        if (!Contains(cell))
        {
            return false;
        }

        var single = _strokeStart == null;
        BeginStroke();
        switch (brush)
        {
            case DraftBrush.Snake:
                PaintSnake(cell);
                break;
            case DraftBrush.Outside:
                _cells.Remove(cell);
                CutSnakeAt(cell);
                break;
            default:
                _cells[cell] = (int)brush;
                if (brush != DraftBrush.Ground)
                {
                    CutSnakeAt(cell);
                }

                break;
        }

        if (single)
        {
            EndStroke();
        }

        Changed?.Invoke();
        return true;
    }

    /// <summary>Paints every cell of the straight line from one cell to another, as a drag does.</summary>
    public void PaintLine(Vector2Int from, Vector2Int to, DraftBrush brush)
    {
        var single = _strokeStart == null;
        BeginStroke();
        foreach (var cell in Line(from, to))
        {
            Paint(cell, brush);
        }

        if (single)
        {
            EndStroke();
        }
    }

    /// <summary>The smallest area that keeps every painted cell and the snake.</summary>
    public (int Columns, int Rows) Smallest =>
        _cells.Count == 0 ? (1, 1) : (_cells.Keys.Max(c => c.x) + 1, _cells.Keys.Max(c => c.y) + 1);

    /// <summary>Grows or shrinks the drawing area from its top and right; false when that would cut painted cells off.</summary>
    public bool Resize(int columns, int rows)
    {
        var (minColumns, minRows) = Smallest;
        if (columns < minColumns || rows < minRows || columns > CustomLevel.MaxSide || rows > CustomLevel.MaxSide)
        {
            return false;
        }

        // The level itself is the same, so this is no change to undo or to check again.
        Columns = columns;
        Rows = rows;
        return true;
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>The level this draft describes, in the files' form; the caller frames its camera.</summary>
    public CustomLevel ToLevel(string name, float cameraLength)
    {
        var layout = new MapData();
        foreach (var (cell, kind) in _cells.OrderBy(c => -c.Key.y).ThenBy(c => c.Key.x))
        {
            layout.SetTileData(cell.x, cell.y, kind);
        }

        // Width spaces the entry animation and height orders the drawing; both as the shipped levels' build derives them.
        var minX = _cells.Count == 0 ? 0 : _cells.Keys.Min(c => c.x);
        var maxX = _cells.Count == 0 ? 0 : _cells.Keys.Max(c => c.x);
        var minY = _cells.Count == 0 ? 0 : _cells.Keys.Min(c => c.y);
        var maxY = _cells.Count == 0 ? 0 : _cells.Keys.Max(c => c.y);
        layout.width = Math.Max(maxX - minX + 1, -2 * minX);
        layout.height = Math.Max(maxY - minY + 1, 1 - minY);
        return new CustomLevel { Name = name, Layout = layout, Snake = _snake.ToList(), CameraLength = cameraLength };
    }

    /// <summary>A draft holding a stored level, moved up and right where cells lie below (0,0), its area grown to fit them.</summary>
    public static LevelDraft From(CustomLevel level, int columns = 12, int rows = 8)
    {
        var keys = level.Layout.mapData.klist.Select(k => new Vector2Int((int)k.x, (int)k.y)).Concat(level.Snake).ToList();
        if (keys.Count == 0)
        {
            return new LevelDraft(columns, rows);
        }

        var minX = Math.Min(0, keys.Min(c => c.x));
        var minY = Math.Min(0, keys.Min(c => c.y));
        var draft = new LevelDraft(Math.Max(columns, keys.Max(c => c.x) - minX + 1), Math.Max(rows, keys.Max(c => c.y) - minY + 1));

        var offset = new Vector2Int(minX, minY);
        for (var i = 0; i < level.Layout.mapData.Count; i++)
        {
            var k = level.Layout.mapData.klist[i];
            draft._cells[new Vector2Int((int)k.x, (int)k.y) - offset] = level.Layout.mapData.vlist[i];
        }

        draft._snake.AddRange(level.Snake.Select(c => c - offset));
        return draft;
    }

    private void PaintSnake(Vector2Int cell)
    {
        var at = _snake.IndexOf(cell);
        if (at >= 0)
        {
            // Drawing back over the snake shortens it to that cell.
            _snake.RemoveRange(at + 1, _snake.Count - at - 1);
            return;
        }

        var touchesTail = _snake.Count > 0 && Math.Abs(_snake[^1].x - cell.x) + Math.Abs(_snake[^1].y - cell.y) == 1;
        if (!touchesTail)
        {
            _snake.Clear();
        }

        if (_snake.Count < CustomLevel.MaxSnake)
        {
            _snake.Add(cell);
            _cells[cell] = (int)TileDataType.ground;
        }
    }

    private void CutSnakeAt(Vector2Int cell)
    {
        var at = _snake.IndexOf(cell);
        if (at >= 0)
        {
            _snake.RemoveRange(at, _snake.Count - at);
        }
    }

    private bool Step(Stack<Snapshot> from, Stack<Snapshot> to)
    {
        EndStroke();
        if (from.Count == 0)
        {
            return false;
        }

        to.Push(Take());
        Restore(from.Pop());

        // A stroke undone after the area shrank brings its cells back: the area grows to hold them.
        var (columns, rows) = Smallest;
        Columns = Math.Max(Columns, columns);
        Rows = Math.Max(Rows, rows);
        Changed?.Invoke();
        return true;
    }

    private static IEnumerable<Vector2Int> Line(Vector2Int a, Vector2Int b)
    {
        // Four-connected, so a dragged snake stays a chain of neighbours.
        var cell = a;
        yield return cell;
        while (cell != b)
        {
            var dx = b.x - cell.x;
            var dy = b.y - cell.y;
            cell += Math.Abs(dx) >= Math.Abs(dy) ? new Vector2Int(Math.Sign(dx), 0) : new Vector2Int(0, Math.Sign(dy));
            yield return cell;
        }
    }

    private Snapshot Take() => new(new Dictionary<Vector2Int, int>(_cells), _snake.ToArray());

    private void Restore(Snapshot snapshot)
    {
        _cells.Clear();
        foreach (var (cell, kind) in snapshot.Cells)
        {
            _cells[cell] = kind;
        }

        _snake.Clear();
        _snake.AddRange(snapshot.Snake);
    }

    private sealed record Snapshot(Dictionary<Vector2Int, int> Cells, Vector2Int[] Snake)
    {
        public bool SameAs(Snapshot other) =>
            Snake.SequenceEqual(other.Snake) && Cells.Count == other.Cells.Count
            && Cells.All(c => other.Cells.TryGetValue(c.Key, out var k) && k == c.Value);
    }
}
