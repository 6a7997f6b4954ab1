using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Procedures;
using PepperSnake.Engine.Framework.Resources;

namespace TorvaneGames;

/// <summary>Reads the installed resources back; the ones that match are used from here on.</summary>
public class ProcedureVerifyResources : UpdateProcedureBase
{
    private bool m_VerifyResourcesComplete;

    protected override UpdateStep Step => UpdateStep.VerifyResources;

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        GameEntry.Event.Subscribe(ResourceVerifySuccessEventArgs.EventId, OnResourceVerify);
        GameEntry.Event.Subscribe(ResourceVerifyFailureEventArgs.EventId, OnResourceVerify);
        m_VerifyResourcesComplete = false;
        GameEntry.Resource.VerifyResources(_ => m_VerifyResourcesComplete = true);
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (m_VerifyResourcesComplete)
        {
            // With the installed content only, there is nothing to check it against.
            ChangeState(procedureOwner, GameEntry.ResourceUpdate.InstalledOnly ? typeof(ProcedurePreload) : typeof(ProcedureCheckResources));
        }
    }

    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(ResourceVerifySuccessEventArgs.EventId, OnResourceVerify);
        GameEntry.Event.Unsubscribe(ResourceVerifyFailureEventArgs.EventId, OnResourceVerify);
        base.OnLeave(procedureOwner, isShutdown);
    }

    // The resource system logs each one; nothing to do here.
    private static void OnResourceVerify(object? sender, GameEventArgs e)
    {
    }
}
