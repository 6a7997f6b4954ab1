/*
 * Builds the quit question and answers it. BuildLayout creates the panel and stores both buttons
 * on the form; OnInit then reads those fields to attach the clicks, so the layout has to come
 * first. Quitting is a request here: the click sets a flag on the game context and closes the
 * dialog.
 */
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>Asks before the game quits from the start screen: quit, or stay (also the back key).</summary>
public sealed class QuitConfirmUI : UGuiForm
{
    public Button QuitBtn = null!;
    public Button StayBtn = null!;

    public override Selectable? DefaultFocus => StayBtn;

    /// <summary>
    /// Goes through the stay button instead of calling Close, so the back key runs that button's
    /// click handler, sound included, and QuitRequested stays untouched.
    /// </summary>
    public override bool OnBackKey() => PressIfShown(StayBtn);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        QuitBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Log.Info("quit confirmed on the start screen");
            GameEntry.Context.QuitRequested = true;
            Close(true);
        });
        StayBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Close(true);
        });
    }

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<QuitConfirmUI>("QuitConfirmUI");
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(900, 460));
        UiLayout.Words(panel, "Question", 1204, 50, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 80), new Vector2(800, 90));
        form.QuitBtn = DialogFrame.PillButton(panel, "QuitBtn", "Common/btn_tertiary", 1205, new Vector2(-210, -90));
        form.StayBtn = DialogFrame.PillButton(panel, "StayBtn", "Common/btn_primary", 1206, new Vector2(210, -90));
        return formRoot;
    }
}
