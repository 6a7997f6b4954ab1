/*
 * Downloads the resources counted by an earlier step and keeps the shared progress figures current
 * while it does. OnEnter reads the totals from the procedure owner, subscribes to the four
 * download events and starts the update. The event handlers keep one length per file and publish
 * the sums through Report. OnUpdate polls the completion flag and moves on to preload, or follows
 * a choice made after a failure. OnLeave undoes the subscriptions.
 */
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Procedures;
using PepperSnake.Engine.Framework.Resources;

namespace TorvaneGames;

/// <summary>Fetches the resources the check found and takes them into use once all have arrived.</summary>
public class ProcedureUpdateResources : UpdateProcedureBase
{
    /// <summary>
    /// One entry for each file started and not failed since, holding the bytes it has so far; a
    /// finished file stays in with its compressed length.
    /// </summary>
    private readonly List<(string Name, long Length)> m_UpdateLengthData = new();
    private bool m_UpdateResourcesComplete;
    private int m_UpdateCount;
    private long m_UpdateTotalCompressedLength;
    private int m_UpdateSuccessCount;

    protected override UpdateStep Step => UpdateStep.UpdateResources;

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        m_UpdateResourcesComplete = false;
        m_UpdateCount = procedureOwner.GetData<int>("UpdateResourceCount");
        m_UpdateTotalCompressedLength = procedureOwner.GetData<long>("UpdateResourceTotalCompressedLength");
        m_UpdateSuccessCount = 0;
        m_UpdateLengthData.Clear();
        // Clears the published figures before the subscriptions and the download, so the first
        // event adds to zero and not to an earlier try.
        GameEntry.ResourceUpdate.ResetProgress(m_UpdateCount, m_UpdateTotalCompressedLength);
        var events = GameEntry.Event;
        events.Subscribe(ResourceUpdateStartEventArgs.EventId, OnResourceUpdateStart);
        events.Subscribe(ResourceUpdateChangedEventArgs.EventId, OnResourceUpdateChanged);
        events.Subscribe(ResourceUpdateSuccessEventArgs.EventId, OnResourceUpdateSuccess);
        events.Subscribe(ResourceUpdateFailureEventArgs.EventId, OnResourceUpdateFailure);

        if (GameEntry.ResourceUpdate.IsCarrierDataNetwork())
        {
            // The procedure stays current after this failure without starting a download; OnUpdate
            // keeps polling FollowChoice, and OnLeave removes the subscriptions made above.
            GameEntry.ResourceUpdate.Fail(UpdateFailure.CarrierNetwork, $"{m_UpdateCount} resources wait for a network that is not a carrier's");
            return;
        }

        GameEntry.Resource.UpdateResources(
            () => m_UpdateResourcesComplete = true,
            error => GameEntry.ResourceUpdate.Fail(UpdateFailure.Resources, error));
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        // A followed choice ends the update here, so a finished download cannot also switch to
        // preload in the same call.
        if (FollowChoice(procedureOwner) || !m_UpdateResourcesComplete)
        {
            return;
        }

        ChangeState<ProcedurePreload>(procedureOwner);
    }

    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        // Quitting mid-update: what arrived stays for the next start; nothing half-done is taken into use.
        if (isShutdown)
        {
            GameEntry.Resource.Updater.StopUpdate();
        }

        var events = GameEntry.Event;
        events.Unsubscribe(ResourceUpdateStartEventArgs.EventId, OnResourceUpdateStart);
        events.Unsubscribe(ResourceUpdateChangedEventArgs.EventId, OnResourceUpdateChanged);
        events.Unsubscribe(ResourceUpdateSuccessEventArgs.EventId, OnResourceUpdateSuccess);
        events.Unsubscribe(ResourceUpdateFailureEventArgs.EventId, OnResourceUpdateFailure);
        base.OnLeave(procedureOwner, isShutdown);
    }

    private void OnResourceUpdateStart(object? sender, GameEventArgs e)
    {
        if (e is ResourceUpdateStartEventArgs ne)
        {
            SetLength(ne.Name, 0, add: true);
        }
    }

    private void OnResourceUpdateChanged(object? sender, GameEventArgs e)
    {
        if (e is ResourceUpdateChangedEventArgs ne)
        {
            SetLength(ne.Name, ne.CurrentLength, add: false);
        }
    }

    private void OnResourceUpdateSuccess(object? sender, GameEventArgs e)
    {
        if (e is ResourceUpdateSuccessEventArgs ne)
        {
            // Raised before SetLength, because SetLength ends in Report, which publishes the count
            // and the bytes together.
            m_UpdateSuccessCount++;
            SetLength(ne.Name, ne.CompressedLength, add: false);
        }
    }

    // A try that starts again (after a failure) starts its entry from nothing.
    private void SetLength(string name, long length, bool add)
    {
        // Names are unique in the list, since a known name is overwritten and only an unknown one
        // is added. A file that starts at 0, reports 300 and succeeds with 500 counts 500, not
        // 800.
        var i = m_UpdateLengthData.FindIndex(d => d.Name == name);
        if (i >= 0)
        {
            m_UpdateLengthData[i] = (name, length);
        }
        else if (add)
        {
            m_UpdateLengthData.Add((name, length));
        }

        Report();
    }

    private void OnResourceUpdateFailure(object? sender, GameEventArgs e)
    {
        if (e is ResourceUpdateFailureEventArgs ne)
        {
            // The failed file's bytes leave the sum, so the published length can go down. Later
            // changes for that name are ignored until a new start event adds it again.
            m_UpdateLengthData.RemoveAll(d => d.Name == ne.Name);
            Report();
        }
    }

    private void Report()
    {
        var update = GameEntry.ResourceUpdate;
        update.UpdatedFileCount = m_UpdateSuccessCount;
        // With one file done at 500 bytes and another running at 200, this gives 700 while the
        // file count is 1.
        update.UpdatedLength = m_UpdateLengthData.Sum(d => d.Length);
    }
}
