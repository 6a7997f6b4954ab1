using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// Asked once, the first time a level cannot start for lack of stamina: play on relaxed (no stamina,
/// unlimited undo and redo) or keep the classic mode, which then shows the stamina screens as before.
/// </summary>
public sealed class PlayModeOfferUI : UGuiForm
{
    private const int QuestionRow = 1817;
    private const int RelaxedRow = 1818;
    private const int ClassicRow = 1819;
    private const int LaterRow = 1820;

    public Button RelaxedBtn = null!;
    public Button ClassicBtn = null!;

    /// <summary>Opens the offer unless it was made before or the relaxed mode is on; true when it opened (or is opening).</summary>
    public static bool OfferOnce()
    {
        if (PlayOptions.ModeOffered || PlayOptions.Relaxed)
        {
            return false;
        }

        if (!ScreenKit.IsOpenOrOpening(nameof(PlayModeOfferUI)))
        {
            ScreenKit.Open(nameof(PlayModeOfferUI), Constant.UIGroupNames.DialogGroup);
        }

        return true;
    }

    public override Selectable? DefaultFocus => RelaxedBtn;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        RelaxedBtn.onClick.AddListener(() => Choose(PlayMode.Relaxed));
        ClassicBtn.onClick.AddListener(() => Choose(PlayMode.Classic));
    }

    /// <summary>Back keeps the classic mode, as its button does.</summary>
    public override bool OnBackKey()
    {
        Choose(PlayMode.Classic);
        return true;
    }

    public void Choose(PlayMode mode)
    {
        ScreenKit.ButtonSound();
        PlayOptions.ModeOffered = true;
        ScreenKit.SetPlayMode(mode);
        Close(true);
        if (mode == PlayMode.Classic)
        {
            ScreenKit.OpenStaminaScreens();
        }
    }

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<PlayModeOfferUI>(nameof(PlayModeOfferUI));
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(1000, 560));
        // The dim catches every click: the level waits for the answer.
        formRoot.transform.Find("Dim")!.gameObject.GetComponent<Image>()!.raycastTarget = true;

        UiLayout.Words(panel, "Title", 1022, 50, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 190), new Vector2(900, 70));
        UiLayout.Words(panel, "Question", QuestionRow, 38, UiLayout.Ink, UiLayout.Centre, new Vector2(0, 90), new Vector2(900, 110));
        form.RelaxedBtn = DialogFrame.PillButton(panel, "RelaxedBtn", "Common/btn_primary", RelaxedRow, new Vector2(-220, -60), 400, 40);
        form.ClassicBtn = DialogFrame.PillButton(panel, "ClassicBtn", "Common/btn_secondary", ClassicRow, new Vector2(220, -60), 400, 40);
        UiLayout.Words(panel, "Later", LaterRow, 36, new Color(0.45f, 0.36f, 0.28f), UiLayout.Centre, new Vector2(0, -195), new Vector2(940, 60));
        return formRoot;
    }
}
