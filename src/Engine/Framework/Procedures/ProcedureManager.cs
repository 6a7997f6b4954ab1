/*
 * Drives a set of registered procedures as a state machine in which at most one is current.
 * Initialize fills the owner's table and has to come first, StartProcedure enters the first state,
 * and Update then feeds whichever is current. A procedure moves on by calling its ChangeState,
 * which comes back here through ChangeProcedure. The current state, its time and the shared data
 * live in the ProcedureOwner passed to every callback.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Procedures;

/// <summary>
/// Runs the game's procedures: one current state that gets the frame's update; a change leaves the
/// old one and enters the new one at once. Failures inside a procedure are logged with its name.
/// </summary>
public sealed class ProcedureManager : IFrameSystem
{
    private readonly ProcedureOwner _owner;
    private bool _initialized;

    public ProcedureManager() => _owner = new ProcedureOwner(this);

    public ProcedureOwner Owner => _owner;
    public ProcedureBase? CurrentProcedure => _owner.CurrentState;
    public float CurrentProcedureTime => _owner.CurrentStateTime;

    /// <summary>Registers every procedure the game has and lets each initialise.</summary>
    public void Initialize(params ProcedureBase[] procedures)
    {
        if (_initialized)
        {
            throw new InvalidOperationException("the procedures are already initialised");
        }

        if (procedures.Length == 0)
        {
            throw new ArgumentException("at least one procedure is needed", nameof(procedures));
        }

        // States are keyed by runtime type, so two instances of one class count as a duplicate
        // even if they are configured differently.
        foreach (var p in procedures)
        {
            if (_owner.HasState(p.GetType()))
            {
                throw new ArgumentException($"{p.GetType().Name} is given twice", nameof(procedures));
            }

            _owner.AddState(p);
        }

        // Set after all are registered and before any OnInit runs, so an OnInit can already look
        // up every other procedure through the owner.
        _initialized = true;
        foreach (var p in procedures)
        {
            Guard(p, "init", () => p.OnInit(_owner));
        }
    }

    public bool HasProcedure<T>() where T : ProcedureBase => _owner.HasState<T>();

    public bool HasProcedure(Type type) => _owner.HasState(type);

    public T? GetProcedure<T>() where T : ProcedureBase => _owner.GetState<T>();

    public void StartProcedure<T>() where T : ProcedureBase => StartProcedure(typeof(T));

    /// <summary>
    /// Works only while nothing is current; once running, a switch goes through ChangeProcedure so
    /// that the old state gets its OnLeave.
    /// </summary>
    public void StartProcedure(Type type)
    {
        if (_owner.IsRunning)
        {
            throw new InvalidOperationException($"the procedures already run ({_owner.CurrentState!.GetType().Name})");
        }

        var state = _owner.GetState(type) ?? throw new InvalidOperationException($"{type.Name} is not one of the procedures");
        Enter(state);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var current = _owner.CurrentState;
        if (current == null)
        {
            return;
        }

        // Time is added before the call, so with a delta of 0.5 the first update after entering
        // sees 0.5, not 0. If OnUpdate changes state, the new one starts at 0 and gets its first
        // update on the next call.
        _owner.CurrentStateTime += deltaTime;
        // Every frame: called directly rather than through Guard, so no closure is allocated.
        try
        {
            current.OnUpdate(_owner, deltaTime, unscaledDeltaTime);
        }
        catch (Exception e)
        {
            Log.Error($"procedure {current.GetType().Name} failed in update: {e}");
        }
    }

    /// <summary>Leaves the current procedure (isShutdown true), then destroys every procedure.</summary>
    public void Shutdown()
    {
        var current = _owner.CurrentState;
        if (current != null)
        {
            Guard(current, "leave", () => current.OnLeave(_owner, true));
            _owner.SetCurrent(null);
        }

        foreach (var p in _owner.GetAllStates())
        {
            Guard(p, "destroy", () => p.OnDestroy(_owner));
        }

        // Cleared last, so OnLeave and OnDestroy can still read the shared data.
        _owner.ClearData();
    }

    /// <summary>
    /// An unknown type is logged and the current state stays. Naming the current type leaves and
    /// re-enters it, which resets its time. An exception in OnLeave is logged and does not stop the
    /// change.
    /// </summary>
    internal void ChangeProcedure(Type type)
    {
        var next = _owner.GetState(type);
        if (next == null)
        {
            Log.Error($"procedures: cannot change to {type.Name}, which is not one of the procedures");
            return;
        }

        var current = _owner.CurrentState;
        if (current != null)
        {
            Guard(current, "leave", () => current.OnLeave(_owner, false));
        }

        Enter(next);
    }

    /// <summary>
    /// The state becomes current before OnEnter runs, so OnEnter sees itself as CurrentState and
    /// may call ChangeState, which nests: the next state is entered before this OnEnter returns. If
    /// OnEnter throws, the state stays current.
    /// </summary>
    private void Enter(ProcedureBase state)
    {
        _owner.SetCurrent(state);
        Guard(state, "enter", () => state.OnEnter(_owner));
    }

    private static void Guard(ProcedureBase p, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"procedure {p.GetType().Name} failed in {what}: {e}");
        }
    }
}
