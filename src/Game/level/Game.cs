using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The top of the running game: starts the services, owns the one level scene, ticks it and the timers.</summary>
public class Game
{
    public int SceneId;
    public bool IsStop;
    private Scene? _curScene;

    public Scene? CurScene => _curScene;

    /// <summary>Uses an already built scene (tests and tools).</summary>
    internal void UseScene(Scene scene)
    {
        _curScene = scene;
        scene.SetGame(this);
    }

    public virtual void Start()
    {
        AdManager.Instance.SendGameStep(10008);
        // Multi-touch needs no switching off here: the desktop has one pointer.
        AdBackendManager.Instance.InitBackend();
        StrengthModule.Instance.Init();
        SoundData.Instance.Init();
        GuideModule.Instance.Init();
        OpenForm("TextUpPanel", Constant.UIGroupNames.TipGroup);
        OpenForm("ModulePanel", Constant.UIGroupNames.DefaultGroup);
        OpenForm("GameStartPanel", Constant.UIGroupNames.LowGroup);
        // A save that failed while starting is told once the floating-text panel is up.
        TimerManager.Instance.AddTimer(0.5f, 1, 0.5f, Global.TellUnsaved);
    }

    public virtual void EnterScene(int level, int sceneId)
    {
        _curScene = new Scene { SceneId = sceneId, CurrentStage = level };
        _curScene.SetGame(this);
        _curScene.OnEnter();
        IsStop = false;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (IsStop)
        {
            return;
        }

        _curScene?.Update(elapseSeconds, realElapseSeconds);
        TimerManager.Instance.Update(elapseSeconds, realElapseSeconds);
        SoundData.Instance.ShortenSounds();
    }

    public virtual void Stop()
    {
        IsStop = true;
        TimerManager.Instance.CancelAllTimer();
        StrengthModule.Instance.Save();
        if (_curScene != null)
        {
            Global.MaxLevel = _curScene.CurrentStage;
        }
    }

    private static void OpenForm(string name, string group) => GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(name), group);
}
