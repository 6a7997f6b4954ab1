using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>A box of whole cells: from position (inclusive) to position + size (exclusive).</summary>
public readonly record struct BoundsInt(Vector3Int position, Vector3Int size)
{
    public int xMin => position.x;
    public int yMin => position.y;
    public int zMin => position.z;
    public int xMax => position.x + size.x;
    public int yMax => position.y + size.y;
    public int zMax => position.z + size.z;

    public bool Contains(Vector3Int cell) =>
        cell.x >= xMin && cell.x < xMax && cell.y >= yMin && cell.y < yMax && cell.z >= zMin && cell.z < zMax;
}
