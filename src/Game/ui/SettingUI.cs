using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// The settings dialog: one page per tab (sound, keys, language, about). The sound page sets the music
/// and sound volumes, applied at once and stored, and the vibration switch; a tap on the background
/// closes the dialog, and the way back to the title screen shows wherever a level is running.
/// </summary>
public partial class SettingUI : UGuiForm
{
    private const string LanguageOn = "Common/btn_primary";
    private const string LanguageOff = "Common/btn_disabled";

    public override bool OnBackKey()
    {
        BgClick();
        return true;
    }

    public GameObject root = null!;
    public Slider slider_music = null!;
    public Slider slider_sound = null!;
    public Toggle toggle_shake = null!;
    public Button bg = null!;
    public Button btn_video = null!;
    public Button MainBtn = null!;

    public const int SoundPage = 0;
    public const int PlayPage = 1;
    public const int KeysPage = 2;
    public const int LanguagePage = 3;
    public const int AboutPage = 4;

    /// <summary>Closes the dialog, as a tap beside it or Escape does.</summary>
    public Button CloseBtn = null!;

    /// <summary>One tab per page, in the order of the page numbers above.</summary>
    public Button[] tabButtons = Array.Empty<Button>();

    /// <summary>The pages' objects; other parts of the game fill the language and about pages.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();

    /// <summary>The language switch: one button per words column.</summary>
    public List<(string Language, Button Button)> LanguageButtons = new();

    private Scene? _scene;
    private int _page;

    /// <summary>The page on show.</summary>
    public int CurrentPage => _page;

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
        CloseBtn.onClick.AddListener(BgClick);
        for (var i = 0; i < tabButtons.Length; i++)
        {
            var page = i;
            tabButtons[i].onClick.AddListener(() =>
            {
                ScreenKit.ButtonSound();
                ShowPage(page);
            });
        }

        InitPlayPage();
        InitKeysPage();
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

        // On the start screen itself the way home leads nowhere.
        MainBtn.gameObject.SetActive(!ScreenKit.IsOpen("GameStartPanel"));
        // "Keys" or "Play" opens that page (the debugging option --screen SettingUI=Keys).
        ShowPage((userData as string) switch { "Keys" => KeysPage, "Play" => PlayPage, "Language" => LanguagePage, "About" => AboutPage, _ => SoundPage });
        ShowPlayChoices();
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

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        CloseKeysPage();
    }

    /// <summary>Shows one page and marks its tab; an unknown page number shows the sound page.</summary>
    public void ShowPage(int page)
    {
        _page = page >= 0 && page < pages.Length ? page : SoundPage;
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == _page);
        }

        for (var i = 0; i < tabButtons.Length; i++)
        {
            LoadImageTool.LoadImage(tabButtons[i].image!, i == _page ? "Common/btn_primary" : "Common/btn_secondary", false);
        }

        if (_page == KeysPage)
        {
            OpenKeysPage();
        }
        else
        {
            CloseKeysPage();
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
        if (CustomLevelPlay.PlayingId != null)
        {
            // From the player's own level the way out leads back to their list.
            CustomLevelPlay.BackToList();
            Close(true);
            return;
        }

        ScreenKit.BackToStart();
        Close(true);
    }
}
