/*
 * Counts rewarded videos towards a stamina reward and shows the progress on a slider with two
 * marks. OnOpen calls AddVideoCount(0) to draw the stored count at once, while a successful video
 * in OnVideoClick calls AddVideoCount(1), which stores the new count and slides to it. When the
 * slide for the third video ends, the stamina is added, the count returns to zero and the panel
 * closes. The count lives in Global.ModuleVideoCount, so closing the panel early keeps the
 * progress.
 */
using PepperSnake.Engine.Tweening;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The video bag: three rewarded videos, counted across sessions, give the bag's reward.</summary>
public partial class ModuleBagPanel : UGuiForm
{
    public override bool OnBackKey() => PressIfShown(CloseBtn);

    public const int VideosPerBag = 3;
    private const string MarkOff = "StartGameSprite/snake_energy_point";
    private const string MarkOn = "StartGameSprite/snake_set_btn_y";

    public Button CloseBtn = null!;
    public Button VideoBtn = null!;
    public Text DecText = null!;
    public Slider ProcessSlider = null!;
    public Text ModuleText = null!;

    private Dictionary<int, Image> _processPoints = new();
    private int _moduleCount;
    private Scene? _scene;
    private int _currentLeverID;

    internal IReadOnlyDictionary<int, Image> ProcessPoints => _processPoints;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CloseBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Close(true);
        });
        VideoBtn.onClick.AddListener(OnVideoClick);
        ScreenKit.Bind(DecText, 5);
        _moduleCount = (int)ScreenKit.Parameter(6, 60f);
        _processPoints = new Dictionary<int, Image>();
        // The marks stand for the first and second video; the third is the full slider. A missing
        // mark is logged and left out of the dictionary, so later loops pass over it.
        for (var k = 1; k <= 2; k++)
        {
            var mark = ProcessSlider.transform.Find("Point" + k)?.gameObject.GetComponent<Image>();
            if (mark == null)
            {
                Log.Error($"video bag: progress mark 'Point{k}' is missing");
                continue;
            }

            _processPoints[k] = mark;
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var tipType = StaminaOffer.TipType(userData);
        _scene = ProcedureMain.CurrentGame?.CurScene;
        _currentLeverID = StaminaOffer.Report(_scene, tipType, 1);
        ModuleText.text = "x" + _moduleCount;
        // A finished bag closes with both buttons still disabled, so each opening has to enable
        // them again.
        CloseBtn.interactable = true;
        VideoBtn.interactable = true;
        AddVideoCount(0);
    }

    public void AddVideoCount(int videoCount)
    {
        Global.ModuleVideoCount += videoCount;
        var count = Global.ModuleVideoCount;
        // Zero means redraw only. With a stored count of 1, mark 1 is on, mark 2 is off and the
        // slider stands at 1/3; the cast to float keeps that division from giving 0.
        if (videoCount == 0)
        {
            foreach (var (k, mark) in _processPoints)
            {
                LoadImageTool.LoadImage(mark, count < k ? MarkOff : MarkOn, true);
            }

            ProcessSlider.value = (float)count / VideosPerBag;
            return;
        }

        // Both buttons are disabled during the slide and come back only if the bag is not yet
        // full.
        CloseBtn.interactable = false;
        VideoBtn.interactable = false;
        DOTween.To(() => ProcessSlider.value, v => ProcessSlider.value = v, (float)count / VideosPerBag, 0.3f).SetTarget(ProcessSlider).OnComplete(() =>
        {
            if (count >= VideosPerBag)
            {
                StrengthModule.Instance.AddStrength(_moduleCount, AddStrengthEnum.VideoSixty);
                Global.ModuleVideoCount = 0;
                Close(true);
            }
            else
            {
                CloseBtn.interactable = true;
                VideoBtn.interactable = true;
            }
        });
        // A count of 3 has no mark of its own, so nothing is redrawn here; marks 1 and 2 were lit
        // by the earlier videos.
        if (_processPoints.ContainsKey(count))
        {
            for (var k = 1; k <= count; k++)
            {
                if (_processPoints.TryGetValue(k, out var mark))
                {
                    LoadImageTool.LoadImage(mark, MarkOn, true);
                }
            }
        }
    }

    private void OnVideoClick()
    {
        ScreenKit.ButtonSound();
        AdManager.Instance.ShowRewardedAd(_currentLeverID.ToString(System.Globalization.CultureInfo.InvariantCulture), ADType.GetPhysicalStrengthBag, result =>
        {
            if (result == "AdSuccess")
            {
                Log.Info("观看激励视频成功");
                AddVideoCount(1);
            }
            else if (result == "AdFail")
            {
                ScreenKit.FloatWords(this, StrengthUI.VideoFailedRow);
            }
        });
    }
}
