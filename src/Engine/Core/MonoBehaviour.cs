using System.Collections;

namespace PepperSnake.Engine.Core;

/// <summary>
/// A scripted component: Awake, OnEnable, Start, Update, OnDisable and OnDestroy in the usual order,
/// plus routines and named delayed calls owned by the component.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    private bool _awoken;
    internal bool Started;
    /// <summary>Unregistered, but its old place in the world's update list is not yet removed.</summary>
    internal bool Unlisted;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal override void OnAttachedActive()
    {
        if (_awoken)
        {
            return;
        }

        _awoken = true;
        Guard("Awake", Awake);
    }

    private protected override void OnActiveAndEnabledChanged(bool nowActive)
    {
        var world = EngineScope.Current.World;
        if (nowActive)
        {
            OnAttachedActive();
            world.RegisterBehaviour(this);
            Guard("OnEnable", OnEnable);
        }
        else
        {
            world.UnregisterBehaviour(this);
            EngineScope.Current.Routines.StopAll(this);
            Guard("OnDisable", OnDisable);
        }
    }

    internal override void OnOwnerDestroyed()
    {
        EngineScope.Current.Routines.StopAll(this);
        EngineScope.Current.Invoker.CancelAll(this);
        if (_awoken)
        {
            Guard("OnDestroy", OnDestroy);
        }
    }

    internal void RunStart() => Guard("Start", Start);

    // Called for every behaviour every frame: no delegate, so the frame allocates nothing.
    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Failed("Update", e);
        }
    }

    public Coroutine StartCoroutine(IEnumerator routine) => EngineScope.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            EngineScope.Current.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => EngineScope.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds, under a name that CancelInvoke can use.</summary>
    public void Invoke(string methodName, Action action, float delay) =>
        EngineScope.Current.Invoker.Schedule(this, methodName, action, delay, -1f);

    public void InvokeRepeating(string methodName, Action action, float delay, float repeatRate) =>
        EngineScope.Current.Invoker.Schedule(this, methodName, action, delay, repeatRate);

    public void CancelInvoke(string methodName) => EngineScope.Current.Invoker.Cancel(this, methodName);

    public void CancelInvoke() => EngineScope.Current.Invoker.CancelAll(this);

    public bool IsInvoking(string methodName) => EngineScope.Current.Invoker.IsScheduled(this, methodName);

    private void Guard(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Failed(what, e);
        }
    }

    private void Failed(string what, Exception e) =>
        Log.Error($"{GetType().Name}.{what} on '{(IsDestroyed ? "?" : gameObject.name)}' failed: {e}");
}
