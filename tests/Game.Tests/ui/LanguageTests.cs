/*
 * Boots the whole game and checks how its language is chosen, switched, stored and shown. The
 * tests start or restart it through one BootedGame, find open screens by type, and compare the
 * words on them before and after a switch. Two tests walk through the shipped words table instead
 * of the screens, and others cover an empty cell and an unknown stored language. A restart keeps
 * the stored settings but brings new screens, so a form has to be fetched again after it.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// Keeps the settings store between Stop, Restart and the next Boot, which is what lets a test
    /// see a choice survive.
    /// </summary>
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The form's asset is found by the name of its class. The result is null while the form is not
    /// open, so the same helper serves for waiting and for checking that a screen is absent.
    /// </summary>
    private static T? Form<T>() where T : UGuiForm =>
        GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    private HeadlessHost BootToStart(string culture = "zh-CN")
    {
        var host = _game.Boot(culture: new System.Globalization.CultureInfo(culture));
        Assert.True(host.RunUntil(() => Form<GameStartPanel>() != null, 2f), "the start screen did not open");
        // Two more frames pass once the start screen is there, so that a language offer has time
        // to open over it before a test looks.
        host.Step(2);
        return host;
    }

    private static string Word(UGuiForm form, string path) => form.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_settings_switch_changes_every_open_screen_at_once_and_the_start_screen_shows_it_after_a_restart()
    {
        var host = BootToStart();
        Assert.True(host.Click(Form<GameStartPanel>()!.SetBtn.gameObject));
        Assert.True(host.RunUntil(() => Form<SettingUI>() != null, 1f));
        host.Step();
        var settings = Form<SettingUI>()!;
        Assert.Equal(("开始游戏", "设置"), (Word(Form<GameStartPanel>()!, "EnterGame/Label"), Word(settings, "root/Header/Title")));

        var english = settings.LanguageButtons.Single(b => b.Language == WordsLanguage.English).Button;
        // The language buttons are on a page of their own, so its tab is pressed first. The sound
        // tab is pressed afterwards because the music label is read from that page.
        Assert.True(host.Click(settings.tabButtons[SettingUI.LanguagePage].gameObject));
        Assert.True(host.Click(english.gameObject));
        Assert.True(host.Click(settings.tabButtons[SettingUI.SoundPage].gameObject));
        // The start screen is still open behind the settings, and its label has to change along
        // with theirs.
        Assert.Equal(("Play", "Settings", "Music"),
            (Word(Form<GameStartPanel>()!, "EnterGame/Label"), Word(settings, "root/Header/Title"), Word(settings, "root/Pages/SoundPage/MusicLabel")));
        Assert.Equal(UiLayout.Sprite("Common/btn_primary"), english.image!.sprite);

        host = _game.Restart();
        Assert.True(host.RunUntil(() => Form<GameStartPanel>() != null, 2f));
        Assert.Equal("Play", Word(Form<GameStartPanel>()!, "EnterGame/Label"));
    }

    [Fact]
    public void A_switch_during_a_level_retitles_it_and_rewrites_the_tutorial_step_in_a_box_that_grows_to_fit()
    {
        var host = BootToStart();
        _game.Game.EnterScene(3, GameStartPanel.SceneId);
        Assert.True(host.RunUntil(() => Form<MainUI>() != null && Form<GuideUI>()?.CurrentSteps != null, 5f), "level 3 and its tutorial did not open");
        host.Step(2);
        var guide = Form<GuideUI>()!;
        Assert.Equal(("关卡 3", "当辣椒<color=#FF0000>靠近墙体</color>，可<color=#FF0000>面向墙体</color>吃掉辣椒"),
            (Form<MainUI>()!.txt_level.text, guide.desc.text));
        var chineseBox = guide.descBg.sizeDelta;

        // No frame is run between the switch and the checks, so the title, the tutorial text and
        // the box must all be updated within this call.
        ScreenKit.SetLanguage(WordsLanguage.English);
        Assert.Equal("Level 3", Form<MainUI>()!.txt_level.text);
        Assert.StartsWith("When the pepper is", guide.desc.text);
        var box = ((RectTransform)guide.desc.transform).rect;
        Assert.NotEqual(chineseBox, guide.descBg.sizeDelta);
        // The English text has to fit its box in both directions, and no word may be split to make
        // it fit.
        Assert.True(guide.desc.drawnSize.x <= box.width && guide.desc.drawnSize.y <= box.height && !guide.desc.drawnWordBroken,
            $"the step's text needs {guide.desc.drawnSize}, its box is {box.size}");
    }

    /// <summary>
    /// zh-TW counts as Chinese too, so the region does not matter for the offer.
    /// </summary>
    [Theory]
    [InlineData("en-US", true)]
    [InlineData("fr-FR", true)]
    [InlineData("zh-CN", false)]
    [InlineData("zh-TW", false)]
    public void The_start_screen_offers_the_language_once_and_only_on_a_machine_that_does_not_speak_Chinese(string culture, bool offered)
    {
        var host = BootToStart(culture);
        Assert.Equal(offered, Form<LanguageOfferUI>() != null);
        if (!offered)
        {
            return;
        }

        // Until it is answered, the offer keeps the start screen's buttons from being pressed: a real
        // pointer press on the play button (the screen's centre, 40 below) lands on the offer's dim.
        foreach (var down in new[] { true, false })
        {
            // One frame with the pointer down and one with it up make a complete click, so the
            // play button would act if the press reached it.
            host.Context.Input.SetPointer(new Vector2(960, 500), down);
            host.Step();
        }

        // The start screen still being open shows that the press did not start the game.
        Assert.NotNull(Form<GameStartPanel>());
        var offer = Form<LanguageOfferUI>()!;
        Assert.Equal(new[] { "选择语言", "Choose your language" }, WordsLanguage.All.Select(l => Word(offer, "Panel/Question" + l.Column)));
        Assert.True(host.Click(offer.LanguageButtons.Single(b => b.Language == WordsLanguage.English).Button.gameObject));
        host.Step(2);
        Assert.Null(Form<LanguageOfferUI>());
        Assert.Equal("Play", Word(Form<GameStartPanel>()!, "EnterGame/Label"));

        // The second boot has the same machine culture, so only the stored answer can keep the
        // offer away.
        _game.Stop();
        host = BootToStart(culture);
        Assert.Null(Form<LanguageOfferUI>());
        Assert.Equal(WordsLanguage.English, ScreenKit.Language);
    }

    /// <summary>
    /// The object is switched off before the text is added, so a hidden label has not been active
    /// by the time it is bound.
    /// </summary>
    private static Text Label(bool active = true)
    {
        var go = new GameObject("label", new RectTransform());
        go.SetActive(active);
        return go.AddComponent<Text>();
    }

    [Fact]
    public void A_bound_text_follows_a_switch_at_once_even_while_hidden_and_the_choice_survives_a_restart()
    {
        _game.Boot();
        Assert.Equal(WordsLanguage.Chinese, ScreenKit.Language);
        var shown = Label();
        var hidden = Label(active: false);
        var level = Label();
        ScreenKit.Bind(shown, 1003);
        ScreenKit.Bind(hidden, 1003);
        // The extra argument fills the row's placeholder, and it has to be kept for the rewrite: 7
        // gives "关卡 7" now and "Level 7" after the switch.
        ScreenKit.Bind(level, 1000, 7);
        Assert.Equal(("开始游戏", "关卡 7"), (shown.text, level.text));

        ScreenKit.SetLanguage(WordsLanguage.English);
        Assert.Equal(("Play", "Level 7"), (shown.text, level.text));
        hidden.gameObject.SetActive(true);
        Assert.Equal("Play", hidden.text);

        // Other texts listen to this event as well, so the test compares counts: destroying one
        // bound label must remove exactly one listener. DestroyImmediate does it before the next
        // line runs.
        var listeners = GameEntry.Event.Count((int)CustomEventType.CE_LANGUAGE_CHANGE);
        GameObject.DestroyImmediate(shown.gameObject);
        Assert.Equal(listeners - 1, GameEntry.Event.Count((int)CustomEventType.CE_LANGUAGE_CHANGE));

        _game.Restart();
        Assert.Equal(WordsLanguage.English, ScreenKit.Language);
        Assert.Equal("English", _game.ReadStore().GetString(WordsLanguage.SettingKey));
    }

    [Fact]
    public void Every_shipped_words_row_has_a_text_in_every_language_with_the_same_placeholders_and_colour_tags()
    {
        _game.Boot();
        // Joins a text's placeholders and colour tags in the order they appear: "{0} of {1}" gives
        // "{0} {1} ". A translation that drops one, changes a colour or swaps their order
        // therefore differs from the Chinese row. Problems are collected first, so one run lists
        // them all.
        static string Marks(string text) => string.Concat(System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}|</?color[^>]*>").Select(m => m.Value + " "));
        var problems = GameEntry.DataTable.GetDataTable<TBWords>()!.GetAllDataRows()
            .SelectMany(row => WordsLanguage.All.Select(l => (row, text: row.Text(l.Column), l.Column)))
            .Where(t => t.text.Length == 0 || Marks(t.text) != Marks(t.row.Chinese))
            .Select(t => $"row {t.row.Id} {t.Column}: \"{t.text}\"").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_shipped_words_row_reads_back_as_written_even_where_a_text_quotes_a_name()
    {
        // The row reader trims straight double quotes off both ends of every cell, so a text may not begin or end with one.
        _game.Boot();
        var rows = GameEntry.DataTable.GetDataTable<TBWords>()!;
        var file = Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets", "Configs", "Tables", "Words.txt");
        // In the raw file cell 1 is the row's id and the languages start at cell 2, in the order
        // of WordsLanguage.All. Changing that order without moving the columns would compare the
        // wrong texts.
        var problems = File.ReadLines(file).Where(l => !l.StartsWith('#') && l.Length > 0).Select(l => l.Split('\t'))
            .SelectMany(c => WordsLanguage.All.Select((l, i) => (id: int.Parse(c[1]), l.Column, written: c[2 + i])))
            .Where(t => rows.GetDataRow(t.id)!.Text(t.Column) != t.written)
            .Select(t => $"row {t.id} {t.Column}: {t.written}").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void An_empty_English_cell_falls_back_to_the_Chinese_text_and_logs_its_row()
    {
        _game.Boot();
        ((PepperSnake.Engine.Framework.DataTables.DataTableBase)GameEntry.DataTable.GetDataTable<TBWords>()!).ParseData("\t9999\t只有中文\t\t测试\n");
        ScreenKit.SetLanguage(WordsLanguage.English);
        // The capture starts after the switch, so the warning it finds comes from looking the row
        // up.
        using var logs = new LogCapture();
        Assert.Equal("只有中文", ScreenKit.Words(9999));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("9999"));
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("")]
    public void A_stored_language_the_game_lacks_shows_Chinese_and_is_logged(string stored)
    {
        // The setting is stored and the log capture opened before the boot, because the language
        // is read and the error logged while the game starts.
        _game.Store(WordsLanguage.SettingKey, stored);
        using var logs = new LogCapture();
        _game.Boot();
        Assert.Equal(WordsLanguage.Chinese, ScreenKit.Language);
        Assert.Contains(logs.Errors, e => e.Contains("language"));
        // An unknown name is refused at run time as well, and the current language stays.
        ScreenKit.SetLanguage("Klingon");
        Assert.Equal(WordsLanguage.Chinese, ScreenKit.Language);
    }
}
