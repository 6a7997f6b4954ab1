namespace TorvaneGames;

/// <summary>Play inside the level scene: the level status, outcomes, reset, advance and the level timer.</summary>
public class Scene
{
    public int SceneId;
    public Transform? World;
    public GameObject? HoleMaskImage;
    public GameObject? HoleMask;
    public bool CanReset;
    public int MaxLevel;
    public Dictionary<int, int> ResetDic = new();
    public SnakeSprites? SnakeSpriteList;
    public int CurrentStage;
    public LevelStatus LevelStatus;

    private Camera? _camera;
    private Transform? _root;
    private int _guideID;
    private int _mainID = 0;
    internal int MainID => _mainID;
    private GameObject? _currentMapNode = null;
    internal GameObject? CurrentMapNode => _currentMapNode;
    private Snaker? _snake;
    private float _levelTimer;

    public Transform? Root => _root;
    public int GuideID
    {
        get => _guideID;
        set => _guideID = value;
    }

    public float LevelTimer => _levelTimer;
    public Camera? MainCamera => _camera;

    public Snaker? GetSnake() => _snake;

    public void SetSnake(Snaker? snake) => _snake = snake;

    /// <summary>Binds the scene to already built scene objects, without loading the level scene (tests and tools).</summary>
    internal void Attach(Transform root, Camera? camera, Transform? world)
    {
        _root = root;
        _camera = camera;
        World = world;
    }

    public virtual void OnEnter()
    {
    }

    public virtual void SwitchStage(int level)
    {
    }

    public virtual void EnterStage(bool isResetOrLost)
    {
    }

    public virtual void GotoNextStage()
    {
    }

    public virtual void ResetCurrentStage()
    {
    }

    public virtual void StartLevel() => LevelStatus = LevelStatus.LS_START;

    public virtual void GamePreEnd()
    {
        CanReset = false;
        LevelStatus = LevelStatus.LS_PREEND;
    }

    public virtual void GameWin()
    {
        if (LevelStatus != LevelStatus.LS_NONE)
        {
            LevelStatus = LevelStatus.LS_SUCCESS;
        }
    }

    public virtual void GameLose(LoseType loseType)
    {
        if (LevelStatus != LevelStatus.LS_NONE && LevelStatus != LevelStatus.LS_FAIL)
        {
            LevelStatus = LevelStatus.LS_FAIL;
        }
    }

    public bool IsMaxLevel() => CurrentStage == MaxLevel;

    public void CloseGuide()
    {
    }

    public void OpenMainUI()
    {
    }

    public void CloseMainUI()
    {
    }

    public void SetCameraZAxis(float z)
    {
        if (_camera != null)
        {
            var p = _camera.transform.position;
            _camera.transform.position = new Vector3(p.x, p.y, z);
        }
    }

    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (LevelStatus is LevelStatus.LS_START or LevelStatus.LS_PREEND)
        {
            _levelTimer += realElapseSeconds;
        }

        _snake?.Update(elapseSeconds, realElapseSeconds);
    }
}
