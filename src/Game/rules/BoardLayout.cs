using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// What never changes during a level: the kind the layout lists for every cell, the food placed, and
/// the part of the plane the camera sees. Shared by every board of the level; immutable.
/// </summary>
public sealed class BoardLayout
{
    // Vertical field of view of the level camera and the reference screen shape.
    private const float FieldOfViewDegrees = 60f;
    private const float Aspect = 1920f / 1080f;

    private readonly sbyte[] _values;

    private BoardLayout(int minX, int minY, int width, int height, sbyte[] values, BoardItem[] items, int[] food, float cameraX, float cameraY, float cameraLength)
    {
        MinX = minX;
        MinY = minY;
        Width = width;
        Height = height;
        _values = values;
        StartItems = items;
        _food = food;
        MaxFood = food[0] + food[1] + food[2];
        CameraX = cameraX;
        CameraY = cameraY;
        CameraLength = cameraLength;
        var depth = -cameraLength;
        HalfViewHeight = depth * MathF.Tan(FieldOfViewDegrees * 0.5f * (MathF.PI / 180f));
        HalfViewWidth = HalfViewHeight * Aspect;
    }

    private readonly int[] _food;

    /// <summary>The smallest x and y of the listed cells; with <see cref="Width"/> and <see cref="Height"/> the box around them.</summary>
    public int MinX { get; }

    public int MinY { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Food placed by the layout; the exit opens when as much has been eaten.</summary>
    public int MaxFood { get; }

    /// <summary>The camera's position over the level and its distance (below 0).</summary>
    public float CameraX { get; }

    public float CameraY { get; }

    public float CameraLength { get; }

    /// <summary>Half the width and height of the plane of the level that the camera sees.</summary>
    public float HalfViewWidth { get; }

    public float HalfViewHeight { get; }

    /// <summary>The items the layout places, in the order it lists them.</summary>
    internal BoardItem[] StartItems { get; }

    /// <summary>How many of a food kind the layout placed (0 for any other kind).</summary>
    public int FoodPlaced(TileDataType kind) => kind switch
    {
        TileDataType.pepper => _food[0],
        TileDataType.banana => _food[1],
        TileDataType.ghost => _food[2],
        _ => 0,
    };

    /// <summary>The kind the layout lists for a cell: -1 outside it, 0 void, 1 ground, 2 and above an item's starting cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Value(Cell c)
    {
        var x = c.X - MinX;
        var y = c.Y - MinY;
        return (uint)x < (uint)Width && (uint)y < (uint)Height ? _values[y * Width + x] : -1;
    }

    /// <summary>True exactly when the layout lists the cell as void; outside the layout is not empty.</summary>
    public bool IsVoid(Cell c) => Value(c) == 0;

    public bool Contains(Cell c) => Value(c) != -1;

    /// <summary>Whether the camera sees the centre of a cell.</summary>
    public bool InView(Cell c) => InView(c.X + 0.5f, c.Y + 0.5f);

    /// <summary>Whether the camera sees a point of the level's plane: its viewport position lies within 0 to 1 both ways.</summary>
    public bool InView(float x, float y)
    {
        var vx = 0.5f + (x - CameraX) / (2 * HalfViewWidth);
        var vy = 0.5f + (y - CameraY) / (2 * HalfViewHeight);
        return vx >= 0 && vx <= 1 && vy >= 0 && vy <= 1;
    }

    /// <summary>
    /// Reads a level's layout, the way the level loader lays it out: every listed cell with a kind of 2
    /// or more places an item, in list order; for a cell listed twice the first entry is the layout.
    /// </summary>
    public static BoardLayout From(MapData layout, float cameraX, float cameraY, float cameraLength)
    {
        var keys = layout.mapData.klist;
        var values = layout.mapData.vlist;
        var count = Math.Min(keys.Count, values.Count);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            var x = (int)keys[i].x;
            var y = (int)keys[i].y;
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }

        if (count == 0)
        {
            minX = minY = 0;
            maxX = maxY = -1;
        }

        var width = maxX - minX + 1;
        var height = maxY - minY + 1;
        var cells = new sbyte[width * height];
        Array.Fill(cells, (sbyte)-1);
        var items = new List<BoardItem>();
        var food = new int[3];
        for (var i = 0; i < count; i++)
        {
            // A cell key holds whole numbers; the layout compares the floats exactly.
            var kx = keys[i].x;
            var ky = keys[i].y;
            var cell = new Cell((int)kx, (int)ky);
            var index = (cell.Y - minY) * width + (cell.X - minX);
            if (kx == cell.X && ky == cell.Y && cells[index] == -1)
            {
                cells[index] = (sbyte)Math.Clamp(values[i], -1, 9);
            }

            var v = values[i];
            if (v >= (int)TileDataType.stone && v <= (int)TileDataType.ghost)
            {
                var kind = (TileDataType)v;
                items.Add(new BoardItem(items.Count, kind, new Cell((int)Math.Floor(kx), (int)Math.Floor(ky)), null));
                switch (kind)
                {
                    case TileDataType.pepper: food[0]++; break;
                    case TileDataType.banana: food[1]++; break;
                    case TileDataType.ghost: food[2]++; break;
                }
            }
        }

        return new BoardLayout(minX, minY, width, height, cells, items.ToArray(), food, cameraX, cameraY, cameraLength);
    }

    /// <summary>
    /// The middle of the level's tiles (ground and item cells), where the camera looks: levels are laid
    /// out from any cell, so the view follows the tiles rather than cell (0, 0).
    /// </summary>
    public static (float X, float Y) FramingCentre(MapData layout)
    {
        var (minX, minY, maxX, maxY) = FramingBox(layout);
        return ((minX + maxX) / 2f, (minY + maxY) / 2f);
    }

    /// <summary>The box round every cell that is not void, in whole cells; empty at the origin for a level without any.</summary>
    public static (float MinX, float MinY, float MaxX, float MaxY) FramingBox(MapData layout)
    {
        var cells = layout.mapData;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells.vlist[i] < (int)TileDataType.ground)
            {
                continue;
            }

            var c = cells.klist[i];
            minX = MathF.Min(minX, MathF.Floor(c.x));
            minY = MathF.Min(minY, MathF.Floor(c.y));
            maxX = MathF.Max(maxX, MathF.Floor(c.x) + 1);
            maxY = MathF.Max(maxY, MathF.Floor(c.y) + 1);
        }

        return minX > maxX ? (0f, 0f, 0f, 0f) : (minX, minY, maxX, maxY);
    }
}
