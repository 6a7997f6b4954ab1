/*
 * Sends one web request for the version description and turns the answer into the next procedure.
 * OnEnter subscribes and sends, the success handler checks the answer step by step, and OnUpdate
 * changes state once the complete flag is set. A failed step reports through ResourceUpdate.Fail
 * and leaves that flag unset, so the procedure stays current until FollowChoice returns true. The
 * serial id and the user data tie an answer to this request.
 */
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Procedures;
using PepperSnake.Engine.Framework.Resources;
using PepperSnake.Engine.Framework.Web;

namespace TorvaneGames;

/// <summary>Asks the update server for the current version and whether the resource list needs an update.</summary>
public class ProcedureCheckVersion : UpdateProcedureBase
{
    private bool m_CheckVersionComplete;
    private bool m_NeedUpdateVersion;
    private VersionInfo? m_VersionInfo;
    private int m_SerialId;

    protected override UpdateStep Step => UpdateStep.CheckVersion;

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        m_CheckVersionComplete = false;
        m_NeedUpdateVersion = false;
        m_VersionInfo = null;
        m_SerialId = 0;
        // Subscribed ahead of the address check and the request, so the handlers are in place for
        // any answer and OnLeave can unsubscribe them whichever way OnEnter returned.
        GameEntry.Event.Subscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GameEntry.Event.Subscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);

        var update = GameEntry.ResourceUpdate;
        var address = update.CheckAddress(out var refusal);
        if (address == null)
        {
            update.Fail(UpdateFailure.VersionRequest, refusal!);
            return;
        }

        // The event handlers compare both the returned serial id and the user data passed here,
        // because web request events are shared by all subscribers.
        m_SerialId = GameEntry.WebRequest.AddWebRequest(GameEntry.Event, address, this);
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        // FollowChoice comes first: when it returns true this update must not make a state change
        // of its own.
        if (FollowChoice(procedureOwner) || !m_CheckVersionComplete)
        {
            return;
        }

        if (m_NeedUpdateVersion)
        {
            // Not null here: m_NeedUpdateVersion is set only after the answer was parsed and
            // passed its checks.
            var info = m_VersionInfo!;
            procedureOwner.SetData("VersionListLength", info.VersionListLength);
            procedureOwner.SetData("VersionListHashCode", info.VersionListHashCode);
            procedureOwner.SetData("VersionListCompressedLength", info.VersionListCompressedLength);
            procedureOwner.SetData("VersionListCompressedHashCode", info.VersionListCompressedHashCode);
            ChangeState<ProcedureUpdateVersion>(procedureOwner);
        }
        else
        {
            ChangeState<ProcedureVerifyResources>(procedureOwner);
        }
    }

    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GameEntry.Event.Unsubscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        base.OnLeave(procedureOwner, isShutdown);
    }

    private void OnWebRequestSuccess(object? sender, GameEventArgs e)
    {
        // The answer of an earlier try (before a retry) is not this check's.
        if (e is not WebRequestSuccessEventArgs ne || !ReferenceEquals(ne.UserData, this) || ne.SerialId != m_SerialId)
        {
            return;
        }

        var update = GameEntry.ResourceUpdate;
        m_VersionInfo = VersionInfo.Parse(ne.Text);
        if (m_VersionInfo == null)
        {
            update.Fail(UpdateFailure.VersionRequest, $"the answer of '{ne.WebRequestUri}' is not a version description");
            return;
        }

        // A build as new as the one the server asks for has nothing to update.
        var mine = update.BuildInfo?.InternalGameVersion ?? 0;
        // With a forced update, server version 12 against build 10 stops here, while 12 against 12
        // goes on. A missing build info counts as 0, so any positive server version then stops the
        // start-up.
        if (m_VersionInfo.ForceUpdateGame && m_VersionInfo.InternalGameVersion > mine)
        {
            update.LatestGameVersion = m_VersionInfo.LatestGameVersion ?? string.Empty;
            update.Fail(UpdateFailure.ForceUpdate, $"the server asks for the game version {m_VersionInfo.LatestGameVersion} ({m_VersionInfo.InternalGameVersion}); this is {update.GameVersion} ({mine})");
            return;
        }

        // Backslashes become slashes before the check, so the text that is checked is the text
        // that is stored; a missing prefix is checked as an empty one.
        var prefix = (m_VersionInfo.UpdatePrefixUri ?? string.Empty).Replace('\\', '/');
        if (WebSafety.CheckAddress(prefix, out _) is { } refusal)
        {
            update.Fail(UpdateFailure.VersionRequest, $"the update prefix is refused: {refusal}");
            return;
        }

        // Reached only when the answer was parsed, no newer build is forced and the prefix was
        // accepted. OnUpdate reads both flags later, so the next procedure starts with the prefix
        // already set.
        GameEntry.Resource.UpdatePrefixUri = prefix;
        m_CheckVersionComplete = true;
        m_NeedUpdateVersion = GameEntry.Resource.CheckVersionList(m_VersionInfo.InternalResourceVersion) == CheckVersionListResult.NeedUpdate;
        Log.Info($"start-up: the server has resource version {m_VersionInfo.InternalResourceVersion}; the resource list {(m_NeedUpdateVersion ? "needs an update" : "is current")}");
    }

    private void OnWebRequestFailure(object? sender, GameEventArgs e)
    {
        if (e is WebRequestFailureEventArgs ne && ReferenceEquals(ne.UserData, this) && ne.SerialId == m_SerialId)
        {
            GameEntry.ResourceUpdate.Fail(UpdateFailure.VersionRequest, $"'{ne.WebRequestUri}': {ne.ErrorMessage}");
        }
    }
}
