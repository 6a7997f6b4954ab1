/*
 * Starts a resource check on entry and waits for its callback, which stores the result and changes
 * no state itself. OnUpdate then moves to ProcedureUpdateResources when something must be fetched,
 * or straight to ProcedurePreload. The count and compressed size travel to the next procedure as
 * data on the procedure owner.
 */
using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>Finds which resources of the list are neither installed nor shipped in that version.</summary>
public class ProcedureCheckResources : UpdateProcedureBase
{
    private bool m_CheckResourcesComplete;
    private bool m_NeedUpdateResources;
    private int m_UpdateResourceCount;
    private long m_UpdateResourceTotalCompressedLength;

    protected override UpdateStep Step => UpdateStep.CheckResources;

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        // Cleared before CheckResources is called, so a callback that ran inside that call would
        // keep its result, and a second entry does not see the numbers of the first.
        m_CheckResourcesComplete = false;
        m_NeedUpdateResources = false;
        m_UpdateResourceCount = 0;
        m_UpdateResourceTotalCompressedLength = 0;
        GameEntry.Resource.CheckResources(OnCheckResourcesComplete);
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (!m_CheckResourcesComplete)
        {
            return;
        }

        if (m_NeedUpdateResources)
        {
            procedureOwner.SetData("UpdateResourceCount", m_UpdateResourceCount);
            procedureOwner.SetData("UpdateResourceTotalCompressedLength", m_UpdateResourceTotalCompressedLength);
            ChangeState<ProcedureUpdateResources>(procedureOwner);
        }
        else
        {
            ChangeState<ProcedurePreload>(procedureOwner);
        }
    }

    private void OnCheckResourcesComplete(int updateCount, long updateTotalCompressedLength)
    {
        m_CheckResourcesComplete = true;
        // An update count of 0 leads to preload, 3 leads to the download.
        m_NeedUpdateResources = updateCount > 0;
        m_UpdateResourceCount = updateCount;
        m_UpdateResourceTotalCompressedLength = updateTotalCompressedLength;
        Log.Info($"start-up: {updateCount} resources to fetch, {updateTotalCompressedLength} bytes");
    }
}
