namespace PepperSnake.Engine.Framework.Procedures;

/// <summary>One stage of the game's run (launch, preload, main ...). Only one is current at a time.</summary>
public abstract class ProcedureBase
{
    /// <summary>Once, when the procedure manager is initialised.</summary>
    protected internal virtual void OnInit(ProcedureOwner procedureOwner)
    {
    }

    protected internal virtual void OnEnter(ProcedureOwner procedureOwner)
    {
    }

    /// <summary>Every frame while current, with game time and real time elapsed.</summary>
    protected internal virtual void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>When another procedure takes over, or the game shuts down (<paramref name="isShutdown"/>).</summary>
    protected internal virtual void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
    }

    protected internal virtual void OnDestroy(ProcedureOwner procedureOwner)
    {
    }

    /// <summary>Leaves this procedure and enters <typeparamref name="T"/> at once.</summary>
    protected void ChangeState<T>(ProcedureOwner procedureOwner) where T : ProcedureBase => procedureOwner.Manager.ChangeProcedure(typeof(T));

    protected void ChangeState(ProcedureOwner procedureOwner, Type procedureType) => procedureOwner.Manager.ChangeProcedure(procedureType);
}
