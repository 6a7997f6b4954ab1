/*
 * Drives the settings screen, the stamina bar and the two stamina offers in a headless game,
 * through real clicks and simulated time. Boot waits for the start screen and the bar, OpenBy
 * clicks a button and waits for the form it opens, and Form finds an open form by its type.
 * Stamina is changed through the StrengthModule singleton, and the tests then compare that model
 * with what the bar displays, which may lag behind while a count runs. Stored values must be
 * written before Boot when a test needs the game to start with them.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

public sealed class SettingAndStaminaTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Boot()
    {
        var host = _game.Boot();
        host.Draw = true;
        // Both forms are awaited because the tests go on to use either the start panel's buttons
        // or the stamina bar without checking again that they exist.
        Assert.True(host.RunUntil(() => Form<GameStartPanel>() != null && Form<ModulePanel>() != null, 2f), "the start screens did not open");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The asset name is made from the type's name, so a form class must be named like its asset to
    /// be found. The result is null while the form is not open, which the waits below rely on.
    /// </summary>
    private static T? Form<T>() where T : UGuiForm =>
        GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    /// <summary>
    /// Needs a running host, so Boot has to come first. The click goes through the host to the
    /// button's object, so a button that cannot be clicked fails here with its name, apart from the
    /// case of a form that does not open within a second.
    /// </summary>
    private T OpenBy<T>(PepperSnake.Engine.Core.Component button) where T : UGuiForm
    {
        Assert.True(_game.Host!.Click(button.gameObject), $"{button.name} could not be clicked");
        Assert.True(_game.Host.RunUntil(() => Form<T>() != null, 1f), $"{typeof(T).Name} did not open");
        _game.Host.Step();
        return Form<T>()!;
    }

    /// <summary>
    /// Read from the live sound group, not from the slider or the stored data, so it proves that
    /// the setting reached the sound system.
    /// </summary>
    private static float BgmVolume => GameEntry.Sound.GetSoundGroup("Bgm")!.Volume;

    [Fact]
    public void The_music_slider_sets_the_music_volume_at_once_and_it_survives_a_restart()
    {
        var host = Boot();
        var settings = OpenBy<SettingUI>(Form<GameStartPanel>()!.SetBtn);
        Assert.Equal((0.5f, 0.5f, true), (settings.slider_music.value, settings.slider_sound.value, settings.toggle_shake.isOn));

        settings.slider_music.value = 0.3f;
        Assert.Equal(0.3f, BgmVolume, 3);
        // Read while the settings screen is still open: the value has to be stored on change, not
        // on closing. The music volume is rounded because 0.3 as a float is about 0.300000012 when
        // widened to double; 0.5 is exact and needs no rounding.
        var stored = SoundVolumeData.GetData();
        Assert.Equal((0.3, 0.5), (Math.Round(stored.BgmVolume, 3), stored.SoundVolume));

        // The forms fetched before belong to the ended run, so only the sound group is looked at
        // after the restart. The time advanced lets the new run load and apply the stored volume.
        host = _game.Restart();
        host.Advance(1.5f);
        Assert.Equal(0.3f, BgmVolume, 3);
    }

    [Fact]
    public void The_main_menu_button_is_hidden_on_the_start_screen_and_the_tabs_switch_pages()
    {
        Boot();
        var settings = OpenBy<SettingUI>(Form<GameStartPanel>()!.SetBtn);
        Assert.False(settings.MainBtn.gameObject.activeInHierarchy);
        Assert.Equal(SettingUI.SoundPage, settings.CurrentPage);
        Assert.True(settings.slider_music.gameObject.activeInHierarchy);

        Assert.True(_game.Host!.Click(settings.tabButtons[SettingUI.KeysPage].gameObject));
        _game.Host.Step();
        Assert.Equal(SettingUI.KeysPage, settings.CurrentPage);
        // Builds the expected flags for all pages, true only at the index of the keys page. Four
        // pages with that index at 1 would give false, true, false, false, so a second page left
        // open fails as well.
        Assert.Equal(Enumerable.Range(0, settings.pages.Length).Select(i => i == SettingUI.KeysPage), settings.pages.Select(p => p.activeSelf));
        // activeInHierarchy also takes the parents into account: a control can keep its own flag
        // on while the page above it is switched off.
        Assert.False(settings.slider_music.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_about_page_names_the_builds_version_in_the_chosen_language()
    {
        Boot();
        var settings = OpenBy<SettingUI>(Form<GameStartPanel>()!.SetBtn);
        Assert.True(_game.Host!.Click(settings.tabButtons[SettingUI.AboutPage].gameObject));
        _game.Host.Step();
        // Single throws unless exactly one text has this name, so a missing or doubled label ends
        // the test here.
        var label = settings.pages[SettingUI.AboutPage].GetComponentsInChildren<PepperSnake.Engine.UI.Graphics.Text>().Single(t => t.name == "VersionLabel");
        Assert.Equal("版本 " + PepperSnake.Engine.Hosting.AppVersion.Current, label.text);

        // The label fetched earlier is checked again with no step in between: changing the
        // language must rewrite the open page's text in place and at once.
        ScreenKit.SetLanguage(WordsLanguage.English);
        Assert.Equal("Version " + PepperSnake.Engine.Hosting.AppVersion.Current, label.text);
    }

    [Fact]
    public void The_stamina_bar_at_full_stamina_shows_ten_of_ten_without_a_count_down()
    {
        Boot();
        var bar = Form<ModulePanel>()!;
        Assert.Equal("10/10", bar.txt_strength.text);
        Assert.False(bar.countBg.activeSelf);

        // A level start takes one point and shows at once; the count-down appears within a second.
        StrengthModule.Instance.AddStrength(-1, AddStrengthEnum.Normal);
        _game.Host!.Step(2);
        Assert.Equal("9/10", bar.txt_strength.text);
        _game.Host.Advance(1.1f);
        Assert.True(bar.countBg.activeSelf);
        // The count starts from ten minutes and little more than a second has passed. The prefix
        // accepts 09:50 to 09:59, so the test does not hang on the exact second.
        Assert.StartsWith("09:5", bar.txt_count.text);
    }

    [Fact]
    public void Presses_while_the_stamina_screens_load_open_them_only_once()
    {
        var host = Boot();
        // Takes all ten points, because at full stamina the add button opens no offer.
        StrengthModule.Instance.AddStrength(-10, AddStrengthEnum.Normal);
        host.Step(2);
        var bar = Form<ModulePanel>()!;

        for (var press = 0; press < 4; press++)
        {
            Assert.True(host.Click(bar.btn_add.gameObject));
            // The click itself still succeeds, as the button is there to be hit. A direct request
            // must return false, though, since the first press has already started loading the
            // screens.
            Assert.False(ScreenKit.OpenStaminaScreens());
        }

        Assert.True(host.RunUntil(() => Form<ModuleBagPanel>() != null, 1f));
        // A second copy could arrive a little later than the first, so some frames pass before the
        // open forms are counted.
        host.Step(5);
        Assert.Single(GameEntry.UI.GetUIForms(AssetUtility.GetUIFormAsset("StrengthUI")));
        Assert.Single(GameEntry.UI.GetUIForms(AssetUtility.GetUIFormAsset("ModuleBagPanel")));
    }

    [Theory]
    [InlineData(AddStrengthEnum.Normal, 5)]
    [InlineData(AddStrengthEnum.VideoSixty, 20)]
    public void A_count_up_cut_short_by_a_level_start_leaves_the_figure_at_its_size(AddStrengthEnum kind, int add)
    {
        var host = Boot();
        // Leaves 2 of 10. In the Normal row the sum is then 2 + 5 - 1 = 6, so the bar must end at
        // 6/10.
        StrengthModule.Instance.AddStrength(-8, AddStrengthEnum.Normal);
        // Lets the bar finish showing the loss, so that the enlargement seen next can only come
        // from the count-up.
        host.Advance(2f);
        var bar = Form<ModulePanel>()!;

        StrengthModule.Instance.AddStrength(add, kind);
        // Stops in the middle of the animation, once the figure has visibly grown. Taking a point
        // later, after the figure has shrunk back, would not interrupt anything.
        host.RunUntil(() => bar.txt_strength.transform.localScale.x > 1.05f, 5f);
        Assert.True(bar.txt_strength.transform.localScale.x > 1.05f, "the count-up never enlarged the figure");
        StrengthModule.Instance.AddStrength(-1, AddStrengthEnum.Normal);
        host.Advance(3f);

        // Three seconds after the interruption the scale must be back at 1; an animation dropped
        // halfway would leave the figure enlarged.
        Assert.Equal(1f, bar.txt_strength.transform.localScale.x, 3);
        Assert.Equal($"{StrengthModule.Instance.CurStrength}/10", bar.txt_strength.text);
    }

    [Fact]
    public void A_video_from_the_single_offer_at_three_bursts_five_coins_and_counts_to_eight()
    {
        var host = Boot();
        StrengthModule.Instance.AddStrength(-7, AddStrengthEnum.Normal);
        host.Step(2);
        var bar = Form<ModulePanel>()!;
        Assert.Equal("3/10", bar.txt_strength.text);

        // One click opens both offers. OpenBy waits for the single offer only, so the bag is
        // asserted separately on the next line.
        var offer = OpenBy<StrengthUI>(bar.btn_add);
        Assert.NotNull(Form<ModuleBagPanel>());
        Assert.Equal(UiBoot.Words(2), offer.DecText.text);
        Assert.Equal("x5", offer.CountText.text);

        // Adverts are off without a configuration: the video counts as watched at once.
        Assert.True(host.Click(offer.btn_video.gameObject));
        host.Step(3);
        // The points are credited at once, 3 + 5 = 8, while the bar goes on showing 3/10 until its
        // coins have flown. Code that needs the true amount must read the module and not the text.
        Assert.Equal(8, StrengthModule.Instance.CurStrength);
        Assert.Equal(5, bar.Golds.Count);
        Assert.Equal("3/10", bar.txt_strength.text);

        host.Advance(2.5f);
        Assert.Equal("8/10", bar.txt_strength.text);
        Assert.Empty(bar.Golds);
        Assert.Null(Form<StrengthUI>());

        // The bag left on its own takes the middle and dims the game behind it.
        var bag = Form<ModuleBagPanel>()!;
        var pair = bag.GetComponent<OfferPair>()!;
        Assert.False(pair.Paired);
        // With a float as the last argument xUnit treats it as a tolerance, here 0.01 units; the
        // whole number 3 in other checks means decimal places.
        Assert.Equal(0f, pair.panel.anchoredPosition.x, 0.01f);
        Assert.True(pair.dim.activeSelf);
    }

    [Fact]
    public void The_add_button_at_full_stamina_says_stamina_is_full_and_opens_no_offer()
    {
        var host = Boot();
        var floated = new List<string>();
        // Subscribed before the click so that no message is missed. Comparing the whole list later
        // also proves that the text floated up exactly once.
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => floated.Add(((ShowTxtUpEventArgs)e).Txt));
        Assert.True(host.Click(Form<ModulePanel>()!.btn_add.gameObject));
        host.Step(3);
        Assert.Equal(new[] { UiBoot.Words(1300) }, floated);
        Assert.Null(Form<StrengthUI>());
        Assert.Null(Form<ModuleBagPanel>());
    }

    [Fact]
    public void The_third_bag_video_at_two_gives_the_sixty_point_reward_and_empties_the_bag()
    {
        // Stored before Boot, so the game starts with two videos already counted and the next one
        // is the third.
        _game.Store("VideoCount", "2");
        var host = Boot();
        StrengthModule.Instance.AddStrength(-8, AddStrengthEnum.Normal);
        host.Step(2);
        var bar = Form<ModulePanel>()!;
        var bag = OpenBy<ModuleBagPanel>(bar.btn_add);
        host.Step(2);
        Assert.Equal("x60", bag.ModuleText.text);
        // Two of three videos fill two thirds of the slider, and with that every mark on it must
        // be lit.
        Assert.Equal(2f / 3f, bag.ProcessSlider.value, 3);
        Assert.All(bag.ProcessPoints.Values, mark => Assert.Equal("snake_set_btn_y", mark.sprite!.name));

        // A second press of the add button while the offers are open does nothing.
        Assert.True(host.Click(bar.btn_add.gameObject));
        host.Step();

        Assert.True(host.Click(bag.VideoBtn.gameObject));
        host.Step();
        // The button is locked after the press while the bag is still open, so the same video
        // cannot be pressed a second time.
        Assert.False(bag.VideoBtn.interactable);
        host.Advance(0.5f);
        Assert.Null(Form<ModuleBagPanel>());
        // 2 + 60 = 62: the reward is not cut off at ten. The video count has gone from 2 through
        // the third video back to 0, which starts the next round.
        Assert.Equal(62, StrengthModule.Instance.CurStrength);
        Assert.Equal(0, Global.ModuleVideoCount);
        // Coins do not match points one to one here: sixty points send twenty coins, whereas the
        // single offer's five points send five.
        Assert.Equal(20, bar.Golds.Count);

        host.Advance(3.5f);
        Assert.Equal("62/10", bar.txt_strength.text);
        Assert.Empty(bar.Golds);
    }

    [Fact]
    public void A_bag_opened_with_one_stored_video_lights_the_first_mark_only()
    {
        _game.Store("VideoCount", "1");
        var host = Boot();
        // One point is enough to make the add button open the offers, since it refuses only at
        // full stamina.
        StrengthModule.Instance.AddStrength(-1, AddStrengthEnum.Normal);
        host.Step(2);
        var bag = OpenBy<ModuleBagPanel>(Form<ModulePanel>()!.btn_add);
        host.Step(2);
        Assert.Equal(1f / 3f, bag.ProcessSlider.value, 3);
        // The marks are looked up by number: with one video stored, mark 1 has the lit picture and
        // mark 2 the unlit one.
        Assert.Equal("snake_set_btn_y", bag.ProcessPoints[1].sprite!.name);
        Assert.Equal("snake_energy_point", bag.ProcessPoints[2].sprite!.name);
    }
}
