/// <summary>One level's layout: the kind of every listed cell and the level's size.</summary>
public sealed class MapData
{
    /// <summary>
    /// Parallel lists: the cell at klist[i] has the kind vlist[i], so both must keep one order and
    /// length.
    /// </summary>
    public VectorDictionary mapData = new();
    /// <summary>
    /// Can exceed the column span: LevelDraft.ToLevel turns x from -5 to 2 into max(8, 10) = 10.
    /// </summary>
    public int width;
    /// <summary>
    /// MapDataReader leaves 0 here when the size is absent or not whole.
    /// </summary>
    public int height;

    public MapData()
    {
    }

    public MapData(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public VectorDictionary GetMap() => mapData;

    public int GetTileData(PepperSnake.Engine.Core.Vector2 cell) => mapData[cell];

    public int GetTileData(int x, int y) => mapData[new PepperSnake.Engine.Core.Vector2(x, y)];

    public void SetTileData(PepperSnake.Engine.Core.Vector2 cell, int value) => mapData.Add(cell, value);

    public void SetTileData(int x, int y, int value) => mapData.Add(new PepperSnake.Engine.Core.Vector2(x, y), value);
}
