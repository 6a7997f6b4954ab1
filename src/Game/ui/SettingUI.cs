using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// The settings dialog: music and sound volumes applied at once and stored, the vibration switch,
/// a tap on the background to close, and the way back to the title screen.
/// </summary>
public partial class SettingUI : UGuiForm
{
    private const string LanguageOn = "Common/btn_primary";
    private const string LanguageOff = "Common/btn_disabled";

    public GameObject root = null!;
    public Slider slider_music = null!;
    public Slider slider_sound = null!;
    public Toggle toggle_shake = null!;
    public Button bg = null!;
    public Button btn_video = null!;
    public Button MainBtn = null!;

    /// <summary>The language switch: one button per words column.</summary>
    public List<(string Language, Button Button)> LanguageButtons = new();

    private Scene? _scene;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        slider_music.onValueChanged.RemoveAllListeners();
        slider_sound.onValueChanged.RemoveAllListeners();
        toggle_shake.onValueChanged.RemoveAllListeners();
        btn_video.onClick.RemoveAllListeners();
        bg.onClick.RemoveAllListeners();
        slider_music.onValueChanged.AddListener(MusicValueChanged);
        slider_sound.onValueChanged.AddListener(SoundValueChanged);
        toggle_shake.onValueChanged.AddListener(ShakeValueChanged);
        btn_video.onClick.AddListener(VideoClick);
        bg.onClick.AddListener(BgClick);
        MainBtn.onClick.AddListener(MainClick);
        foreach (var (language, button) in LanguageButtons)
        {
            button.onClick.AddListener(() => LanguageClick(language));
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        root.SetActive(true);
        _scene = ProcedureMain.CurrentGame?.CurScene;
        var volumes = SoundVolumeData.GetData();
        slider_music.value = (float)volumes.BgmVolume;
        slider_sound.value = (float)volumes.SoundVolume;
        toggle_shake.isOn = Global.IsShake;
        ShowLanguage();
    }

    /// <summary>Switches every screen to <paramref name="language"/> at once; the choice is stored.</summary>
    public void LanguageClick(string language)
    {
        ScreenKit.ButtonSound();
        ScreenKit.SetLanguage(language);
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        foreach (var (language, button) in LanguageButtons)
        {
            button.image!.sprite = UiLayout.Sprite(language == ScreenKit.Language ? LanguageOn : LanguageOff);
        }
    }

    public void MusicValueChanged(float value)
    {
        SoundData.Instance.SetSoundVolume("Bgm", value);
        SoundVolumeData.SetData(slider_music.value, slider_sound.value);
    }

    public void SoundValueChanged(float value)
    {
        SoundData.Instance.SetSoundVolume("Scene", value);
        SoundVolumeData.SetData(slider_music.value, slider_sound.value);
    }

    public void ShakeValueChanged(bool isOn) => Global.IsShake = isOn;

    public void VideoClick() => ScreenKit.ButtonSound();

    public void BgClick()
    {
        ScreenKit.ButtonSound();
        Close();
    }

    private void MainClick()
    {
        ScreenKit.ButtonSound();
        ScreenKit.CloseAtOnce("MainUI");
        _scene?.CloseGuide();
        if (!ScreenKit.IsOpen("GameStartPanel"))
        {
            ScreenKit.Open("GameStartPanel", Constant.UIGroupNames.LowGroup);
        }

        Close(true);
    }
}
