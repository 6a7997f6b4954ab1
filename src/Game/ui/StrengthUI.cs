using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The single-video offer: one rewarded video for the video award of stamina.</summary>
public partial class StrengthUI : UGuiForm
{
    internal const int VideoFailedRow = 1024;

    public override bool OnBackKey() => PressIfShown(btn_close);

    public GameObject root = null!;
    public Button btn_close = null!;
    public Button btn_video = null!;
    public Text DecText = null!;
    public Text CountText = null!;

    private Scene? _scene;
    private int _currentLevelId;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        btn_close.onClick.RemoveAllListeners();
        btn_video.onClick.RemoveAllListeners();
        btn_close.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Close();
        });
        btn_video.onClick.AddListener(OnVideoClick);
        ScreenKit.Bind(DecText, 2);
        CountText.text = "x" + ScreenKit.Parameter(3, 5f).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _scene = ProcedureMain.CurrentGame?.CurScene;
        var tipType = StaminaOffer.TipType(userData);
        root.SetActive(true);
        _currentLevelId = StaminaOffer.Report(_scene, tipType, 0);
    }

    private void OnVideoClick()
    {
        ScreenKit.ButtonSound();
        AdManager.Instance.ShowRewardedAd(_currentLevelId.ToString(System.Globalization.CultureInfo.InvariantCulture), ADType.GetPhysicalStrength, result =>
        {
            if (result == "AdSuccess")
            {
                StrengthModule.Instance.AddStrength(StrengthModule.Instance.VideoAward, AddStrengthEnum.VideoFive);
            }
            else if (result == "AdFail")
            {
                ScreenKit.FloatWords(this, VideoFailedRow);
            }
        });
        Close();
    }
}

/// <summary>What the two stamina offers do alike when they open.</summary>
internal static class StaminaOffer
{
    /// <summary>The user data as a number, 1 when there is none or it is not one.</summary>
    public static int TipType(object? userData) =>
        userData is string text && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 1;

    /// <summary>Notes the first level the offers showed on, reports the window; returns the level it is about.</summary>
    public static int Report(Scene? scene, int tipType, int tipMessage)
    {
        if (Global.FirstPhysicalTip == 0)
        {
            Global.FirstPhysicalTip = Global.MaxLevel;
        }

        var level = scene?.CurrentStage ?? ScreenKit.NoLevel;
        AdManager.Instance.PhysicalPlayWindow(Global.MaxLevel, level, tipType, tipMessage, Global.FirstPhysicalTip);
        return level;
    }
}
