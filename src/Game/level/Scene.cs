using PepperSnake.Engine.Framework.DataTables;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>Play inside the level scene: the level status, outcomes, reset, advance and the level timer.</summary>
public class Scene
{
    public const string SceneName = "Scene01";

    public int SceneId;
    public Transform? World;
    public GameObject? HoleMaskImage;
    public GameObject? HoleMask;
    public bool CanReset;
    public int MaxLevel;
    /// <summary>
    /// Resets counted by level, for the current level alone: EnterStage empties it when the level
    /// changes.
    /// </summary>
    public Dictionary<int, int> ResetDic = new();
    public SnakeSprites? SnakeSpriteList;
    public int CurrentStage;
    public LevelStatus LevelStatus;

    private Camera? _camera;
    private Transform? _root;
    private Game? _game;
    private int _guideID;
    private int _mainID = 0;
    internal int MainID => _mainID;
    private IDataTable<TBLevelBase>? _levelBase;
    private GameObject? _currentMapNode = null;
    internal GameObject? CurrentMapNode => _currentMapNode;
    private Snaker? _snake;
    /// <summary>
    /// Real seconds spent in LS_START or LS_PREEND since the level was entered. Reports cut it to
    /// whole seconds, so 12.9 is sent as 12.
    /// </summary>
    private float _levelTimer;

    // Only the latest map request may land: a reset during a load must not leave two maps.
    private int _mapRequest;

    public Transform? Root => _root;
    public int GuideID
    {
        get => _guideID;
        set => _guideID = value;
    }

    public float LevelTimer => _levelTimer;
    public Camera? MainCamera => _camera;

    /// <summary>Whether the level scene has loaded and the levels can appear.</summary>
    public bool IsSceneLoaded => _root != null;

    /// <summary>An outcome the scene accepted: "win", "lose:itemFall" or "lose:snakeFall" (tools observe play).</summary>
    public event Action<string>? OutcomeReported;

    public Snaker? GetSnake() => _snake;

    public void SetSnake(Snaker? snake) => _snake = snake;

    internal void SetGame(Game? game) => _game = game;

    /// <summary>Binds the scene to already built scene objects, without loading the level scene (tests and tools).</summary>
    internal void Attach(Transform root, Camera? camera, Transform? world)
    {
        _root = root;
        _camera = camera;
        World = world;
        // Keeps a table that is already bound. If there is none to bind, row lookups give null and
        // LoadLevelAsset takes its failure path.
        _levelBase ??= GameEntry.DataTable?.GetDataTable<TBLevelBase>();
    }

    public virtual void OnEnter()
    {
        LevelStatus = LevelStatus.LS_NONE;
        Time.timeScale = 1f;
        GameEntry.Resource.LoadAsset(AssetUtility.GetSceneAsset(SceneName), OnSceneLoaded, null, 0, this);
        _levelBase = GameEntry.DataTable.GetDataTable<TBLevelBase>();
        MaxLevel = _levelBase?.Count ?? 0;
    }

    private void OnSceneLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (asset is not Template template)
        {
            Log.Error($"level scene: '{assetName}' is a {asset.GetType().Name}, not a scene template");
            return;
        }

        // Must come before the tag lookups below, which find the objects this creates.
        GameObject.Instantiate(template);
        if (_game != null)
        {
            _game.SceneId = SceneId;
        }

        _camera = GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
        _root = GameObject.FindWithTag("SceneRoot")?.transform;
        World = GameObject.FindWithTag("World")?.transform;
        GameObject.Destroy(GameObject.Find("TempCamera"));
        if (_root == null)
        {
            Log.Error($"level scene: '{assetName}' has no object tagged SceneRoot; no level can appear");
            return;
        }

        SnakeSpriteList = _root.gameObject.GetComponent<SnakeSprites>();
        // Needs _root to be set, because OnMapLoaded drops a map that has no root to hang under.
        EnterStage(false);

        var pool = SimplePool.Instance.GetPool("HoleMask");
        if (pool != null)
        {
            HoleMaskImage = pool.Spawn();
            HoleMaskImage.transform.SetParent(_root, false);
            // The mask is only prepared here and stays hidden until other code activates it.
            HoleMaskImage.SetActive(false);
            HoleMask = HoleMaskImage.transform.Find("Mask")?.gameObject;
        }
    }

    public virtual void SwitchStage(int level)
    {
        CurrentStage = level;
        Global.SetIntCache("CurrentStage", level);
        EnterStage(false);
    }

    public virtual void EnterStage(bool isResetOrLost)
    {
        // A reset enters the same level again and keeps its count, while a new level starts over.
        // After two resets of level 12 the entry is 12 to 2; entering level 13 leaves only 13 to
        // 0.
        if (!ResetDic.ContainsKey(CurrentStage))
        {
            ResetDic.Clear();
            ResetDic.Add(CurrentStage, 0);
        }

        // Stays false until OnMapLoaded has put the new map in place, so ResetCurrentStage does
        // not reload while the map is still on its way.
        CanReset = false;
        LevelStatus = LevelStatus.LS_NONE;
        _levelTimer = 0;
        LoadLevelAsset();
        if (!isResetOrLost)
        {
            GameEntry.Event.Fire(CustomEventType.CE_SHOWTEXTPROMPT, this, null);
        }
    }

    public void LoadLevelAsset()
    {
        // The old snake and map go at once, before the new map is requested, so nothing of the
        // last level remains while the load runs or if it fails.
        if (_snake != null)
        {
            _snake.Destroy();
            _snake = null;
        }

        Global.MaxLevel = CurrentStage;
        if (_currentMapNode != null)
        {
            GameObject.Destroy(_currentMapNode);
            _currentMapNode = null;
        }

        // Raised before the row is looked up, so even a level without a row makes an earlier
        // pending load stale. ReturnHomeAfterFailedLoad also relies on the new number.
        var request = ++_mapRequest;
        var row = _levelBase?.GetDataRow(CurrentStage);
        if (row == null)
        {
            ReturnHomeAfterFailedLoad($"level {CurrentStage} has no LevelBase row");
        }
        else
        {
            GameEntry.Resource.LoadAsset(AssetUtility.GetMapAsset(row.LevelTemplate), OnMapLoaded, OnMapFailed, 0, request);
        }

        GameEntry.Event.Fire(CustomEventType.CE_LEVEL_LOAD, this, null);
    }

    private void OnMapLoaded(string assetName, object asset, float duration, object? userData)
    {
        // If request 4 is still loading when a reset makes request 5, the map for 4 is dropped
        // here and only the one for 5 is placed.
        if (userData is not int request || request != _mapRequest || _root == null)
        {
            return;
        }

        if (asset is not Template template)
        {
            ReturnHomeAfterFailedLoad($"'{assetName}' is a {asset.GetType().Name}, not a map template");
            return;
        }

        // The map is created under the root first; the local position, rotation and scale set next
        // then place it exactly on the root, whatever the template holds.
        var map = GameObject.Instantiate(template, _root);
        map.transform.localPosition = Vector3.zero;
        map.transform.localEulerAngles = Vector3.zero;
        map.transform.localScale = Vector3.one;
        // Kept so that the next load, or the return to the start screen, can destroy this map.
        _currentMapNode = map;
        CanReset = true;
    }

    private void OnMapFailed(string assetName, string errorMessage, object? userData)
    {
        // A failure of an outdated request is ignored, as it must not pull the player out of the
        // level asked for since.
        if (userData is int request && request == _mapRequest)
        {
            ReturnHomeAfterFailedLoad($"its map '{assetName}' did not load: {errorMessage}");
        }
    }

    /// <summary>
    /// A level that cannot appear sends the player back to the start screen with a message, on the next
    /// frame (after the screen that asked for the level has closed), unless another level was asked for meanwhile.
    /// </summary>
    internal void ReturnHomeAfterFailedLoad(string reason)
    {
        Log.Error($"level scene: level {CurrentStage} cannot be played ({reason}); back to the start screen");
        // Captured now and compared when the posted action runs. If request 5 fails and another
        // level raises the number to 6 before then, the action does nothing.
        var request = _mapRequest;
        EngineScope.Current.MainThread.Post("back to the start screen after a failed level", () =>
        {
            if (request == _mapRequest)
            {
                ReturnHome();
            }
        });
    }

    private void ReturnHome()
    {
        _snake?.Destroy();
        _snake = null;
        if (_currentMapNode != null)
        {
            GameObject.Destroy(_currentMapNode);
            _currentMapNode = null;
        }

        // Without a started level GameWin and GameLose do nothing, so no outcome can be reported
        // from the start screen.
        LevelStatus = LevelStatus.LS_NONE;
        CanReset = false;
        CloseGuide();
        ScreenKit.CloseAtOnce("MainUI");
        // The panel may already be open or on its way, and a second one must not be opened over
        // it.
        if (!ScreenKit.IsOpenOrOpening("GameStartPanel"))
        {
            ScreenKit.Open("GameStartPanel", Constant.UIGroupNames.LowGroup);
        }

        ScreenKit.FloatWords(this, ScreenKit.LevelNotLoadedWords);
    }

    public virtual void GotoNextStage()
    {
        if (LevelStatus != LevelStatus.LS_SUCCESS)
        {
            return;
        }

        var row = _levelBase?.GetDataRow(CurrentStage);
        // NextLevel is text: "8" leads to level 8, while an empty or non-numeric value is logged
        // and leaves the player on the won level.
        if (row == null || !int.TryParse(row.NextLevel, out var next))
        {
            Log.Error($"level scene: level {CurrentStage} names no next level ('{row?.NextLevel}')");
            return;
        }

        CurrentStage = next;
        Global.MaxLevel = next;
        EnterStage(false);
    }

    public virtual void ResetCurrentStage()
    {
        if (ResetDic.ContainsKey(CurrentStage))
        {
            ResetDic[CurrentStage]++;
        }

        // Only a running level with its map in place reloads; the end phase and a settled level
        // are refused.
        if (LevelStatus != LevelStatus.LS_START || !CanReset)
        {
            return;
        }

        // The guide closes and the report goes out before EnterStage, which sets the timer back to
        // zero and would make the reported time 0.
        CloseGuide();
        AdManager.Instance.SendUseReset(CurrentStage, Global.MaxLevel, (int)_levelTimer);
        EnterStage(true);
    }

    /// <summary>Whether starting this level costs stamina: the player's own levels are free, and so is every level in the relaxed mode.</summary>
    public bool CostsStamina => !CustomLevelPlay.IsCustom(CurrentStage) && !PlayOptions.Relaxed;

    public virtual void StartLevel()
    {
        if (CostsStamina)
        {
            StrengthModule.Instance.AddStrength(-1, AddStrengthEnum.Normal);
        }

        LevelStatus = LevelStatus.LS_START;
    }

    /// <summary>
    /// Back in play after a revival or an undo. Reset is allowed again: the end phase refused it, and
    /// nothing else would give it back for the rest of the attempt.
    /// </summary>
    public void ResumePlay()
    {
        LevelStatus = LevelStatus.LS_START;
        CanReset = true;
    }

    public virtual void GamePreEnd()
    {
        // From here to the outcome a reset is refused, but the timer goes on, since Update counts
        // LS_PREEND too.
        CanReset = false;
        LevelStatus = LevelStatus.LS_PREEND;
        GameEntry.Event.Fire(CustomEventType.CE_SETGAMEBACKBTN, this, null);
    }

    // A second outcome after the first (the ghost spell's end, then the step's end) is ignored.
    private bool IsDecided => LevelStatus is LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL;

    public virtual void GameWin()
    {
        // A win counts only from LS_START or LS_PREEND; before the start and after an outcome it
        // is ignored.
        if (LevelStatus == LevelStatus.LS_NONE || IsDecided)
        {
            return;
        }

        // Set before the event and the calls below, so a handler that reports another outcome is
        // turned away by IsDecided.
        LevelStatus = LevelStatus.LS_SUCCESS;
        OutcomeReported?.Invoke("win");
        SoundData.Instance.PlaySound((int)SoundName.SN_LevelSuccess, "Scene", false);
        CloseGuide();
        OpenForm("SuccessUI", Constant.UIGroupNames.DefaultGroup);
        AdManager.Instance.SendLevelOver(CurrentStage, Global.MaxLevel, (int)_levelTimer);
        GuideModule.Instance.CompeleteGuide(CurrentStage);

        // The win itself opens the next level: a player who quits on the win screen keeps it.
        if (_levelBase?.GetDataRow(CurrentStage) is { } row && int.TryParse(row.NextLevel, out var next))
        {
            Global.MaxLevel = next;
        }
    }

    public virtual void GameLose(LoseType loseType)
    {
        if (LevelStatus == LevelStatus.LS_NONE || IsDecided)
        {
            return;
        }

        LevelStatus = LevelStatus.LS_FAIL;
        OutcomeReported?.Invoke("lose:" + loseType);
        SoundData.Instance.PlaySound((int)SoundName.SN_LevelFinishing, "Scene", false);
        CloseGuide();
        if (Forgives(CurrentStage))
        {
            Revive(loseType);
        }
        else
        {
            OpenForm("FailUI", Constant.UIGroupNames.DefaultGroup);
        }

        AdManager.Instance.SendLevelOver(CurrentStage, Global.MaxLevel, (int)_levelTimer);
    }

    /// <summary>Levels up to this one are the tutorial's: a loss there starts the level again at once, and undo waits for the tutorial.</summary>
    public const int TutorialLevels = 6;

    /// <summary>Whether a loss on the level revives the snake at its start in place of the fail screen.</summary>
    public static bool Forgives(int stage) => stage <= TutorialLevels;

    // The first levels forgive a loss: back to the start at once, still in play.
    private void Revive(LoseType loseType)
    {
        AdManager.Instance.GuideResurgence(Global.MaxLevel, CurrentStage, (int)_levelTimer);
        // Does nothing when there is no map or it carries no Map component; the revival goes on
        // either way.
        _currentMapNode?.GetComponent<Map>()?.StepBackZore();
        // GameLose has set LS_FAIL, which stops the timer and blocks further outcomes. This lifts
        // both, and the timer goes on from its old value.
        ResumePlay();
        GameEntry.Event.Fire(CustomEventType.CE_GUIDERESURRECTION, this, null);

        ScreenKit.FloatWords(this, loseType == LoseType.itemFall ? 48 : 47);

        Blink();
        if (GuideModule.Instance.IsNeedGuide(CurrentStage))
        {
            // GameLose closed the earlier guide through CloseGuide, so storing the new id here
            // does not lose track of an open one.
            _guideID = OpenForm("GuideUI", Constant.UIGroupNames.DefaultGroup);
        }
    }

    private void Blink()
    {
        if (_snake == null || PlayOptions.ReduceMotion)
        {
            return;
        }

        foreach (var node in _snake.Nodes)
        {
            var renderer = node.go ? node.go!.GetComponent<SpriteRenderer>() : null;
            if (renderer == null)
            {
                continue;
            }

            var c = Color.white;
            renderer.color = new Color(c.r, c.g, c.b, 0.1f);
            DOTween.To(() => renderer.color.a, a => renderer.color = new Color(c.r, c.g, c.b, a), 1f, 0.4f)
                .SetLoops(5, LoopType.Yoyo).SetTarget(renderer);
        }
    }

    public bool IsMaxLevel() => CurrentStage == MaxLevel;

    public void CloseGuide()
    {
        // Zero means no guide is open, and clearing the id below makes a repeated call harmless.
        if (_guideID != 0)
        {
            CloseForm(_guideID);
            _guideID = 0;
        }
    }

    public void OpenMainUI() => _mainID = OpenForm("MainUI", Constant.UIGroupNames.LowGroup);

    /// <summary>
    /// The id is kept after closing; CloseForm checks that the form still exists, so calling this
    /// twice does not close it twice.
    /// </summary>
    public void CloseMainUI() => CloseForm(_mainID);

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
        PaceAnimation();
    }

    private bool _skipping;

    /// <summary>True while a move's animation plays: the snake cannot take input yet, or the level is ending.</summary>
    public bool Animating => _snake != null && (LevelStatus == LevelStatus.LS_PREEND
        || (LevelStatus is LevelStatus.LS_START or LevelStatus.LS_NONE && !_snake.CanMove));

    /// <summary>Plays the animation on show out at once (the skip key); the next move animates as chosen again.</summary>
    public void SkipAnimation()
    {
        if (Animating)
        {
            _skipping = true;
        }
    }

    // The chosen speed runs game time faster while a move's animation plays (its tweens, flight and
    // delays alike); between moves time runs at the normal pace, and the normal speed changes nothing.
    private void PaceAnimation()
    {
        var animating = Animating;
        if (!animating)
        {
            _skipping = false;
        }

        var factor = !animating ? 1f : _skipping ? PlayOptions.InstantFactor : PlayOptions.SpeedFactor(PlayOptions.Speed);
        if (Time.timeScale != factor)
        {
            Time.timeScale = factor;
        }

    }

    private static int OpenForm(string name, string group) => GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(name), group);

    private static void CloseForm(int serialId)
    {
        // A form that is still loading is closed as well, or it would appear after its owner had
        // asked for it to go.
        if (serialId != 0 && (GameEntry.UI.HasUIForm(serialId) || GameEntry.UI.IsLoadingUIForm(serialId)))
        {
            GameEntry.UI.CloseUIForm(serialId);
        }
    }
}
