/// <summary>Kinds of cells and items. A cell the layout does not list reads as -1 (outside the level).</summary>
public enum TileDataType
{
    none = 0,
    ground = 1,
    stone = 2,
    iceblock = 3,
    wood = 4,
    trap = 5,
    export = 6,
    pepper = 7,
    banana = 8,
    ghost = 9,
    body = 10,
}
