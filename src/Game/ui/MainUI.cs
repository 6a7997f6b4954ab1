/*
 * Drives the level screen: it turns button presses and kept key moves into calls on the scene, its
 * snake and its map. OnInit wires the buttons, OnOpen takes the running game's scene and finds its
 * map, OnUpdate plays a kept move and refreshes captions and counters, and OnClose ends the event
 * subscriptions. Moves go through OnOperationClick, which may first start the level; undo and redo
 * step the map and then resume the scene. The undo count, the hint's video flag and the kept move
 * are shared by these paths, and OnOpen must set the scene before the steps that read it.
 */
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>
/// The screen over a running level: title, direction buttons, undo with five uses and then a video,
/// reset, settings, the hint behind a video, and one counter per kind of food into which eaten icons fly.
/// </summary>
public partial class MainUI : UGuiForm
{
    /// <summary>
    /// Undo uses after a refill. Five presses take the count from 5 to 0, the sixth offers the
    /// video, and a watched video sets it to 5 again.
    /// </summary>
    private const int GameBackUses = 5;
    private const int LevelTitleRow = 1000;
    private const int VideoFailedRow = 1024;
    /// <summary>
    /// Stands in for the stage number in the video requests when the screen opens without a scene.
    /// </summary>
    private const int NoLevel = 8888;
    private const int NothingToRedoRow = 1821;
    private const float IconFlightSeconds = 1f;

    /// <summary>
    /// BuildLayout fills this and the controls below before the form is used, hence the null!
    /// starts.
    /// </summary>
    public GameObject root = null!;
    public GMButton btn_up = null!;
    public GMButton btn_down = null!;
    public GMButton btn_left = null!;
    public GMButton btn_right = null!;
    public Button btn_back = null!;
    public Button btn_reset = null!;
    public Button btn_setting = null!;
    public GameObject guideNode = null!;
    public GameObject guideIcon = null!;
    public Text txt_level = null!;
    public GameObject finger = null!;
    public Button TextPromptBtn = null!;
    public Button GameBackBtn = null!;
    public Text GameBackCountText = null!;

    /// <summary>Plays an undone move again; shown in the relaxed mode only.</summary>
    public Button RedoBtn = null!;

    /// <summary>
    /// Taken from the current game in OnOpen and null when no game runs, so handlers test it before
    /// use.
    /// </summary>
    private Scene? _scene;
    private Game? _game;
    /// <summary>
    /// Looked up in OnOpen; undo and redo search again if it was not found then.
    /// </summary>
    private Map? _map;
    /// <summary>
    /// Set by a watched hint video and cleared in OnOpen, so one video covers the hint for as long
    /// as the screen stays open.
    /// </summary>
    private bool _isWatchVideo;
    private int _currentLeverID;
    /// <summary>
    /// Counts uses, not moves: UndoSteps(3) lowers it by one. The relaxed mode leaves it alone.
    /// </summary>
    private int _gameBackCount;

    // One direction pressed while the snake could not take input, played as soon as it can.
    private Direction _queuedMove = Direction.MD_NONE;

    public Transform ToolContent = null!;
    public GameObject ToolEntity = null!;

    private Dictionary<TileDataType, EatToolData> _tools = new();
    private readonly Dictionary<TileDataType, string> _list = new();
    private List<GameObject> _toolEntites = new();

    /// <summary>One food counter.</summary>
    public sealed class EatToolData
    {
        public GameObject ToolEntityBg = null!;
        public Animator? ToolAtr;
        public Image ToolImage = null!;
        public Text CountText = null!;
    }

    /// <summary>Undo uses left (for tests and tools).</summary>
    internal int GameBackCount => _gameBackCount;

    internal IReadOnlyDictionary<TileDataType, EatToolData> Tools => _tools;

    internal IReadOnlyList<GameObject> FlyingIcons => _toolEntites;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        btn_up.onClick.RemoveAllListeners();
        btn_reset.onClick.RemoveAllListeners();
        btn_setting.onClick.RemoveAllListeners();
        // The direction buttons act through PointDownHandle, while the other buttons use onClick.
        btn_up.PointDownHandle += () => OnOperationClick(Direction.MD_UP);
        btn_down.PointDownHandle += () => OnOperationClick(Direction.MD_DOWN);
        btn_left.PointDownHandle += () => OnOperationClick(Direction.MD_LEFT);
        btn_right.PointDownHandle += () => OnOperationClick(Direction.MD_RIGHT);
        btn_back.onClick.AddListener(OnBackClick);
        btn_reset.onClick.AddListener(OnResetClick);
        btn_setting.onClick.AddListener(OnSettingClick);
        TextPromptBtn.onClick.AddListener(OnTextPromptClick);
        GameBackBtn.onClick.AddListener(OnGameBackClick);
        RedoBtn.onClick.AddListener(OnRedoClick);
        InitLevelTip();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Each subscription here needs its match in OnClose with the same handler; add or remove
        // them in pairs.
        GameEntry.Event.Subscribe(CustomEventType.CE_LEVEL_LOAD, OnLevelLoad);
        GameEntry.Event.Subscribe(CustomEventType.CE_GUIDERESURRECTION, GuideResurrection);
        GameEntry.Event.Subscribe(CustomEventType.CE_SETGAMEBACKBTN, SetGameBackBtn);
        GameEntry.Event.Subscribe(CustomEventType.CE_EATTOOL, RefreshLevelTip);
        _game = ProcedureMain.CurrentGame;
        _scene = _game?.CurScene;
        root.SetActive(true);
        guideIcon.SetActive(false);
        guideNode.SetActive(false);
        // Only stage 1 shows the pointing finger. Without a scene the comparison is false and it
        // stays hidden.
        finger.SetActive(_scene?.CurrentStage == 1);
        InitData();
        // Cleared before ApplyPlayMode, which reads it to choose the hint button's picture.
        _isWatchVideo = false;
        var hints = LevelRow()?.LevelHints;
        // A level whose row has no hint text, or that has no row, gets no hint button.
        TextPromptBtn.gameObject.SetActive(!string.IsNullOrEmpty(hints));
        _currentLeverID = _scene != null ? _scene.CurrentStage : NoLevel;
        _queuedMove = Direction.MD_NONE;
        // Needs _scene for the tutorial test, and also refills the undo uses through
        // RefreshGameBacnBtn.
        ApplyPlayMode();
        // Must come before OpenCounters, which reads the move count from the map.
        _map = FindMap();
        OpenRefreshTip();
        OpenCounters();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // A kept move is for this screen only; a dialog on top drops it.
        if (_queuedMove != Direction.MD_NONE && GameEntry.Input?.Top != this)
        {
            _queuedMove = Direction.MD_NONE;
        }

        if (_queuedMove != Direction.MD_NONE && CanTakeMove)
        {
            var dir = _queuedMove;
            // Emptied before the call, so one kept press gives one move.
            _queuedMove = Direction.MD_NONE;
            OnOperationClick(dir);
        }

        // Both refreshes compare with what they last showed and rewrite a text only on a change,
        // so they can run on every update.
        RefreshKeyCaptions();
        RefreshCounters();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_LEVEL_LOAD, OnLevelLoad);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_GUIDERESURRECTION, GuideResurrection);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_SETGAMEBACKBTN, SetGameBackBtn);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_EATTOOL, RefreshLevelTip);
        StopAllCoroutines();
        Clean();
        _queuedMove = Direction.MD_NONE;
    }

    /// <summary>
    /// The shared path for the direction buttons, the move keys and a kept move. The press that
    /// finds the level not yet started both starts it and makes the first move.
    /// </summary>
    public void OnOperationClick(Direction dir)
    {
        if (_scene == null || _scene.LevelStatus is LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL)
        {
            return;
        }

        ScreenKit.ButtonSound();
        if (_scene.LevelStatus == LevelStatus.LS_NONE)
        {
            // Stamina is tested only on the press that would start the level. When it is lacking,
            // the level stays unstarted and the press makes no move.
            if (_scene.CostsStamina && !StrengthModule.Instance.CanStart())
            {
                OnAddClick();
                return;
            }

            _scene.StartLevel();
        }

        finger.SetActive(false);
        var snake = _scene.GetSnake();
        if (snake != null)
        {
            guideNode.SetActive(false);
            snake.Move(dir);
        }
    }

    public void OnBackClick() => ScreenKit.ButtonSound();

    public void OnResetClick()
    {
        ScreenKit.ButtonSound();
        // A move kept from before the reset must not be played on the fresh board.
        _queuedMove = Direction.MD_NONE;
        var snake = _scene?.GetSnake();
        if (snake != null && snake.CanMove)
        {
            _scene!.ResetCurrentStage();
        }
        else
        {
            ScreenKit.FloatWords(this, 51);
        }
    }

    public void OnSettingClick()
    {
        ScreenKit.ButtonSound();
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset("SettingUI"), Constant.UIGroupNames.DefaultGroup);
    }

    /// <summary>
    /// Opens the stamina screens when a level cannot start for lack of stamina; the first time, it
    /// offers the relaxed mode first.
    /// </summary>
    public void OnAddClick()
    {
        ScreenKit.ButtonSound();
        if (PlayModeOfferUI.OfferOnce())
        {
            return;
        }

        ScreenKit.OpenStaminaScreens();
    }

    private void OnTextPromptClick()
    {
        ScreenKit.ButtonSound();
        // A level that is ending or decided has nothing left to hint at.
        if (_scene != null && _scene.LevelStatus is LevelStatus.LS_PREEND or LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL)
        {
            return;
        }

        if (_isWatchVideo || PlayOptions.Relaxed)
        {
            GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset("TextPromptPanel"), Constant.UIGroupNames.DefaultGroup);
            return;
        }

        // A result other than the two strings tested below changes nothing, so the next press asks
        // for the video again.
        AdManager.Instance.ShowRewardedAd(_currentLeverID.ToString(), ADType.GetPrompt, result =>
        {
            if (result == "AdSuccess")
            {
                _isWatchVideo = true;
                LoadImageTool.LoadImage(TextPromptBtn.image!, "StartGameSprite/snake_btn_hint01", true);
                GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset("TextPromptPanel"), Constant.UIGroupNames.DialogGroup);
            }
            else if (result == "AdFail")
            {
                ScreenKit.FloatWords(this, VideoFailedRow);
            }
        });
    }

    private void OnGameBackClick()
    {
        ScreenKit.ButtonSound();
        UndoSteps(1);
    }

    private void OnRedoClick()
    {
        ScreenKit.ButtonSound();
        RedoStep();
    }

    /// <summary>Plays the latest undone move again (the relaxed mode's redo); a new move has dropped them.</summary>
    internal void RedoStep()
    {
        _queuedMove = Direction.MD_NONE;
        // Tested here as well as by hiding the button, because other code in the assembly can call
        // this method directly.
        if (!PlayOptions.Relaxed)
        {
            return;
        }

        var snake = _scene?.GetSnake();
        if (snake == null || !snake.CanMove || _scene!.LevelStatus is not (LevelStatus.LS_START or LevelStatus.LS_NONE))
        {
            ScreenKit.FloatWords(this, 51);
            return;
        }

        _map ??= FindMap();
        // StepForward does the redo itself; false means there was no move to replay, and the
        // player is told so.
        if (_map == null || !_map.StepForward())
        {
            ScreenKit.FloatWords(this, NothingToRedoRow);
            return;
        }

        _scene.ResumePlay();
        RefreshTip();
    }

    /// <summary>
    /// The undo button's work: back <paramref name="steps"/> moves, as one use of its limit; with no
    /// use left it offers the video instead. The relaxed mode has no limit.
    /// </summary>
    internal void UndoSteps(int steps)
    {
        _queuedMove = Direction.MD_NONE;
        var relaxed = PlayOptions.Relaxed;
        // Comes before CanUndo, so with no use left the video is offered even while the snake is
        // busy or no move has been made.
        if (_gameBackCount <= 0 && !relaxed)
        {
            AdManager.Instance.ShowRewardedAd(_currentLeverID.ToString(), ADType.GameBack, result =>
            {
                if (result == "AdSuccess")
                {
                    // The video only refills the uses; no move is taken back until undo is pressed
                    // again.
                    RefreshGameBacnBtn();
                }
                else if (result == "AdFail")
                {
                    ScreenKit.FloatWords(this, VideoFailedRow);
                }
            });
            RefreshTip();
            return;
        }

        // Once this passes, _scene and _map are set and at least one move exists, which the lines
        // below rely on.
        if (!CanUndo())
        {
            return;
        }

        AdManager.Instance.SendUseReturn(_scene!.CurrentStage, Global.MaxLevel, (int)_scene.LevelTimer);
        // Also ends when the map is back at step 0, so steps may be larger than the number of
        // moves made.
        for (var i = 0; i < steps && _map!.step > 0; i++)
        {
            _map.StepBack();
        }

        _scene.ResumePlay();
        if (relaxed)
        {
            RefreshTip();
            return;
        }

        _gameBackCount -= 1;
        GameBackCountText.text = _gameBackCount.ToString();
        // The last use changes the picture and removes the number, showing that the next press
        // leads to the video.
        if (_gameBackCount == 0)
        {
            LoadImageTool.LoadImage(GameBackBtn.image!, "StartGameSprite/snake_btn_back", true);
            GameBackCountText.text = string.Empty;
        }

        RefreshTip();
    }

    /// <summary>The undo button's checks; a refusal floats its reason.</summary>
    private bool CanUndo()
    {
        // The snake is tested first, so a busy snake gives message 51 even when there is also
        // nothing to undo.
        var snake = _scene?.GetSnake();
        if (snake == null || !snake.CanMove)
        {
            ScreenKit.FloatWords(this, 51);
            RefreshTip();
            return false;
        }

        _map ??= FindMap();
        if (_map == null || _map.step == 0)
        {
            ScreenKit.FloatWords(this, 50);
            RefreshTip();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Runs on open and again on each level load event, so the title follows the scene's stage.
    /// </summary>
    private void InitData()
    {
        if (_scene != null && CustomLevelPlay.IsCustom(_scene.CurrentStage) && CustomLevelPlay.Playing is { } level)
        {
            // A player's level plays under its own name, not the stand-in number.
            ScreenKit.Bind(txt_level, 0);
            // Set after Bind, so that the player's name is the text that remains.
            txt_level.text = level.Name;
        }
        else if (_scene != null)
        {
            ScreenKit.Bind(txt_level, LevelTitleRow, _scene.CurrentStage);
        }
    }

    // The first levels keep undo back until their tutorial has been completed once.
    private bool UndoWaitsForTutorial()
    {
        // Without a scene the stage counts as 0.
        var stage = _scene?.CurrentStage ?? 0;
        return stage <= Scene.TutorialLevels && GuideModule.Instance.IsNeedGuide(stage);
    }

    /// <summary>
    /// Resets undo and redo to their full state: on open or a mode change, after a watched video,
    /// and on the resurrection event.
    /// </summary>
    private void RefreshGameBacnBtn()
    {
        var relaxed = PlayOptions.Relaxed;
        if (UndoWaitsForTutorial())
        {
            // This early return leaves the use count untouched; OnUndoKey floats a message while
            // the button is held back.
            GameBackBtn.gameObject.SetActive(false);
            RedoBtn.gameObject.SetActive(false);
            return;
        }

        GameBackBtn.gameObject.SetActive(true);
        RedoBtn.gameObject.SetActive(relaxed);
        RedoBtn.interactable = true;
        _gameBackCount = GameBackUses;
        GameBackCountText.text = relaxed ? string.Empty : GameBackUses.ToString();
        // Lifts the block that SetGameBackBtn puts on the button.
        GameBackBtn.interactable = true;
        // Unlimited undo shows no count and no video badge.
        LoadImageTool.LoadImage(GameBackBtn.image!, relaxed ? "Common/btn_undo" : "StartGameSprite/snake_btn_back_times", true);
    }

    /// <summary>
    /// Shows the level's buttons as the play mode has them: the relaxed mode adds redo beside undo
    /// (reset and the hint make room) and shows the hint without its video badge.
    /// </summary>
    internal void ApplyPlayMode()
    {
        // Reset moves from x 300 to 470 and the hint from 470 to 640, which frees 300 for redo.
        var relaxed = PlayOptions.Relaxed;
        ((RectTransform)btn_reset.transform).anchoredPosition = new Vector2(relaxed ? RelaxedResetX : ResetX, ButtonRowY);
        ((RectTransform)TextPromptBtn.transform).anchoredPosition = new Vector2(relaxed ? RelaxedHintX : HintX, ButtonRowY);
        LoadImageTool.LoadImage(TextPromptBtn.image!, _isWatchVideo || relaxed ? "StartGameSprite/snake_btn_hint01" : "StartGameSprite/snake_btn_hint", true);
        RefreshGameBacnBtn();
    }

    private void OnLevelLoad(object? sender, GameEventArgs e) => InitData();

    private void GuideResurrection(object? sender, GameEventArgs e)
    {
        RefreshGameBacnBtn();
        RefreshTip();
        // Back at the start: a warning about the lost position no longer holds.
        ScreenKit.WithdrawWords(HintCoach.DeadEndRow);
    }

    private void SetGameBackBtn(object? sender, GameEventArgs e)
    {
        // Both buttons stay blocked until RefreshGameBacnBtn next enables them.
        GameBackBtn.interactable = false;
        RedoBtn.interactable = false;
    }

    private TBLevelBase? LevelRow() =>
        _scene == null ? null : GameEntry.DataTable.GetDataTable<TBLevelBase>()?.GetDataRow(_scene.CurrentStage);

    /// <summary>
    /// Looks under the scene's current map node first, inactive objects included, then takes the
    /// first map in the world. It can still return null, so callers must test the result.
    /// </summary>
    private Map? FindMap()
    {
        var node = _scene?.CurrentMapNode;
        if (node)
        {
            var map = node!.GetComponentInChildren<Map>(true);
            if (map != null)
            {
                return map;
            }
        }

        return GameEntry.Context.World.FindFirst(o => o.GetComponent<Map>() != null)?.GetComponent<Map>();
    }

}
