using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>Maps whole cells to positions: cell (x, y) has its corner at (x, y) × cellSize in the grid's space.</summary>
public sealed class Grid : Component
{
    public Vector3 cellSize { get; set; } = new(1, 1, 0);

    public Vector3 CellToLocal(Vector3Int cell) => CellToLocal(cell, cellSize);

    public Vector3 CellToWorld(Vector3Int cell) => transform.TransformPoint(CellToLocal(cell));

    public Vector3 GetCellCenterLocal(Vector3Int cell) => CellCenter(cell, cellSize);

    public Vector3 GetCellCenterWorld(Vector3Int cell) => transform.TransformPoint(GetCellCenterLocal(cell));

    public Vector3Int LocalToCell(Vector3 local) => LocalToCell(local, cellSize);

    public Vector3Int WorldToCell(Vector3 world) => LocalToCell(transform.InverseTransformPoint(world));

    public Vector3 LocalToWorld(Vector3 local) => transform.TransformPoint(local);

    public Vector3 WorldToLocal(Vector3 world) => transform.InverseTransformPoint(world);

    internal static Vector3 CellToLocal(Vector3Int cell, Vector3 size) => new(cell.x * size.x, cell.y * size.y, cell.z * size.z);

    internal static Vector3 CellCenter(Vector3Int cell, Vector3 size) => CellToLocal(cell, size) + size * 0.5f;

    internal static Vector3Int LocalToCell(Vector3 local, Vector3 size) =>
        new(FloorDiv(local.x, size.x), FloorDiv(local.y, size.y), FloorDiv(local.z, size.z));

    // A flat grid (cell depth 0) keeps every point in layer 0; the small bias keeps exact cell
    // edges from falling into the cell below through rounding.
    private static int FloorDiv(float v, float size) => MathF.Abs(size) < 1e-8f ? 0 : (int)MathF.Floor(v / size + 1e-5f);
}
