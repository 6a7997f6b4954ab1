namespace TorvaneGames;

/// <summary>
/// Draws the level's void cells as missing ground, so a player can tell a cell the snake falls
/// through from the sky outside the level, which only blocks. Every void cell has the same dusky
/// wash, so neighbouring cells and wide bands read as one, with a dashed rim where the void meets
/// the outside; beside the ground and its items a shadow falls into the void from their side, so the
/// edge of the grass reads as a cliff over a drop.
/// </summary>
public sealed class VoidGround : MonoBehaviour
{
    /// <summary>Behind every ground tile (their orders run from -height to -3 x height) and in front of the sky.</summary>
    public const int SortingOrder = -20000;

    private const float FadeSeconds = 0.5f;

    /// <summary>The cell this shadow stands for.</summary>
    public Vector2Int cell;

    /// <summary>One shadow object per listed void cell, under <paramref name="root"/>; they fade in with the ground's drop.</summary>
    public static List<GameObject> Lay(MapData layout, Transform? root, Tilemap? tileLayer)
    {
        var made = new List<GameObject>();
        var halfWidth = layout.width / 2;
        foreach (var (x, y) in Voids(layout))
        {
            var go = new GameObject("void");
            go.transform.SetParent(root, false);
            go.transform.position = tileLayer != null ? tileLayer.GetCellCenterWorld(new Vector3Int(x, y, 0)) : new Vector3(x + 0.5f, y + 0.5f, 0);
            go.AddComponent<VoidGround>().cell = new Vector2Int(x, y);
            var delay = (x + halfWidth) * 0.02f;
            Shade(go, SpriteName(MaskAt(layout, x, y)), SortingOrder, delay);
            if (SolidMaskAt(layout, x, y) is > 0 and var solid)
            {
                Child(go, DropSpriteName(solid), delay);
            }

            if (CornerMaskAt(layout, x, y) is > 0 and var corners)
            {
                Child(go, DropCornerSpriteName(corners), delay);
            }

            // The ground tile below or above is rounded off where void lies on two sides of a corner.
            foreach (var (dy, left, right) in new[] { (-1, 1, 2), (1, 8, 4) })
            {
                var under = IsSolid(layout, x, y + dy)
                    ? (IsVoid(layout, x - 1, y + dy) ? left : 0) | (IsVoid(layout, x + 1, y + dy) ? right : 0)
                    : 0;
                if (under > 0)
                {
                    Child(go, DropUnderSpriteName(under), delay, dy, SortingOrder);
                }
            }

            made.Add(go);
        }

        return made;
    }

    // The drop's shadow over the wash, on the same cell.
    private static void Child(GameObject go, string sprite, float delay, int dy = 0, int order = SortingOrder + 1)
    {
        var drop = new GameObject("drop");
        drop.transform.SetParent(go.transform, false);
        drop.transform.localPosition = new Vector3(0, dy, 0);
        Shade(drop, sprite, order, delay);
    }

    private static void Shade(GameObject go, string sprite, int order, float delay)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = GameTemplates.LoadSprite(sprite);
        sr.sortingOrder = order;
        sr.color = new Color(1, 1, 1, 0);
        sr.DOFade(1f, FadeSeconds).SetDelay(delay);
    }

    // The fade outlives nothing: a level cleared mid-fade takes its tween with it.
    protected override void OnDestroy()
    {
        GetComponent<SpriteRenderer>()?.DOKill();
        base.OnDestroy();
    }

    /// <summary>The listed void cells, in the layout's order, each once.</summary>
    public static List<(int X, int Y)> Voids(MapData layout)
    {
        var cells = layout.mapData;
        var voids = new List<(int X, int Y)>();
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = ((int)MathF.Floor(cells.klist[i].x), (int)MathF.Floor(cells.klist[i].y));
            if (cells.vlist[i] == (int)TileDataType.none && seen.Add(cell))
            {
                voids.Add(cell);
            }
        }

        return voids;
    }

    public static string SpriteName(int mask) => "Ground/void_" + mask;

    /// <summary>
    /// One bit per side (up 1, right 2, down 4, left 8) whose neighbour is in the level (void, ground
    /// or an item). The other sides face the outside, which blocks: only there the shadow has its rim.
    /// </summary>
    public static int MaskAt(MapData layout, int x, int y) =>
        (IsListed(layout, x, y + 1) ? GroundTiles.Up : 0)
        | (IsListed(layout, x + 1, y) ? GroundTiles.Right : 0)
        | (IsListed(layout, x, y - 1) ? GroundTiles.Down : 0)
        | (IsListed(layout, x - 1, y) ? GroundTiles.Left : 0);

    private static bool IsListed(MapData layout, int x, int y) => layout.GetTileData(x, y) != -1;

    public static string DropSpriteName(int mask) => "Ground/drop_" + mask;

    /// <summary>One bit per side (as <see cref="MaskAt"/>) whose neighbour is ground or an item: the sides a drop's shadow falls from.</summary>
    public static int SolidMaskAt(MapData layout, int x, int y) =>
        (IsSolid(layout, x, y + 1) ? GroundTiles.Up : 0)
        | (IsSolid(layout, x + 1, y) ? GroundTiles.Right : 0)
        | (IsSolid(layout, x, y - 1) ? GroundTiles.Down : 0)
        | (IsSolid(layout, x - 1, y) ? GroundTiles.Left : 0);

    public static string DropCornerSpriteName(int mask) => "Ground/dropcorner_" + mask;

    public static string DropUnderSpriteName(int mask) => "Ground/dropunder_" + mask;

    private static bool IsVoid(MapData layout, int x, int y) => layout.GetTileData(x, y) == (int)TileDataType.none;

    /// <summary>
    /// One bit per corner (top left 1, top right 2, bottom right 4, bottom left 8) whose diagonal
    /// neighbour is ground or an item while both sides beside that corner are not: an outer corner of
    /// the ground, round which the drop's shadow turns.
    /// </summary>
    public static int CornerMaskAt(MapData layout, int x, int y)
    {
        var mask = 0;
        foreach (var (bit, dx, dy) in new[] { (1, -1, 1), (2, 1, 1), (4, 1, -1), (8, -1, -1) })
        {
            if (IsSolid(layout, x + dx, y + dy) && !IsSolid(layout, x + dx, y) && !IsSolid(layout, x, y + dy))
            {
                mask |= bit;
            }
        }

        return mask;
    }

    private static bool IsSolid(MapData layout, int x, int y) => layout.GetTileData(x, y) >= (int)TileDataType.ground;
}
