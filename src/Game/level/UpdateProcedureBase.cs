using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>What the procedures of the updatable start-up share: the step the screen names, and the player's choice after a failure.</summary>
public abstract class UpdateProcedureBase : ProcedureBase
{
    protected abstract UpdateStep Step { get; }

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        GameEntry.ResourceUpdate.Step = Step;
        Log.Info($"start-up: {GetType().Name} after {Time.realtimeSinceStartup:0.00} s");
    }

    /// <summary>After a failure, moves on to what the player chose (retry, or the installed content); true when it did.</summary>
    protected bool FollowChoice(ProcedureOwner procedureOwner)
    {
        var next = GameEntry.ResourceUpdate.TakeChoice();
        if (next == null)
        {
            return false;
        }

        ChangeState(procedureOwner, next);
        return true;
    }
}
