/*
 * Chooses the way into the game from GameEntry.ResourceMode, which OnUpdate reads on each call.
 * Editor mode goes straight to preload, while package mode starts an initialisation once and waits
 * for its callback. The remaining mode shows the update screen first, then goes to the version
 * check, or to verification when InstalledOnly is set.
 */
using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>Readies the resource system for the resource mode, then hands over to preload (or, when updatable, to the version check).</summary>
public class ProcedureSplash : ProcedureBase
{
    private bool _started;
    private bool _initialized;

    /// <summary>How many times the resource initialisation has been started.</summary>
    internal int InitStarts { get; private set; }

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        _started = false;
        _initialized = false;
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        switch (GameEntry.ResourceMode)
        {
            case ResourceMode.Editor:
                ChangeState<ProcedurePreload>(procedureOwner);
                break;
            case ResourceMode.Package:
                if (!_started)
                {
                    // Set before the call, so updates that run while the initialisation is pending
                    // do not start a second one.
                    _started = true;
                    InitStarts++;
                    GameEntry.Resource.InitResources(() => _initialized = true);
                }

                // Tested after the start in the same update, so a callback that runs at once leads
                // to preload without another frame.
                if (_initialized)
                {
                    ChangeState<ProcedurePreload>(procedureOwner);
                }

                break;
            default:
                UpdateUI.Show();
                ChangeState(procedureOwner, GameEntry.ResourceUpdate.InstalledOnly ? typeof(ProcedureVerifyResources) : typeof(ProcedureCheckVersion));
                break;
        }
    }
}
