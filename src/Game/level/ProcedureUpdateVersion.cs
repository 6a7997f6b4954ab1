/*
 * Downloads the version list and then passes control to verification. OnEnter starts the request
 * with the lengths and hash codes stored on the procedure owner, so those must be set before this
 * procedure is entered. The callbacks only set a flag or record a failure; OnUpdate makes the
 * state change.
 */
using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>Fetches the server's resource list with the four values the version check handed on.</summary>
public class ProcedureUpdateVersion : UpdateProcedureBase
{
    private bool m_UpdateVersionComplete;

    protected override UpdateStep Step => UpdateStep.UpdateVersion;

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        // Cleared before the request, since clearing it afterwards would lose a completion
        // reported during the call.
        m_UpdateVersionComplete = false;
        GameEntry.Resource.UpdateVersionList(
            procedureOwner.GetData<int>("VersionListLength"),
            procedureOwner.GetData<int>("VersionListHashCode"),
            procedureOwner.GetData<int>("VersionListCompressedLength"),
            procedureOwner.GetData<int>("VersionListCompressedHashCode"),
            () => m_UpdateVersionComplete = true,
            error => GameEntry.ResourceUpdate.Fail(UpdateFailure.VersionList, error));
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (FollowChoice(procedureOwner) || !m_UpdateVersionComplete)
        {
            return;
        }

        ChangeState<ProcedureVerifyResources>(procedureOwner);
    }
}
