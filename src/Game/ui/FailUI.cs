/*
 * Reports the lost stage's time and reset count when the screen opens, and on a press of the
 * button closes itself before entering the current stage again, doing neither when no scene
 * exists.
 */
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The fail screen: reports the loss and offers the same level again.</summary>
public partial class FailUI : UGuiForm
{
    public GameObject root = null!;
    public Button btn_reset = null!;

    private Scene? _scene;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        btn_reset.onClick.RemoveAllListeners();
        btn_reset.onClick.AddListener(OnRetryClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        root.SetActive(true);
        _scene = ProcedureMain.CurrentGame?.CurScene;
        if (_scene == null)
        {
            return;
        }

        // Read before the clear below, which empties the counts of all stages. A stage without an
        // entry is reported with 0 resets.
        var resetCount = _scene.ResetDic.TryGetValue(_scene.CurrentStage, out var n) ? n : 0;
        AdManager.Instance.SendSettle(_scene.CurrentStage, (int)_scene.LevelTimer, resetCount, 0);
        _scene.ResetDic.Clear();
    }

    private void OnRetryClick()
    {
        ScreenKit.ButtonSound();
        var scene = ProcedureMain.CurrentGame?.CurScene;
        if (scene == null)
        {
            return;
        }

        Close();
        scene.EnterStage(true);
        AdManager.Instance.SendLevelID(scene.CurrentStage, Global.MaxLevel, 3);
    }
}
