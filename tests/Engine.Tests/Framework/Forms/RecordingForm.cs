/*
 * Gives the UI tests a form whose callbacks can be compared as plain strings. Several forms share
 * one list, so it also shows the order of steps between forms. Depth changes go to LastDepth
 * instead, which keeps them out of the journal comparisons.
 */
using PepperSnake.Engine.Framework.Forms;

namespace PepperSnake.Engine.Tests.Framework.Forms;

/// <summary>A form that writes each step of its life to a shared journal as "Name.Step".</summary>
internal sealed class RecordingForm : UIFormLogic
{
    private readonly List<string> _journal;

    public RecordingForm(List<string> journal) => _journal = journal;

    public int Inits { get; private set; }
    public (int Group, int InGroup) LastDepth { get; private set; }
    /// <summary>
    /// Has to be set before the form opens to have an effect.
    /// </summary>
    public bool ThrowOnOpen { get; set; }

    /// <summary>
    /// The name is that of the game object, so the form must be attached to one before a step is
    /// noted.
    /// </summary>
    private void Note(string step) => _journal.Add($"{gameObject.name}.{step}");

    protected internal override void OnInit(object? userData)
    {
        Inits++;
        Note("Init");
    }

    protected internal override void OnRecycle() => Note("Recycle");

    protected internal override void OnOpen(object? userData)
    {
        // Noted before the throw, so a failing open still leaves its entry. Null user data prints
        // as nothing, giving "Open()".
        Note($"Open({userData})");
        if (ThrowOnOpen)
        {
            throw new InvalidOperationException("broken on purpose");
        }
    }

    protected internal override void OnClose(bool isShutdown, object? userData) => Note($"Close({isShutdown},{userData})");
    protected internal override void OnPause() => Note("Pause");
    protected internal override void OnResume() => Note("Resume");
    protected internal override void OnCover() => Note("Cover");
    protected internal override void OnReveal() => Note("Reveal");
    protected internal override void OnRefocus(object? userData) => Note("Refocus");
    protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Note("Update");

    protected internal override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => LastDepth = (uiGroupDepth, depthInUIGroup);
}
