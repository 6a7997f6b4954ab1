using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// A layer of tiles on the parent grid's cells, placed by this object's own transform. It can be
/// kept hidden and used only as a store of pictures by cell.
/// </summary>
public sealed class Tilemap : Component
{
    private static readonly Vector3 DefaultCellSize = new(1, 1, 0);
    private readonly Dictionary<Vector3Int, Tile> _tiles = new();
    private Vector3Int[] _drawOrder = Array.Empty<Vector3Int>();
    private bool _dirty;
    private BoundsInt _bounds;

    /// <summary>Whether the world pass draws the layer.</summary>
    public bool visible { get; set; } = true;

    public int sortingOrder { get; set; }
    public Color color { get; set; } = Color.white;

    /// <summary>Where in its cell a tile's pivot sits, as a fraction of the cell.</summary>
    public Vector3 tileAnchor { get; set; } = new(0.5f, 0.5f, 0);

    public Grid? layoutGrid => transform.parent?.gameObject.GetComponent<Grid>();
    public Vector3 cellSize => layoutGrid?.cellSize ?? DefaultCellSize;

    /// <summary>The smallest box of cells holding every tile.</summary>
    public BoundsInt cellBounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    public int tileCount => _tiles.Count;

    public void SetTile(Vector3Int cell, Tile? tile)
    {
        if (tile == null)
        {
            _dirty |= _tiles.Remove(cell);
            return;
        }

        _tiles[cell] = tile;
        _dirty = true;
    }

    public Tile? GetTile(Vector3Int cell) => _tiles.TryGetValue(cell, out var t) ? t : null;

    public bool HasTile(Vector3Int cell) => _tiles.ContainsKey(cell);

    public Sprite? GetSprite(Vector3Int cell) => GetTile(cell)?.sprite;

    public void ClearAllTiles()
    {
        _tiles.Clear();
        _dirty = true;
    }

    public Vector3 CellToLocal(Vector3Int cell) => Grid.CellToLocal(cell, cellSize);

    public Vector3 CellToWorld(Vector3Int cell) => transform.TransformPoint(CellToLocal(cell));

    public Vector3 GetCellCenterLocal(Vector3Int cell) => Grid.CellCenter(cell, cellSize);

    public Vector3 GetCellCenterWorld(Vector3Int cell) => transform.TransformPoint(GetCellCenterLocal(cell));

    public Vector3Int WorldToCell(Vector3 world) => Grid.LocalToCell(transform.InverseTransformPoint(world), cellSize);

    /// <summary>Where a tile's pivot lands in the world.</summary>
    internal Vector3 TileAnchorWorld(Vector3Int cell) =>
        transform.TransformPoint(CellToLocal(cell) + Vector3.Scale(cellSize, tileAnchor));

    /// <summary>Cells with tiles, top row first and left to right, so lower rows overlap higher ones.</summary>
    internal ReadOnlySpan<Vector3Int> DrawOrder
    {
        get
        {
            Refresh();
            return _drawOrder;
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _drawOrder = new Vector3Int[_tiles.Count];
        _tiles.Keys.CopyTo(_drawOrder, 0);
        Array.Sort(_drawOrder, static (a, b) => a.z != b.z ? a.z.CompareTo(b.z) : a.y != b.y ? b.y.CompareTo(a.y) : a.x.CompareTo(b.x));
        if (_drawOrder.Length == 0)
        {
            _bounds = default;
            return;
        }

        var min = _drawOrder[0];
        var max = _drawOrder[0];
        foreach (var c in _drawOrder)
        {
            min = new Vector3Int(Math.Min(min.x, c.x), Math.Min(min.y, c.y), Math.Min(min.z, c.z));
            max = new Vector3Int(Math.Max(max.x, c.x), Math.Max(max.y, c.y), Math.Max(max.z, c.z));
        }

        _bounds = new BoundsInt(min, new Vector3Int(max.x - min.x + 1, max.y - min.y + 1, max.z - min.z + 1));
    }

    internal Tile TileAt(Vector3Int cell) => _tiles[cell];
}
