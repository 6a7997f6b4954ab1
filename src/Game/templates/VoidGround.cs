namespace TorvaneGames;

/// <summary>
/// Draws the level's void cells as the faint shadow of missing ground, so a player can tell a cell
/// the snake falls through from the sky outside the level, which only blocks. Neighbouring void
/// cells share one wash, and a dashed rim marks where the void meets the outside.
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
        var cells = layout.mapData;
        var halfWidth = layout.width / 2;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells.vlist[i] != (int)TileDataType.none)
            {
                continue;
            }

            var c = cells.klist[i];
            var x = (int)MathF.Floor(c.x);
            var y = (int)MathF.Floor(c.y);
            var go = new GameObject("void");
            go.transform.SetParent(root, false);
            go.transform.position = tileLayer != null ? tileLayer.GetCellCenterWorld(new Vector3Int(x, y, 0)) : new Vector3(x + 0.5f, y + 0.5f, 0);
            go.AddComponent<VoidGround>().cell = new Vector2Int(x, y);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = GameTemplates.LoadSprite(SpriteName(MaskAt(layout, x, y)));
            sr.sortingOrder = SortingOrder;
            sr.color = new Color(1, 1, 1, 0);
            sr.DOFade(1, FadeSeconds).SetDelay((x + halfWidth) * 0.02f);
            made.Add(go);
        }

        return made;
    }

    // The fade outlives nothing: a level cleared mid-fade takes its tween with it.
    protected override void OnDestroy()
    {
        GetComponent<SpriteRenderer>()?.DOKill();
        base.OnDestroy();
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
}
