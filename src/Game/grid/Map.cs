namespace TorvaneGames;

/// <summary>
/// The level template's component: which level it is, the snake's cells and the camera distance. On
/// waking it loads the level's tile data; build the template inactive, set the fields, then activate it.
/// </summary>
public class Map : MonoBehaviour
{
    public int StageId;
    public List<Vector2> Snake = new();
    public float CameraLength;

    private Game? _game;
    private Scene? _scene;
    public Tilemap? tileLayer;
    public Snaker? snake;

    /// <summary>Tests and tools hand the layout to the map manager themselves.</summary>
    internal bool SkipTileData;

    public Grid? grid { get; private set; }

    public MapManager MapManage { get; private set; } = null!;

    /// <summary>Completed moves of the board on show.</summary>
    public virtual int step => MapManager.Instance.Board?.Moves ?? 0;

    /// <summary>Food the level placed; the exit opens when as much has been eaten.</summary>
    public int MaxFood => MapManager.Instance.BoardLayout?.MaxFood ?? 0;

    /// <summary>Food eaten on the board on show.</summary>
    public int EatedFood => MapManager.Instance.Board?.Eaten ?? 0;

    protected override void Awake()
    {
        _game = ProcedureMain.CurrentGame;
        _scene = _game?.CurScene;
        grid = GetComponentInChildren<Grid>(true);
        if (grid != null)
        {
            var children = grid.transform.Children;
            tileLayer = children.Count > 0 ? children[0].gameObject.GetComponent<Tilemap>() : null;
            foreach (var child in children)
            {
                child.gameObject.SetActive(false);
            }
        }
        else
        {
            Log.Error($"level template '{gameObject.name}' has no grid; its level cannot be laid out");
        }

        if (!SkipTileData)
        {
            var asset = AssetUtility.GetTileDataAsset(StageId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            GameEntry.Resource.LoadAsset(asset, OnTileDataLoaded, OnTileDataFailed);
        }

        _scene?.SetCameraZAxis(CameraLength);
        MapManage = MapManager.Instance;
    }

    /// <summary>Undo one move: back to the board before the one on show (during a pepper's flight, to before the pepper).</summary>
    public virtual void StepBack()
    {
        var manager = MapManager.Instance;
        var back = manager.Board is { } shown ? manager.History.Before(shown) : -1;
        if (back < 0)
        {
            return;
        }

        manager.LoadStep(back);
        if (snake != null)
        {
            snake.CanMove = true;
        }
    }

    /// <summary>Whether an undone move can be played again (see <see cref="BoardHistory.Next"/>).</summary>
    public bool CanRedo
    {
        get
        {
            var manager = MapManager.Instance;
            return manager.Board is { } shown && ReferenceEquals(manager.History.Current, shown) && manager.History.Next != null;
        }
    }

    /// <summary>Redo: the board after the one on show, as it was recorded; false when there is none.</summary>
    public bool StepForward()
    {
        if (!CanRedo)
        {
            return false;
        }

        var manager = MapManager.Instance;
        manager.LoadStep(manager.History.Cursor + 1);
        if (snake != null)
        {
            snake.CanMove = true;
        }

        return true;
    }

    /// <summary>Back to the board the level started with.</summary>
    public void StepBackZore()
    {
        // A flight lost off the screen on the first move leaves a board of step 0 that is not the start.
        var manager = MapManager.Instance;
        if (manager.Board == null || ReferenceEquals(manager.History.At(0), manager.Board))
        {
            return;
        }

        manager.LoadStep(0);
        if (snake != null)
        {
            snake.CanMove = true;
        }
    }

    public void ClearMap() => MapManager.Instance.Clear();

    /// <summary>Makes a new snake on <see cref="Snake"/>, head first, and hands it to the level scene.</summary>
    public void BuildSnake() => BuildSnake(null);

    /// <summary>As <see cref="BuildSnake()"/>, taking node objects from <paramref name="reuse"/> before the pool.</summary>
    internal void BuildSnake(List<GameObject>? reuse)
    {
        if (grid == null)
        {
            return;
        }

        snake = new Snaker(grid);
        var pool = SimplePool.Instance.GetPool("SnakeNode");
        var next = 0;
        GameObject? Take()
        {
            if (reuse != null && next < reuse.Count)
            {
                return reuse[next++];
            }

            return pool?.Spawn();
        }

        if (pool == null && (reuse == null || reuse.Count < Snake.Count))
        {
            Log.Error("there is no object pool 'SnakeNode'; the snake cannot be built");
        }
        else if (Snake.Count == 1)
        {
            snake.AddNode(Floor(Snake[0]), Take()!, true, true);
            snake.IsOnlyHead = true;
            snake.UpdateOnlyHeadSprites(Direction.MD_NONE);
        }
        else
        {
            for (var i = 0; i < Snake.Count; i++)
            {
                snake.AddNode(Floor(Snake[i]), Take()!, i == 0, i == Snake.Count - 1);
            }

            snake.IsOnlyHead = false;
        }

        // Objects the new snake did not need go back to the pool.
        for (; reuse != null && next < reuse.Count; next++)
        {
            if (pool != null)
            {
                pool.Recycle(reuse[next]);
            }
            else
            {
                GameObject.Destroy(reuse[next]);
            }
        }

        snake.UpdateSprites();
        (MapManager.Instance.scene ?? _scene)?.SetSnake(snake);
    }

    private static Vector2Int Floor(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));

    private void OnTileDataLoaded(string assetName, object asset, float duration, object? userData)
    {
        try
        {
            var layout = asset is string text ? MapDataReader.Read(text, assetName) : null;
            if (layout == null)
            {
                LevelFailed(asset is string ? $"tile data '{assetName}' cannot be read" : $"tile data '{assetName}' is not text");
                return;
            }

            MapManager.Instance.LoadData(layout);
        }
        catch (Exception e)
        {
            Log.Error($"level {StageId} could not be laid out from '{assetName}': {e}");
            LevelFailed($"laying out '{assetName}' failed");
        }
    }

    private void OnTileDataFailed(string assetName, string errorMessage, object? userData) =>
        LevelFailed($"tile data '{assetName}' did not load: {errorMessage}");

    private void LevelFailed(string reason)
    {
        var scene = MapManager.Instance.scene ?? _scene;
        if (scene != null)
        {
            scene.ReturnHomeAfterFailedLoad(reason);
        }
        else
        {
            Log.Error($"level {StageId}: {reason}; the level stays empty");
        }
    }
}
