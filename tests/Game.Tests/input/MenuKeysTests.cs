/*
 * Plays through the menus of the booted game with keyboard and pad, with the mouse used mostly to
 * reach the keys page. A test boots to the start screen, sends input through the headless host,
 * waits for a form to open or close, and reads the focused button from the input's navigator. The
 * key binding tests also restart the game to see what was stored. Forms, navigator and bindings
 * are reached through static entry points, so after a restart they have to be fetched again.
 */
using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI.Widgets;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.input;

/// <summary>Menus and dialogs by keyboard and pad in the whole booted game.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Boot() => _game.BootToStart();

    private static T? Form<T>() where T : UGuiForm => BootedGame.Form<T>();

    /// <summary>
    /// Waits for the form and then runs one more frame, so the caller can read the focus or send a
    /// key straight away. Callers pass more seconds where a level has to load first.
    /// </summary>
    private T Opened<T>(float seconds = 1f) where T : UGuiForm
    {
        Assert.True(_game.Host!.RunUntil(() => Form<T>() != null, seconds), $"{typeof(T).Name} did not open");
        _game.Host.Step();
        return Form<T>()!;
    }

    /// <summary>
    /// The placeholder keeps a failed comparison readable when nothing has the focus.
    /// </summary>
    private static string FocusName => GameEntry.Input.Navigator.Focused?.name ?? "(none)";

    [Fact]
    public void Enter_on_the_start_screen_plays_the_focused_play_button()
    {
        var host = Boot();
        Assert.Equal("EnterGame", FocusName);
        host.Tap(KeyCode.Return);
        Opened<MainUI>(5f);
        Assert.Null(Form<GameStartPanel>());
    }

    [Fact]
    public void The_hint_key_opens_the_hint_with_the_next_moves_focused_and_Enter_shows_them()
    {
        var host = Boot();
        _game.Game.EnterScene(9, GameStartPanel.SceneId);
        // Both conditions matter: the level screen must exist to receive H, and the snake must be
        // ready to move.
        Assert.True(host.RunUntil(() => _game.Game.CurScene?.GetSnake() is { CanMove: true } && Form<MainUI>() != null, 5f), "level 9 never became playable");
        host.Tap(KeyCode.H);
        Opened<TextPromptPanel>(3f);
        Assert.Equal("NextMovesBtn", FocusName);
        host.Tap(KeyCode.Return);
        // The path comes from a search, so it is waited for and not read right after Enter.
        Assert.True(host.RunUntil(() => Form<MainUI>()!.Coach.Path.Any(), 5f), "no next moves were drawn");
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_before_quitting_and_only_quit_quits()
    {
        // The question opens with the focus on staying, so Enter pressed by reflex does not quit,
        // and a second Escape only closes it. On the pad, B asks the same question, and quitting
        // takes a deliberate step left before A.
        var host = Boot();
        host.Tap(KeyCode.Escape);
        var question = Opened<QuitConfirmUI>();
        Assert.Equal("StayBtn", FocusName);
        host.Tap(KeyCode.Escape);
        Assert.True(host.RunUntil(() => Form<QuitConfirmUI>() == null, 1f));
        Assert.False(host.Context.QuitRequested);

        host.Tap(PadButton.B);
        Opened<QuitConfirmUI>();
        host.Tap(PadButton.DPadLeft);
        Assert.Equal("QuitBtn", FocusName);
        host.Tap(PadButton.A);
        Assert.True(host.Context.QuitRequested);
    }

    // The play button, the round buttons under it, then the pills on the right, top first: the pills'
    // centres lie between the rows, and Tab once went from play to the upper pill and back left.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 720)]
    [InlineData(1280, 500)]
    public void On_the_start_screen_tab_and_the_arrows_go_through_the_buttons_in_reading_order(int width, int height)
    {
        // The window size has to be set before Boot, which builds the screen with it.
        _game.Width = width;
        _game.Height = height;
        var host = Boot();
        string[] reading = { "EnterGame", "ChooseLevel", "SetBtn", "CustomLevelBtn", "MatchModeBtn" };
        // Notes the focus before the first press and after each one, so n presses give n + 1
        // names.
        List<string> Walk(int presses, Action press)
        {
            var seen = new List<string> { FocusName };
            for (var i = 0; i < presses; i++)
            {
                press();
                seen.Add(FocusName);
            }

            return seen;
        }

        // Five buttons and five presses: the last Tab wraps from MatchModeBtn round to EnterGame.
        Assert.Equal(reading.Append("EnterGame"), Walk(5, () => host.Tap(KeyCode.Tab)));
        // Shift stays down through the whole walk, so each Tab goes backwards, and the first one
        // wraps from EnterGame to MatchModeBtn.
        host.Press(KeyCode.LeftShift);
        Assert.Equal(reading.Reverse().Prepend("EnterGame"), Walk(5, () => host.Tap(KeyCode.Tab)));
        host.Release(KeyCode.LeftShift);

        // Down goes below while something is there, else on in reading order; up and left come back.
        Assert.Equal(reading.Append("MatchModeBtn"), Walk(5, () => host.Tap(KeyCode.DownArrow)));
        // Up from SetBtn goes to the row above and skips ChooseLevel beside it. At the top it
        // stays on EnterGame, since the arrows do not wrap as Tab does.
        Assert.Equal(new[] { "MatchModeBtn", "CustomLevelBtn", "SetBtn", "EnterGame", "EnterGame" }, Walk(4, () => host.Tap(KeyCode.UpArrow)));
        // The walk up ended on EnterGame, so the focus is put back on the lower pill. Left from
        // there passes over the pill above it and goes straight to SetBtn.
        GameEntry.Input.Navigator.Focus(Form<GameStartPanel>()!.MatchModeBtn);
        Assert.Equal(new[] { "MatchModeBtn", "SetBtn", "ChooseLevel", "EnterGame" }, Walk(3, () => host.Tap(PadButton.DPadLeft)));
    }

    /// <summary>
    /// The part before the slash is the form to open; "/Keys" asks for the keys page inside it.
    /// </summary>
    public static TheoryData<string> Menus => new() { "GameStartPanel", "SettingUI", "SettingUI/Keys", "ChooseLevelPanel", "QuitConfirmUI" };

    [Theory]
    [MemberData(nameof(Menus))]
    public void Tab_walks_every_button_of_a_menu_once_in_reading_order_and_arrows_reach_them_all(string menu)
    {
        var host = Boot();
        var name = menu.Split('/')[0];
        if (name != "GameStartPanel")
        {
            // The start panel is already on top after booting; the other menus are opened over it.
            GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(name), Constant.UIGroupNames.DialogGroup);
            // The form must really be on top before going on, because the candidates are the
            // buttons of the top form.
            Assert.True(host.RunUntil(() => InputRouter.TopForm()?.name == name, 1f), $"{name} did not come on top");
            host.Step();
        }

        if (menu == "SettingUI/Keys")
        {
            Form<SettingUI>()!.ShowPage(SettingUI.KeysPage);
            host.Step();
        }

        var nav = GameEntry.Input.Navigator;
        var all = nav.Candidates().ToList();
        // With a single button the Tab and arrow walks below would pass without showing anything.
        Assert.True(all.Count >= 2, $"{menu} offers {all.Count} buttons");
        Assert.All(all, s => Assert.True(s.transform.IsChildOf(InputRouter.TopForm()!.transform) && s.navigable));

        // Tab: each once, then round to the start; rows read from the top.
        var visited = new List<Selectable>();
        nav.Focus(all[0]);
        for (var i = 0; i < all.Count; i++)
        {
            // The focus is noted before each press, so the list begins with the first button and
            // the last Tab has to wrap back to it, which is checked after the loop.
            visited.Add(nav.Focused!);
            host.Tap(KeyCode.Tab);
        }

        Assert.Equal(all, visited);
        Assert.Same(all[0], nav.Focused);
        var tops = visited.Select(s => s.transform.position.y).ToList();
        // Larger y is higher on the screen. Each button may lie at most 80 units above the one
        // before, so after one at 500 the next may be at 580 but not at 600. This leaves room for
        // buttons of one row whose centres differ a little.
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.Second <= p.First + 80), $"{menu}: Tab does not read from the top");

        // Arrows: every button can be reached from the first.
        var reached = new HashSet<Selectable> { all[0] };
        // A breadth-first search over the arrow moves: each newly reached button is queued once
        // and then tried in all four directions.
        var frontier = new Queue<Selectable>(reached);
        while (frontier.Count > 0)
        {
            var from = frontier.Dequeue();
            foreach (var dir in new[] { Vector2.up, Vector2.down, Vector2.left, Vector2.right })
            {
                // Move changes the focus, so the starting button is focused again for each
                // direction; otherwise the second arrow would be tried from wherever the first one
                // led.
                nav.Focus(from);
                if (nav.Move(dir) && reached.Add(nav.Focused!))
                {
                    frontier.Enqueue(nav.Focused!);
                }
            }
        }

        Assert.Equal(all.Count, reached.Count);
    }

    [Fact]
    public void In_the_settings_the_arrows_move_a_focused_slider_and_escape_closes_the_dialog()
    {
        var host = Boot();
        host.Tap(PadButton.Start);
        var settings = Opened<SettingUI>();
        // Opened from the start screen, the dialog does not offer MainBtn.
        Assert.False(settings.MainBtn.gameObject.activeSelf);
        GameEntry.Input.Navigator.Focus(settings.slider_music);
        host.Tap(KeyCode.RightArrow);
        // One press of Right moves the music slider to 0.6 and not the focus. The stored volume
        // must follow at once; both are compared to three places because of float rounding.
        Assert.Equal(0.6f, settings.slider_music.value, 3);
        Assert.Equal(0.6, Math.Round(SoundVolumeData.GetData().BgmVolume, 3));
        host.Tap(KeyCode.Escape);
        Assert.True(host.RunUntil(() => Form<SettingUI>() == null, 1f));
    }

    // The settings dialog opened from the start screen, on its keys page.
    private (HeadlessHost Host, SettingUI Settings) OpenKeysPage()
    {
        var host = Boot();
        host.Click(Form<GameStartPanel>()!.SetBtn.gameObject);
        var settings = Opened<SettingUI>();
        // The click's result is asserted so that a covered or missing tab fails here and not later
        // with a confusing message.
        Assert.True(host.Click(settings.tabButtons[SettingUI.KeysPage].gameObject));
        host.Step();
        return (host, settings);
    }

    [Fact]
    public void A_key_chosen_on_the_keys_page_swaps_with_the_action_that_had_it_and_survives_a_restart()
    {
        var (host, settings) = OpenKeysPage();
        // Looks the row up by its action, so the tests do not depend on the order of the rows on
        // the page.
        SettingUI.KeyRow Row(GameAction a) => settings.keyRows.Single(r => r.Action == a);

        // Escape gives up the choice and changes nothing, and the dialog stays.
        Assert.True(host.Click(Row(GameAction.Reset).KeyButton.gameObject));
        Assert.Equal(GameAction.Reset, settings.Capturing);
        // While a field waits for a key, Escape belongs to that choice; it ends the capture and
        // must not also close the dialog.
        host.Tap(KeyCode.Escape);
        Assert.Null(settings.Capturing);
        Assert.NotNull(Form<SettingUI>());
        Assert.Equal(new KeyChord(KeyCode.R), GameEntry.Input.Bindings.KeysOf(GameAction.Reset)[0]);

        Assert.True(host.Click(Row(GameAction.Reset).KeyButton.gameObject));
        host.Tap(KeyCode.T);
        Assert.Equal("T", Row(GameAction.Reset).KeyLabel.text);
        // T had no owner, so there was nothing to swap and the message stays empty.
        Assert.Equal(string.Empty, settings.KeysMessage.text);

        // H belongs to the hint: undo takes it, and the hint takes undo's first key.
        Assert.True(host.Click(Row(GameAction.Undo).KeyButton.gameObject));
        host.Tap(KeyCode.H);
        // The message names the action that lost its key. Nothing is left unbound: undo now has H
        // first, and the hint has received Z in return.
        Assert.Equal(ScreenKit.Words(1209, ScreenKit.Words(GameAction.Hint.WordsRow())), settings.KeysMessage.text);
        Assert.Equal("Z", Row(GameAction.Hint).KeyLabel.text);

        // A pad button chosen for the undo row binds the pad.
        Assert.True(host.Click(Row(GameAction.Undo).PadButton.gameObject));
        host.Tap(PadButton.LeftShoulder);

        host = _game.Restart();
        // Bindings are fetched after the restart, so the values below come from what was stored
        // and not from the object changed above.
        var bindings = GameEntry.Input.Bindings;
        Assert.Equal(new KeyChord(KeyCode.T), bindings.KeysOf(GameAction.Reset)[0]);
        Assert.Equal(new KeyChord(KeyCode.H), bindings.KeysOf(GameAction.Undo)[0]);
        Assert.Equal(new KeyChord(KeyCode.Z), bindings.KeysOf(GameAction.Hint)[0]);
        Assert.Equal(PadButton.LeftShoulder, bindings.PadsOf(GameAction.Undo)[0]);
        // The lookup from key to action has to agree with the lists: H now leads to undo.
        Assert.Equal(GameAction.Undo, bindings.OwnerOf(new KeyChord(KeyCode.H)));

        // Defaults put everything back, and that is stored too.
        bindings.RestoreDefaults();
        // The restored defaults are saved explicitly before the second restart, which then reads
        // them back.
        GameEntry.Input.SaveBindings();
        _game.Restart();
        Assert.Equal(new KeyChord(KeyCode.R), GameEntry.Input.Bindings.KeysOf(GameAction.Reset)[0]);
    }

    [Fact]
    public void A_pad_field_chosen_with_Enter_waits_for_a_pad_button_and_takes_no_key()
    {
        var (host, settings) = OpenKeysPage();
        var bindings = GameEntry.Input.Bindings;
        var up = settings.keyRows.Single(r => r.Action == GameAction.MoveUp);
        GameEntry.Input.Navigator.Focus(up.PadButton);
        host.Tap(KeyCode.Return);
        Assert.Equal(GameAction.MoveUp, settings.Capturing);

        // A key pressed while a pad field is waiting is swallowed: the capture goes on, no key
        // binding changes, and Right does not move the focus either.
        host.Tap(KeyCode.RightArrow);
        Assert.Equal(GameAction.MoveUp, settings.Capturing);
        Assert.Equal(new KeyChord(KeyCode.UpArrow), bindings.KeysOf(GameAction.MoveUp)[0]);
        Assert.Equal(new KeyChord(KeyCode.RightArrow), bindings.KeysOf(GameAction.MoveRight)[0]);

        // Only a pad button ends the capture. Y becomes the first pad button of MoveUp.
        host.Tap(PadButton.Y);
        Assert.Null(settings.Capturing);
        Assert.Equal(PadButton.Y, bindings.PadsOf(GameAction.MoveUp)[0]);
    }

    [Fact]
    public void Right_and_left_on_the_tabs_go_from_tab_to_tab_not_into_the_page()
    {
        var (host, settings) = OpenKeysPage();
        var nav = GameEntry.Input.Navigator;
        // The tabs run play, keys, language. From keys, Right reaches language, and two presses of
        // Left go back over keys to play.
        nav.Focus(settings.tabButtons[SettingUI.KeysPage]);
        host.Tap(KeyCode.RightArrow);
        Assert.Same(settings.tabButtons[SettingUI.LanguagePage], nav.Focused);
        host.Tap(KeyCode.LeftArrow);
        host.Tap(KeyCode.LeftArrow);
        Assert.Same(settings.tabButtons[SettingUI.PlayPage], nav.Focused);
    }

    [Fact]
    public void With_the_moves_on_other_keys_the_arrows_and_Enter_still_work_the_menus()
    {
        var (host, settings) = OpenKeysPage();
        SettingUI.KeyRow Row(GameAction a) => settings.keyRows.Single(r => r.Action == a);
        var nav = GameEntry.Input.Navigator;
        var bindings = GameEntry.Input.Bindings;
        Assert.True(host.Click(Row(GameAction.MoveUp).KeyButton.gameObject));
        host.Tap(KeyCode.I);
        Assert.True(host.Click(Row(GameAction.Confirm).KeyButton.gameObject));
        host.Tap(KeyCode.K);
        // Make sure the arrow and Enter are really unbound; otherwise the menu steps below would
        // work through the bindings and prove nothing.
        Assert.DoesNotContain(new KeyChord(KeyCode.UpArrow), bindings.KeysOf(GameAction.MoveUp));
        Assert.DoesNotContain(new KeyChord(KeyCode.Return), bindings.KeysOf(GameAction.Confirm));

        nav.Focus(Row(GameAction.MoveDown).KeyButton);
        // Up is no longer bound to any move here, yet it still goes from the MoveDown row to the
        // MoveUp row, because menus keep the arrows as fixed keys.
        host.Tap(KeyCode.UpArrow);
        Assert.Same(Row(GameAction.MoveUp).KeyButton, nav.Focused);
        host.Tap(KeyCode.I);
        Assert.Same(settings.tabButtons[SettingUI.SoundPage].transform.parent, nav.Focused!.transform.parent);

        // Enter still presses the focused button: the repeat delay steps on from 0.45 s.
        nav.Focus(settings.RepeatDelayBtn);
        host.Tap(KeyCode.Return);
        // Stored in milliseconds: one press goes from 450 to 600.
        Assert.Equal(600, PlayOptions.RepeatDelay);
    }

    [Fact]
    public void On_the_keys_page_a_second_choice_or_insert_adds_a_key_and_delete_takes_the_last_away()
    {
        var (host, settings) = OpenKeysPage();
        SettingUI.KeyRow Row(GameAction a) => settings.keyRows.Single(r => r.Action == a);
        var bindings = GameEntry.Input.Bindings;
        var nav = GameEntry.Input.Navigator;

        // Choosing the reset field twice adds the next key after R.
        Assert.True(host.Click(Row(GameAction.Reset).KeyButton.gameObject));
        // The first click starts a replacement. Clicking the same field again while it waits
        // switches it to adding, so T joins R instead of taking its place.
        Assert.False(settings.Adding);
        Assert.True(host.Click(Row(GameAction.Reset).KeyButton.gameObject));
        Assert.True(settings.Adding);
        Assert.Equal(ScreenKit.Words(1250), settings.KeysMessage.text);
        host.Tap(KeyCode.T);
        Assert.Equal("R / T", Row(GameAction.Reset).KeyLabel.text);

        // Insert on the focused hint field: another action's key is refused and says whose it is.
        nav.Focus(Row(GameAction.Hint).KeyButton);
        host.Tap(KeyCode.Insert);
        Assert.True(settings.Adding);
        // Adding is stricter than replacing: R stays with reset and the hint keeps only H, where a
        // replacement would have swapped the two keys.
        host.Tap(KeyCode.R);
        Assert.Equal(ScreenKit.Words(1253, ScreenKit.Words(GameAction.Reset.WordsRow())), settings.KeysMessage.text);
        Assert.Equal(new[] { new KeyChord(KeyCode.H) }, bindings.KeysOf(GameAction.Hint));

        // Undo has three keys already: a fourth is refused.
        nav.Focus(Row(GameAction.Undo).KeyButton);
        host.Tap(KeyCode.Insert);
        host.Tap(KeyCode.U);
        Assert.Equal(ScreenKit.Words(1254), settings.KeysMessage.text);
        // The count is checked as well as the message, so a refused key cannot have been added
        // silently.
        Assert.Equal(3, bindings.KeysOf(GameAction.Undo).Count);

        // Delete takes reset's keys away one by one, down to none; Backspace does the same.
        nav.Focus(Row(GameAction.Reset).KeyButton);
        // Keys go from the end of the list: T first, then R through Backspace. A third press finds
        // nothing left and says so, and none of the three closes the dialog.
        host.Tap(KeyCode.Delete);
        Assert.Equal(ScreenKit.Words(1251, "T"), settings.KeysMessage.text);
        host.Tap(KeyCode.Backspace);
        Assert.Empty(bindings.KeysOf(GameAction.Reset));
        host.Tap(KeyCode.Delete);
        Assert.Equal(ScreenKit.Words(1256), settings.KeysMessage.text);
        Assert.NotNull(Form<SettingUI>());

        // Confirm keeps its last key, so a keyboard can still press a button.
        nav.Focus(Row(GameAction.Confirm).KeyButton);
        host.Tap(KeyCode.Delete);
        host.Tap(KeyCode.Delete);
        Assert.Equal(ScreenKit.Words(1252, ScreenKit.Words(GameAction.Confirm.WordsRow())), settings.KeysMessage.text);
        Assert.Equal(new[] { new KeyChord(KeyCode.Return) }, bindings.KeysOf(GameAction.Confirm));

        // An empty list must be stored as empty. If the restart treated it as missing, reset would
        // get its default key back.
        _game.Restart();
        Assert.Empty(GameEntry.Input.Bindings.KeysOf(GameAction.Reset));
        Assert.Equal(new[] { new KeyChord(KeyCode.Return) }, GameEntry.Input.Bindings.KeysOf(GameAction.Confirm));
    }

    [Theory]
    [InlineData(KeyCode.F11, false, true)]
    [InlineData(KeyCode.Return, true, true)]
    [InlineData(KeyCode.Return, false, false)]
    public void Full_screen_follows_F11_and_Alt_Enter_only(KeyCode key, bool alt, bool toggles)
    {
        var host = Boot();
        // Alt is held down before the key is tapped, so the game sees the two as a chord.
        if (alt)
        {
            host.Press(KeyCode.LeftAlt);
        }

        host.Tap(key);
        Assert.Equal(toggles, host.Window.IsFullScreen);
        if (alt)
        {
            // The play button has the focus on this screen, so Alt+Enter must not count as a plain
            // Enter as well and start a level.
            Assert.NotNull(Form<GameStartPanel>());
        }
    }
}
