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
    private int _maxFood;
    private int _eatedFood;

    /// <summary>Tests and tools hand the layout to the map manager themselves.</summary>
    internal bool SkipTileData;

    public Grid? grid { get; private set; }

    public MapManager MapManage { get; private set; } = null!;

    public int step { get; internal set; }

    public int MaxFood
    {
        get => _maxFood;
        set => _maxFood = value;
    }

    public int EatedFood
    {
        get => _eatedFood;
        set
        {
            _eatedFood = value;
            if (value != _maxFood)
            {
                return;
            }

            var exits = MapManager.Instance.GetAllItemsWithPredicate(i => i.dataType == TileDataType.export);
            if (exits.Count > 0 && exits[0] is Export export)
            {
                export.Open();
            }
        }
    }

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
        step = 0;
    }

    public void AddStep()
    {
        step++;
        // A new move leaves the undone ones behind for good.
        _redoTop = step;
        SaveStep();
    }

    // The furthest step an undo left behind that redo may go back to.
    private int _redoTop;

    /// <summary>Whether an undone move can be played again: it was undone since the last move and its board is still in play.</summary>
    public bool CanRedo => _redoTop > step && MapManager.Instance.IsPlayingStep(step + 1);

    /// <summary>Plays the next undone move again, as its board was recorded; false when there is none.</summary>
    public bool StepForward()
    {
        if (!CanRedo)
        {
            return false;
        }

        step++;
        MapManager.Instance.LoadStep(step);
        if (snake != null)
        {
            snake.CanMove = true;
        }

        return true;
    }

    public void SaveStep() => MapManager.Instance.SaveStep(step);

    /// <summary>Undo one step; during a pepper's flight, back to before the pepper.</summary>
    public virtual void StepBack()
    {
        if (step == 0)
        {
            return;
        }

        if (snake != null && snake.isMoveing)
        {
            MapManager.Instance.LoadStep(step);
        }
        else
        {
            _redoTop = Math.Max(_redoTop, step);
            step = Math.Max(0, step - 1);
            MapManager.Instance.LoadStep(step);
        }

        if (snake != null)
        {
            snake.CanMove = true;
        }
    }

    /// <summary>Back to the state right after the level was built.</summary>
    public void StepBackZore()
    {
        // A pepper eaten on the first move leaves step 0 until it lands; a flight lost off the screen
        // would otherwise leave a revived snake stranded there, unable to move.
        if (step == 0 && snake is not { isMoveing: true })
        {
            return;
        }

        // Back to the start after a loss: the moves that led there are not to be replayed.
        step = 0;
        _redoTop = 0;
        MapManager.Instance.LoadStep(0);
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
        snake.InitLastDirection();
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
