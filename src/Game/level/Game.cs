namespace TorvaneGames;

/// <summary>The top of the running game: starts the services, owns the one level scene, ticks it and the timers.</summary>
public class Game
{
    public int SceneId;
    public bool IsStop;
    private Scene? _curScene;

    public Scene? CurScene => _curScene;

    /// <summary>Uses an already built scene (tests and tools).</summary>
    internal void UseScene(Scene scene) => _curScene = scene;

    public virtual void Start()
    {
    }

    public virtual void EnterScene(int level, int sceneId)
    {
        _curScene = new Scene { SceneId = sceneId, CurrentStage = level };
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
    }

    public virtual void Stop()
    {
        IsStop = true;
        TimerManager.Instance.CancelAllTimer();
    }
}
