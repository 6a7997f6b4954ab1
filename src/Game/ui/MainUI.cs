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
    private const int GameBackUses = 5;
    private const int NoLevel = 8888;
    private const float IconFlightSeconds = 1f;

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

    private Scene? _scene;
    private Game? _game;
    private Map? _map;
    private bool _isWatchVideo;
    private int _currentLeverID;
    private int _gameBackCount;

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
        btn_up.PointDownHandle += () => OnOperationClick(Direction.MD_UP);
        btn_down.PointDownHandle += () => OnOperationClick(Direction.MD_DOWN);
        btn_left.PointDownHandle += () => OnOperationClick(Direction.MD_LEFT);
        btn_right.PointDownHandle += () => OnOperationClick(Direction.MD_RIGHT);
        btn_back.onClick.AddListener(OnBackClick);
        btn_reset.onClick.AddListener(OnResetClick);
        btn_setting.onClick.AddListener(OnSettingClick);
        TextPromptBtn.onClick.AddListener(OnTextPromptClick);
        GameBackBtn.onClick.AddListener(OnGameBackClick);
        InitLevelTip();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(CustomEventType.CE_LEVEL_LOAD, OnLevelLoad);
        GameEntry.Event.Subscribe(CustomEventType.CE_GUIDERESURRECTION, GuideResurrection);
        GameEntry.Event.Subscribe(CustomEventType.CE_SETGAMEBACKBTN, SetGameBackBtn);
        GameEntry.Event.Subscribe(CustomEventType.CE_EATTOOL, RefreshLevelTip);
        _game = ProcedureMain.CurrentGame;
        _scene = _game?.CurScene;
        root.SetActive(true);
        guideIcon.SetActive(false);
        guideNode.SetActive(false);
        finger.SetActive(_scene?.CurrentStage == 1);
        InitData();
        _isWatchVideo = false;
        var hints = LevelRow()?.LevelHints;
        if (!string.IsNullOrEmpty(hints))
        {
            LoadImageTool.LoadImage(TextPromptBtn.image!, "StartGameSprite/snake_btn_hint", true);
            TextPromptBtn.gameObject.SetActive(true);
        }
        else
        {
            TextPromptBtn.gameObject.SetActive(false);
        }

        _currentLeverID = _scene != null ? _scene.CurrentStage : NoLevel;
        RefreshGameBacnBtn();
        _map = FindMap();
        OpenRefreshTip();
        OpenCounters();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Input.GetKeyUp(KeyCode.UpArrow))
        {
            OnOperationClick(Direction.MD_UP);
        }

        if (Input.GetKeyUp(KeyCode.DownArrow))
        {
            OnOperationClick(Direction.MD_DOWN);
        }

        if (Input.GetKeyUp(KeyCode.LeftArrow))
        {
            OnOperationClick(Direction.MD_LEFT);
        }

        if (Input.GetKeyUp(KeyCode.RightArrow))
        {
            OnOperationClick(Direction.MD_RIGHT);
        }

        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            OnBackspace();
        }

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
    }

    public void OnOperationClick(Direction dir)
    {
        if (_scene == null || _scene.LevelStatus is LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL)
        {
            return;
        }

        PlayButtonSound();
        if (_scene.LevelStatus == LevelStatus.LS_NONE)
        {
            if (!StrengthModule.Instance.CanStart())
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

    public void OnBackClick() => PlayButtonSound();

    public void OnResetClick()
    {
        PlayButtonSound();
        var snake = _scene?.GetSnake();
        if (snake != null && snake.CanMove)
        {
            _scene!.ResetCurrentStage();
        }
        else
        {
            FloatWords(51);
        }
    }

    public void OnSettingClick()
    {
        PlayButtonSound();
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset("SettingUI"), Constant.UIGroupNames.DefaultGroup);
    }

    /// <summary>Opens the stamina screens when a level cannot start for lack of stamina.</summary>
    public void OnAddClick()
    {
        PlayButtonSound();
        var strength = AssetUtility.GetUIFormAsset("StrengthUI");
        var bag = AssetUtility.GetUIFormAsset("ModuleBagPanel");
        if (GameEntry.UI.HasUIForm(strength) || GameEntry.UI.HasUIForm(bag))
        {
            return;
        }

        GameEntry.UI.OpenUIForm(strength, Constant.UIGroupNames.DefaultGroup, 0, false, "1");
        GameEntry.UI.OpenUIForm(bag, Constant.UIGroupNames.DefaultGroup, 0, false, "1");
    }

    private void OnTextPromptClick()
    {
        PlayButtonSound();
        if (_isWatchVideo)
        {
            GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset("TextPromptPanel"), Constant.UIGroupNames.DefaultGroup);
            return;
        }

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
                FloatText("广告播放失败");
            }
        });
    }

    private void OnGameBackClick()
    {
        PlayButtonSound();
        if (_gameBackCount <= 0)
        {
            AdManager.Instance.ShowRewardedAd(_currentLeverID.ToString(), ADType.GameBack, result =>
            {
                if (result == "AdSuccess")
                {
                    RefreshGameBacnBtn();
                }
                else if (result == "AdFail")
                {
                    FloatText("广告播放失败");
                }
            });
            RefreshTip();
            return;
        }

        if (!CanUndo())
        {
            return;
        }

        AdManager.Instance.SendUseReturn(_scene!.CurrentStage, Global.MaxLevel, (int)_scene.LevelTimer);
        _map!.StepBack();
        _scene.ResumePlay();
        _gameBackCount -= 1;
        GameBackCountText.text = _gameBackCount.ToString();
        if (_gameBackCount == 0)
        {
            LoadImageTool.LoadImage(GameBackBtn.image!, "StartGameSprite/snake_btn_back", true);
            GameBackCountText.text = string.Empty;
        }

        RefreshTip();
    }

    // Backspace undoes without using up the button's uses, but only where the button itself would undo:
    // never before the first move (that would start the level for free) nor once the snake cannot move.
    private void OnBackspace()
    {
        if (UndoWaitsForTutorial())
        {
            ScreenKit.FloatWords(this, 1309);
            return;
        }

        if (!GameBackBtn.gameObject.activeInHierarchy || !GameBackBtn.interactable || !CanUndo())
        {
            return;
        }

        _map!.StepBack();
        _scene!.ResumePlay();
        RefreshTip();
    }

    /// <summary>The undo button's checks; a refusal floats its reason.</summary>
    private bool CanUndo()
    {
        var snake = _scene?.GetSnake();
        if (snake == null || !snake.CanMove)
        {
            FloatWords(51);
            RefreshTip();
            return false;
        }

        _map ??= FindMap();
        if (_map == null || _map.step == 0)
        {
            FloatWords(50);
            RefreshTip();
            return false;
        }

        return true;
    }

    private void InitData()
    {
        if (_scene != null)
        {
            txt_level.text = string.Format("关卡 {0}", _scene.CurrentStage);
        }
    }

    // The first levels keep undo back until their tutorial has been completed once.
    private bool UndoWaitsForTutorial()
    {
        var stage = _scene?.CurrentStage ?? 0;
        return stage <= 6 && GuideModule.Instance.IsNeedGuide(stage);
    }

    private void RefreshGameBacnBtn()
    {
        if (UndoWaitsForTutorial())
        {
            GameBackBtn.gameObject.SetActive(false);
            return;
        }

        GameBackBtn.gameObject.SetActive(true);
        _gameBackCount = GameBackUses;
        GameBackCountText.text = GameBackUses.ToString();
        GameBackBtn.interactable = true;
        LoadImageTool.LoadImage(GameBackBtn.image!, "StartGameSprite/snake_btn_back_times", true);
    }

    private void OnLevelLoad(object? sender, GameEventArgs e) => InitData();

    private void GuideResurrection(object? sender, GameEventArgs e)
    {
        RefreshGameBacnBtn();
        RefreshTip();
    }

    private void SetGameBackBtn(object? sender, GameEventArgs e) => GameBackBtn.interactable = false;

    private TBLevelBase? LevelRow() =>
        _scene == null ? null : GameEntry.DataTable.GetDataTable<TBLevelBase>()?.GetDataRow(_scene.CurrentStage);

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

    private void FloatWords(int row)
    {
        var words = GameEntry.DataTable.GetDataTable<TBWords>()?.GetDataRow(row);
        if (words == null)
        {
            Log.Error($"words row {row} is missing");
            return;
        }

        FloatText(words.Chinese);
    }

    private void FloatText(string text) => GameEntry.Event.Fire(this, ShowTxtUpEventArgs.Create(text));

    private static void PlayButtonSound() => SoundData.Instance.PlaySound((int)SoundName.SN_Button, "Scene", false);
}
