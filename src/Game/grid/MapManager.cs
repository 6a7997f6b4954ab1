using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// The playing field of the current level: lays out ground and items from a layout, keeps the item
/// registry and answers what stands on a cell. One instance for the whole run.
/// </summary>
public sealed partial class MapManager
{
    /// <summary>Pool names of the item kinds, by kind number.</summary>
    public enum templateNameEnum
    {
        /// <summary>
        /// CreateItem casts a TileDataType to this enum and uses the member's name as the pool
        /// name. The numbers must therefore match those of TileDataType, and renaming a member
        /// changes which pool is asked for.
        /// </summary>
        stone = 2,
        ice = 3,
        wood = 4,
        xuanwo = 5,
        dongkou = 6,
        lajiao = 7,
        xiangjiao = 8,
        gui = 9,
    }

    private List<ItemBase> _items = new();
    private List<GameObject> _grounds = new();
    private MapData? _mapData;
    public int width;
    public int height;
    private static MapManager? _instance;
    public Map? map;
    public Scene? scene;
    private Transform? _root;

    private MapManager()
    {
        scene = ProcedureMain.CurrentGame?.CurScene;
    }

    public static MapManager Instance => _instance ??= new MapManager();

    /// <summary>Forgets the single instance (tests and tools start a fresh run).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>
    /// Counts attempts at the level: a load or a restored snapshot starts a new one. The first outcome
    /// of an attempt decides; later reports of the same attempt, and any of an older one, are dropped.
    /// </summary>
    internal int Attempt { get; private set; }

    internal bool OutcomeReported { get; private set; }

    private void NewAttempt()
    {
        Attempt++;
        OutcomeReported = false;
    }

    /// <summary>The layout of the current level, or null before one loads.</summary>
    public MapData? CurrentLayout => _mapData;

    public void LoadData(MapData mapData)
    {
        scene?.CloseMainUI();
        Board = null;
        Clear();
        NewAttempt();

        map = FindMap();
        _mapData = mapData;
        width = mapData.width;
        height = mapData.height;
        _root = null;
        if (map == null)
        {
            Log.Error("a level layout arrived but no level template with a Map is in the scene; nothing is laid out");
            return;
        }

        ResetWorld();
        var tileLayer = map.tileLayer;
        tileLayer?.gameObject.SetActive(false);
        var root = GetRoot();
        var keys = mapData.mapData.klist;
        var values = mapData.mapData.vlist;
        var halfWidth = width / 2;
        for (var i = 0; i < keys.Count && i < values.Count; i++)
        {
            var c = keys[i];
            var v = values[i];
            if (v <= 0)
            {
                continue;
            }

            var cell = new Vector3Int((int)c.x, (int)c.y, 0);
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -30, 0);
            ground.transform.SetParent(root, true);
            var sr = ground.AddComponent<SpriteRenderer>();
            sr.sprite = tileLayer?.GetSprite(cell);
            sr.sortingOrder = -(height + (int)c.y);
            var target = CellCentre(tileLayer, cell);
            ground.transform.DOMove(target, 0.5f).SetDelay((c.x + halfWidth) * 0.02f).SetEase(Ease.OutBack);
            _grounds.Add(ground);

            if (v >= 2)
            {
                var item = CreateItem(c, (TileDataType)v);
                if (item != null)
                {
                    var p = item.transform.position;
                    item.transform.position = new Vector3(p.x, p.y + 20, p.z);
                    AddItem(item);
                }
            }
        }

        // Void cells get a faint shadow of their own; they go with the ground on the next load.
        _grounds.AddRange(VoidGround.Lay(mapData, root, tileLayer));

        foreach (var item in _items)
        {
            var cell = new Vector3Int((int)item.GridPos.x, (int)item.GridPos.y, 0);
            item.transform.DOMove(CellCentre(tileLayer, cell), 0.5f).SetDelay((item.GridPos.x + halfWidth) * 0.02f + 0.3f).SetEase(Ease.InSine);
        }

        map.BuildSnake();
        var snake = map.snake!;
        snake.CanMove = false;
        Board = StartBoard();
        if (Board != null)
        {
            History.Start(Board);
        }

        LevelEntry.DropSnakeIn(snake, scene, this);
    }

    /// <summary>An item of a kind from its pool, set up on the cell; not yet registered.</summary>
    public ItemBase? CreateItem(Vector2 cell, TileDataType kind) => ItemSpawner.Spawn(cell, kind);

    /// <summary>A body piece of these nodes (objects from the pool for those without), registered.</summary>
    public BreakBody? CreateBreakBody(LinkedList<SnakeNode> nodes)
    {
        var piece = ItemSpawner.SpawnPiece(nodes, GetRoot());
        if (piece != null)
        {
            AddItem(piece);
        }

        return piece;
    }

    public void AddItem(ItemBase item) => _items.Add(item);

    /// <summary>
    /// Removing shifts every later item down by one, and with it the index that ReadBoard hands out
    /// as item number.
    /// </summary>
    public void RemoveItem(ItemBase item) => _items.Remove(item);

    public bool ContainsItem(ItemBase item) => _items.Contains(item);

    /// <summary>With no predicate the live registry itself; otherwise a new list of the matching items in order.</summary>
    public List<ItemBase> GetAllItemsWithPredicate(Predicate<ItemBase>? predicate)
    {
        if (predicate == null)
        {
            return _items;
        }

        var found = new List<ItemBase>();
        foreach (var item in _items)
        {
            if (predicate(item))
            {
                found.Add(item);
            }
        }

        return found;
    }

    /// <summary>
    /// Where two items share a cell, the one earlier in the registry is returned; GetTileType is
    /// the lookup that ranks them by kind.
    /// </summary>
    public ItemBase? GetItemByGridPos(Vector2Int cell)
    {
        foreach (var item in _items)
        {
            if (HasNodeOn(item, cell))
            {
                return item;
            }
        }

        return null;
    }

    public ItemBase? GetItemByNode(SnakeNode node)
    {
        foreach (var item in _items)
        {
            foreach (var n in item.nodes)
            {
                if (ReferenceEquals(n, node))
                {
                    return item;
                }
            }
        }

        return null;
    }

    /// <summary>The kind at a cell: an item there (a pushable one before a trap or the exit), else the layout; -1 outside it.</summary>
    public TileDataType GetTileType(Vector2Int cell, out ItemBase? item)
    {
        var layout = BoardLayout;
        if (layout == null)
        {
            item = null;
            return (TileDataType)(-1);
        }

        var kind = KindRule.At(new RegistryItems(_items), new Cell(cell.x, cell.y), layout, out var index);
        item = index >= 0 ? _items[index] : null;
        return kind;
    }

    public TileDataType GetTileType(Vector2Int cell) => GetTileType(cell, out _);

    /// <summary>True exactly when the layout lists the cell as void; outside the layout is not empty.</summary>
    public bool IsEmpetTile(Vector2 cell) => _mapData != null && _mapData.GetTileData(cell) == (int)TileDataType.none;

    /// <summary>How many of a food kind the level placed.</summary>
    public int GetMapEatableItemNumber(TileDataType kind) => BoardLayout?.FoodPlaced(kind) ?? 0;

    /// <summary>How many items of a kind the board holds now.</summary>
    public int GetCurrentEatableItemNumber(TileDataType kind) => Board?.Count(kind) ?? 0;

    /// <summary>The exit's picture opens: every piece of food has been eaten.</summary>
    internal void OpenExit() => (Exit() as Export)?.Open();

    /// <summary>The exit's picture closes behind the snake.</summary>
    internal void CloseExit() => (Exit() as Export)?.Close();

    private ItemBase? Exit() => _items.Find(i => i.dataType == TileDataType.export);

    public void Clear()
    {
        ClearItems();
        while (_grounds.Count > 0)
        {
            var g = _grounds[0];
            _grounds.RemoveAt(0);
            if (g)
            {
                g.transform.DOKill();
                GameObject.Destroy(g);
            }
        }
    }

    /// <summary>The scene object everything of the level hangs under: the scene's root, else the object named "Root".</summary>
    internal Transform? GetRoot()
    {
        if (_root != null && _root.gameObject)
        {
            return _root;
        }

        _root = scene?.Root ?? GameObject.Find("Root")?.transform;
        return _root;
    }

    private void ClearItems()
    {
        while (_items.Count > 0)
        {
            var item = _items[0];
            // The item leaves the registry before Destroy, so the loop moves on whatever Destroy
            // does, and a RemoveItem called from inside it finds nothing left to remove.
            _items.RemoveAt(0);
            if (item)
            {
                item.Destroy();
            }
        }
    }

    private static Vector3 CellCentre(Tilemap? tileLayer, Vector3Int cell) =>
        tileLayer != null ? tileLayer.GetCellCenterWorld(cell) : new Vector3(cell.x + 0.5f, cell.y + 0.5f, 0);

    /// <summary>
    /// A template that is inactive or already destroyed is passed over, so LoadData does not build
    /// a level on one that is no longer in use.
    /// </summary>
    private static Map? FindMap()
    {
        var found = EngineContext.Current.World.FindFirst(o => o.activeInHierarchy && o.GetComponent<Map>() is { IsDestroyed: false });
        return found?.GetComponent<Map>();
    }

    private static bool HasNodeOn(ItemBase item, Vector2Int cell)
    {
        foreach (var n in item.nodes)
        {
            if (n.pos == cell)
            {
                return true;
            }
        }

        return false;
    }

    // The registry as the kind rule reads it.
    private readonly struct RegistryItems : IItemCells
    {
        /// <summary>
        /// The live list, not a copy: index i here is index i in _items, which GetTileType relies
        /// on to find the item the rule has chosen.
        /// </summary>
        private readonly List<ItemBase> _list;

        public RegistryItems(List<ItemBase> list) => _list = list;

        public int Count => _list.Count;

        public TileDataType KindOf(int i) => _list[i].dataType;

        public bool Covers(int i, Cell c) => HasNodeOn(_list[i], new Vector2Int(c.X, c.Y));
    }
}
