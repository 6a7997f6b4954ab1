/*
 * Binds a reusable scene object to a place on the grid. Init must run before the other calls,
 * since it clears what the last use left and fetches the map, grid and renderer from MapManager.
 * OnEated marks the item, announces it, takes it off the map and ends in Destroy, which returns
 * the object to its pool.
 */
namespace TorvaneGames;

/// <summary>The base of every item on the grid: its cells, kind, picture and drawing order.</summary>
public class ItemBase : MonoBehaviour
{
    /// <summary>
    /// The cells the item covers: one after Init for ordinary kinds, none for a body, whose run is
    /// assigned afterwards.
    /// </summary>
    public LinkedList<SnakeNode> nodes = new();
    protected SpriteRenderer? _spriteRenderer;
    public Vector2 GridPos;
    protected Transform? _transform;
    protected GameObject? _gameObject;
    public TileDataType dataType;
    public Grid? grid;
    protected Map? _map;
    protected bool _canEat;
    public bool canCheck;
    protected Scene? _scene;

    public SpriteRenderer? Render => _spriteRenderer;
    public Transform Transform => _transform ?? transform;
    public bool CanEat => _canEat;

    /// <summary>Set once the item has been eaten.</summary>
    public bool BeEat { get; protected set; }

    public virtual void Init(Vector2 v, TileDataType dataType)
    {
        BeEat = false;
        nodes = new LinkedList<SnakeNode>();
        var manager = MapManager.Instance;
        _map = manager.map;
        grid = _map?.grid;
        _transform = transform;
        _gameObject = gameObject;
        // Food is drawn by its child "Sprite1"; if that is missing the renderer stays null and
        // UpdateSort does nothing.
        _spriteRenderer = IsFood(dataType)
            ? transform.Find("Sprite1")?.gameObject.GetComponent<SpriteRenderer>()
            : GetComponent<SpriteRenderer>();
        GridPos = v;
        this.dataType = dataType;
        _canEat = false;
        if (grid != null)
        {
            transform.position = grid.GetCellCenterWorld(new Vector3Int((int)v.x, (int)v.y, 0));
        }

        // The true argument keeps the world position that was just set.
        transform.SetParent(manager.GetRoot(), true);
        UpdateSort();
        _scene = manager.scene;
        // A body's cells come with its run, so its own object must not be added as one.
        if (dataType == TileDataType.body)
        {
            return;
        }

        nodes.AddFirst(new SnakeNode(new Vector2Int(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y)), gameObject, false, false));
    }

    public void UpdateSort()
    {
        if (_spriteRenderer == null)
        {
            return;
        }

        // Lower rows are drawn over higher ones: with height 10, y 3 gives 7 and y 8 gives 2.
        _spriteRenderer.sortingOrder = dataType is TileDataType.trap or TileDataType.export
            ? 1
            : (int)(MapManager.Instance.height - GridPos.y);
    }

    /// <summary>Gives the item's object back to the pool named like it; nothing of the old item keeps running on it.</summary>
    public virtual void Destroy()
    {
        StopOwnAnimations();
        var go = gameObject;
        if (!go)
        {
            return;
        }

        go.SetActive(false);
        // The object's name is the pool key, so renaming the object changes where it goes.
        var pool = SimplePool.Instance.GetPool(go.name);
        if (pool != null)
        {
            pool.Recycle(go);
        }
        else
        {
            GameObject.Destroy(go);
        }
    }

    public virtual void OnEated(Vector2 direction)
    {
        var manager = MapManager.Instance;
        // The removal below makes a second call stop here, so an item is eaten once.
        if (!manager.ContainsItem(this))
        {
            return;
        }

        BeEat = true;
        // Fired before the removal, so a handler run by this call still finds the item in the
        // manager.
        GameEntry.Event?.FireNow(CustomEventType.CE_EAT_COMPELTED, this, new object[] { this });
        manager.RemoveItem(this);
        Destroy();
    }

    public virtual void SetGridPos(Vector2Int pos) => GridPos = pos;

    /// <summary>Stops what still runs on the item's object (a tween, a routine, a delayed call) before it is set up again.</summary>
    internal void StopAnimations() => StopOwnAnimations();

    protected void StopOwnAnimations()
    {
        StopAllCoroutines();
        // Also drops the delayed Destroy that Burning.Burn schedules.
        CancelInvoke();
        if (gameObject)
        {
            transform.DOKill();
        }
    }

    internal static bool IsFood(TileDataType kind) => RuleCore.Board.IsFood(kind);
}
