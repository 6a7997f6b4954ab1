/*
 * Runs the win screen. OnOpen takes the current scene, shows either the normal panel or the
 * thank-you panel, has ShowRecord fill in moves and stars, and reports the result. The next button
 * then leads on to the following level, or back to the list after a player's own level.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The win screen: reports the result and offers the next level, or thanks the player after the last one.</summary>
public partial class SuccessUI : UGuiForm
{
    public GameObject root = null!;
    public Button btn_next = null!;
    public GameObject thank = null!;

    /// <summary>On the thank-you panel after the last level: back to the start screen.</summary>
    public Button thankHome = null!;
    public Button share = null!;

    /// <summary>
    /// Words rows for the next button's label; OnOpen picks one each time.
    /// </summary>
    internal const int NextWords = 1014;
    private const int BackToListWords = 1735;

    private Scene? _scene;
    private Game? _game;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        btn_next.onClick.RemoveAllListeners();
        share.onClick.RemoveAllListeners();
        btn_next.onClick.AddListener(OnNextClick);
        share.onClick.AddListener(OnShareClick);
        thankHome.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Close();
            ScreenKit.BackToStart();
        });
    }

    public override bool OnBackKey() => PressIfShown(thankHome);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _game = ProcedureMain.CurrentGame;
        _scene = _game?.CurScene;
        // Without a scene this is false, so the normal panel shows.
        var last = _scene?.IsMaxLevel() ?? false;
        root.SetActive(!last);
        thank.SetActive(last);
        if (AdManager.Instance.Platform == Platform.DouYin)
        {
            share.gameObject.SetActive(true);
        }
        else
        {
            share.gameObject.SetActive(false);
            // With the share button hidden, the next button moves to the middle and keeps its
            // height.
            var rt = (RectTransform)btn_next.transform;
            rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.y);
        }

        // Needs _scene set above, since it reads the stage and the moves from it.
        ShowRecord();
        // A player's own level has no next one: the button leads back to their list.
        var custom = _scene != null && CustomLevelPlay.IsCustom(_scene.CurrentStage);
        ScreenKit.Bind(btn_next.transform.Find("Label")!.gameObject.GetComponent<Text>()!, custom ? BackToListWords : NextWords);
        if (_scene == null)
        {
            return;
        }

        // A level with no entry counts as zero resets.
        var resetCount = _scene.ResetDic.TryGetValue(_scene.CurrentStage, out var n) ? n : 0;
        AdManager.Instance.SendSettle(_scene.CurrentStage, (int)_scene.LevelTimer, resetCount, 1);
        // Drops the counts of all levels once reported, so they do not add to a later result.
        _scene.ResetDic.Clear();
    }

    private void OnNextClick()
    {
        ScreenKit.ButtonSound();
        if (_scene == null)
        {
            return;
        }

        Close();
        if (CustomLevelPlay.IsCustom(_scene.CurrentStage))
        {
            CustomLevelPlay.BackToList();
            return;
        }

        _scene.GotoNextStage();
        // The stage is read after the move, unlike in the custom check above.
        AdManager.Instance.SendLevelID(_scene.CurrentStage, Global.MaxLevel, 2);
    }

    private void OnShareClick() => ScreenKit.FloatWords(this, 1025);
}
