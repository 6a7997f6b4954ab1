/*
 * Runs the title screen's behaviour on widgets that BuildLayout creates and stores in the public
 * fields, so those must be set before OnInit attaches the click handlers and copies the snake.
 * OnOpen then restarts the snake's animation and reads the current scene, which the play button
 * later uses to choose how to enter a level. Click handlers play the button sound and report the
 * click with the highest level reached and a number for the button. OnClose stops the fire sound
 * if one is remembered.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>
/// The title screen: plays the highest level reached, opens the level selection and the settings,
/// shows the looping snake, opens the player's own levels, and answers the match mode, which the game does not offer, with a floating text.
/// </summary>
public partial class GameStartPanel : UGuiForm
{
    public override Selectable? DefaultFocus => EnterGame;

    /// <summary>Back on the start screen asks before quitting.</summary>
    public override bool OnBackKey()
    {
        ScreenKit.ButtonSound();
        // Pressing back again while the question is open adds no second dialog.
        if (!ScreenKit.IsOpen("QuitConfirmUI"))
        {
            ScreenKit.Open("QuitConfirmUI", Constant.UIGroupNames.DialogGroup);
        }

        return true;
    }

    /// <summary>The pad's start button opens the settings, as the settings button does.</summary>
    public void OnSettingsKey() => PressIfShown(SetBtn);

    /// <summary>
    /// BuildSnake registers the looping state under this same constant, so OnOpen's Play finds it
    /// by name.
    /// </summary>
    public const string SnakeState = "SnackNode";
    public const int SceneId = 10001;

    /// <summary>
    /// Measured from the parent's centre, because BuildSnake anchors the snake there: 797 units
    /// left and 310 down.
    /// </summary>
    private static readonly Vector2 SnakePosition = new(-797, -310);

    public Button ChooseLevel = null!;
    public Button EnterGame = null!;
    public Button CustomLevelBtn = null!;
    public Button MatchModeBtn = null!;
    public Button SetBtn = null!;
    public GameObject SnakeNode = null!;

    /// <summary>
    /// Belongs to the visible copy made in OnInit, not to the SnakeNode template.
    /// </summary>
    private Animator? _snakeNode;
    private Game? _game;
    private Scene? _scene;
    /// <summary>
    /// Holds -1 while there is no sound to stop.
    /// </summary>
    private int _fireSoundId = -1;

    /// <summary>The animated snake made from the template (tests).</summary>
    internal Animator? SnakeAnimator => _snakeNode;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _game = ProcedureMain.CurrentGame;
        ChooseLevel.onClick.AddListener(OnChooseLevelClick);
        SetBtn.onClick.AddListener(OnSetClick);
        EnterGame.onClick.AddListener(OnEnterGameClick);
        CustomLevelBtn.onClick.AddListener(OnCustomLevelsClick);
        MatchModeBtn.onClick.AddListener(() => OnNotOfferedClick(10004));

        // BuildLayout leaves the template inactive, so the copy has to be switched on before it
        // shows.
        var copy = GameObject.Instantiate(SnakeNode, transform);
        if (copy != null)
        {
            copy.SetActive(true);
            if (copy.transform is RectTransform rt)
            {
                rt.anchoredPosition = SnakePosition;
            }

            _snakeNode = copy.GetComponent<Animator>();
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _snakeNode?.Play(SnakeState, -1, 0f);
        // Tries again for a game that was not there yet when OnInit ran.
        _game ??= ProcedureMain.CurrentGame;
        // Read afresh at each opening, since a scene kept from an earlier one could be out of
        // date.
        _scene = _game?.CurScene;
        LanguageOfferUI.OfferOnce();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        StopSound();
    }

    /// <summary>The fire-breath sound, for an animation event of the snake.</summary>
    public void PlaySound() => _fireSoundId = SoundData.Instance.PlaySound((int)SoundName.SN_SpitFire, "Scene", false);

    public void StopSound()
    {
        if (_fireSoundId != -1)
        {
            GameEntry.Sound.StopSound(_fireSoundId);
            // Forgetting the id makes a second call do nothing.
            _fireSoundId = -1;
        }
    }

    private void OnEnterGameClick()
    {
        ScreenKit.ButtonSound();
        // Read once, so the click report, the level entered and the level report all carry the
        // same number.
        var max = Global.MaxLevel;
        AdManager.Instance.SendMainPanelClick(max, 10001);
        // An existing scene only switches its stage; without one, the game enters the scene
        // SceneId at that level.
        if (_scene != null)
        {
            _scene.SwitchStage(max);
        }
        else if (_game != null)
        {
            _game.EnterScene(max, SceneId);
        }
        else
        {
            Log.Error("the play button found no game shell to enter a level with");
        }

        Log.Info("进入关卡打点");
        AdManager.Instance.SendLevelID(max, max, 0);
        Close(true);
    }

    private void OnChooseLevelClick()
    {
        ScreenKit.ButtonSound();
        AdManager.Instance.SendMainPanelClick(Global.MaxLevel, 10002);
        ScreenKit.Open("ChooseLevelPanel", Constant.UIGroupNames.DefaultGroup);
    }

    private void OnSetClick()
    {
        ScreenKit.ButtonSound();
        AdManager.Instance.SendMainPanelClick(Global.MaxLevel, 10006);
        ScreenKit.Open("SettingUI", Constant.UIGroupNames.DefaultGroup);
    }

    private void OnCustomLevelsClick()
    {
        ScreenKit.ButtonSound();
        AdManager.Instance.SendMainPanelClick(Global.MaxLevel, 10003);
        ScreenKit.Open(CustomLevelPlay.ListScreen, Constant.UIGroupNames.DefaultGroup);
    }

    private void OnNotOfferedClick(int buttonId)
    {
        ScreenKit.ButtonSound();
        ScreenKit.FloatWords(this, 4);
        AdManager.Instance.SendMainPanelClick(Global.MaxLevel, buttonId);
    }
}
