namespace TorvaneGames;

/// <summary>
/// Draws the level's void cells as the faint shadow of missing ground, so a player can tell a cell
/// the snake falls through from the sky outside the level, which only blocks. Neighbouring void
/// cells share one wash, and a dashed rim marks where the void meets the outside. Only void next to
/// the ground and its items is drawn, where a step or a push can drop something, fading one cell
/// further out: a wide band of void around a level leaves the sky readable beyond it.
/// </summary>
public sealed class VoidGround : MonoBehaviour
{
    /// <summary>Behind every ground tile (their orders run from -height to -3 x height) and in front of the sky.</summary>
    public const int SortingOrder = -20000;

    private const float FadeSeconds = 0.5f;

    /// <summary>How strong the wash is on a void cell by its distance to the nearest ground or item, in cells (counting diagonal steps as one); none beyond.</summary>
    public static readonly float[] AlphaByDistance = { 0f, 1f, 0.3f };

    /// <summary>The cell this shadow stands for.</summary>
    public Vector2Int cell;

    /// <summary>One shadow object per listed void cell, under <paramref name="root"/>; they fade in with the ground's drop.</summary>
    public static List<GameObject> Lay(MapData layout, Transform? root, Tilemap? tileLayer)
    {
        var made = new List<GameObject>();
        var halfWidth = layout.width / 2;
        foreach (var ((x, y), distance) in NearVoid(layout))
        {
            var go = new GameObject("void");
            go.transform.SetParent(root, false);
            go.transform.position = tileLayer != null ? tileLayer.GetCellCenterWorld(new Vector3Int(x, y, 0)) : new Vector3(x + 0.5f, y + 0.5f, 0);
            go.AddComponent<VoidGround>().cell = new Vector2Int(x, y);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = GameTemplates.LoadSprite(SpriteName(MaskAt(layout, x, y)));
            sr.sortingOrder = SortingOrder;
            sr.color = new Color(1, 1, 1, 0);
            sr.DOFade(AlphaByDistance[distance], FadeSeconds).SetDelay((x + halfWidth) * 0.02f);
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

    /// <summary>The listed void cells within reach of the wash, each with its distance to the nearest ground or item, in the layout's order.</summary>
    public static List<((int X, int Y) Cell, int Distance)> NearVoid(MapData layout)
    {
        var cells = layout.mapData;
        var voids = new List<(int X, int Y)>();
        var solid = new HashSet<(int, int)>();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = ((int)MathF.Floor(cells.klist[i].x), (int)MathF.Floor(cells.klist[i].y));
            if (cells.vlist[i] == (int)TileDataType.none)
            {
                voids.Add(cell);
            }
            else
            {
                solid.Add(cell);
            }
        }

        int Distance((int X, int Y) c)
        {
            for (var d = 1; d < AlphaByDistance.Length; d++)
            {
                for (var dx = -d; dx <= d; dx++)
                {
                    for (var dy = -d; dy <= d; dy++)
                    {
                        if (solid.Contains((c.X + dx, c.Y + dy)))
                        {
                            return d;
                        }
                    }
                }
            }

            return 0;
        }

        var near = new List<((int, int), int)>();
        foreach (var cell in voids)
        {
            if (Distance(cell) is > 0 and var d)
            {
                near.Add((cell, d));
            }
        }

        return near;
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
