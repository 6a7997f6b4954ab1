/*
 * Plays the start screen and the level selection through real button clicks in a headless game,
 * and checks what the player would see or where the click leads. Most tests go through Boot, which
 * stores the player's highest level, starts the game, cuts the level table to size and waits for
 * the start screen; OpenSelection then clicks through to the level pages. Click runs one frame
 * after each press, and tests step further where an effect needs more time. Texts floated along
 * the way gather in _floated, which is compared as a whole, so an unexpected extra text fails too.
 */
using PepperSnake.Engine.Framework.DataTables;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

public sealed class StartScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test and every data row, so the game and the collected
    /// texts start fresh each time.
    /// </summary>
    private readonly BootedGame _game = new();
    private readonly List<string> _floated = new();

    private const int ShippedLevels = 60;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The level goes into the store before the game starts, while the rows above the wanted count
    /// can only go once the table is loaded. Both happen before the selection opens, so its pages
    /// are built from the shortened table.
    /// </summary>
    private HeadlessHost Boot(int maxLevel = 1, int levels = ShippedLevels)
    {
        _game.Store("CurrentLevel", maxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var host = _game.Boot();
        host.Draw = true;
        var table = (DataTable<TBLevelBase>)GameEntry.DataTable.GetDataTable<TBLevelBase>()!;
        // ToList finishes reading the ids before the first removal, so no row is removed while the
        // query still runs over the table.
        foreach (var id in table.GetAllDataRows().Select(r => r.Id).Where(id => id > levels).ToList())
        {
            table.RemoveDataRow(id);
        }

        // Subscribed before the wait below, so texts floated while the start screen opens are
        // recorded as well.
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => _floated.Add(((ShowTxtUpEventArgs)e).Txt));
        Assert.True(host.RunUntil(() => Form<GameStartPanel>() != null, 2f), "the start screen did not open");
        return host;
    }

    /// <summary>
    /// Finds a form by its type's name, which must therefore match the asset's name. A form that is
    /// not open gives null, so the same call serves both to wait for a screen and to prove that it
    /// has closed.
    /// </summary>
    private static T? Form<T>() where T : UGuiForm =>
        GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    /// <summary>
    /// Fails when the host does not accept the click, so a later assertion cannot pass merely
    /// because nothing was pressed.
    /// </summary>
    private void Click(PepperSnake.Engine.Core.Component button)
    {
        Assert.True(_game.Host!.Click(button.gameObject), $"{button.name} could not be clicked");
        _game.Host.Step();
    }

    private ChooseLevelPanel OpenSelection()
    {
        Click(Form<GameStartPanel>()!.ChooseLevel);
        Assert.True(_game.Host!.RunUntil(() => Form<ChooseLevelPanel>() != null, 1f), "the level selection did not open");
        _game.Host.Advance(0.3f);
        return Form<ChooseLevelPanel>()!;
    }

    /// <summary>
    /// Pages fill in order and only the last may be short: 25 levels give 10, 10 and 5, while 60
    /// give six full pages and no empty seventh.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 10, 10, 5 })]
    [InlineData(30, new[] { 10, 10, 10 })]
    [InlineData(ShippedLevels, new[] { 10, 10, 10, 10, 10, 10 })]
    [InlineData(7, new[] { 7 })]
    public void Levels_are_laid_out_in_pages_of_ten(int levels, int[] buttons)
    {
        Boot(levels: levels);
        var panel = OpenSelection();
        Assert.Equal(buttons, panel.PagesDatas.Select(p => p.Items.Count));
        Assert.Equal(Enumerable.Range(1, levels), panel.PagesDatas.SelectMany(p => p.Items).Select(i => i.Level));
        Assert.Equal(0f, panel.Bar.value);
    }

    [Fact]
    public void Max_level_eleven_opens_on_the_second_page_with_eleven_chosen_and_later_levels_locked_but_numbered()
    {
        Boot(maxLevel: 11, levels: 25);
        var panel = OpenSelection();
        // Level 11 is the first entry of the second page, so the index is 1. The bar spans the
        // steps between pages: with three pages that is 1 / (3 - 1) = 0.5.
        Assert.Equal(1, panel.Index);
        Assert.Equal(0.5f, panel.Bar.value);

        var items = panel.PagesDatas.SelectMany(p => p.Items).ToList();
        Assert.All(items.Take(10), i => Assert.Equal("Unlock", panel.SpriteNameOf(i)));
        Assert.Equal("NowChoose", panel.SpriteNameOf(items[10]));
        Assert.Equal("11", items[10].LevelText.text);
        Assert.All(items.Skip(11), i =>
        {
            Assert.Equal("Lock", panel.SpriteNameOf(i));
            Assert.True(i.LevelText.gameObject.activeSelf);
            Assert.Equal(i.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), i.LevelText.text);
        });

        // A locked level names the level to win first and enters nothing.
        Click(items[14].ItemBtn);
        _game.Host!.Step(2);
        // Item 14 is level 15, so the words name level 14, the one just before it, and not the
        // player's highest level, 11.
        Assert.Equal(new[] { UiBoot.Words(1303).Replace("{0}", "14") }, _floated);
        Assert.NotNull(Form<ChooseLevelPanel>());
        Assert.Null(_game.Game.CurScene);
    }

    [Fact]
    public void Next_on_the_last_page_and_previous_on_the_first_float_their_words_and_previous_glides_back()
    {
        Boot(maxLevel: 25, levels: 25);
        var panel = OpenSelection();
        Assert.Equal(2, panel.Index);
        Assert.Equal(1f, panel.Bar.value);

        Click(panel.RightBtn);
        _game.Host!.Step(2);
        Assert.Equal(new[] { UiBoot.Words(3) }, _floated);
        Assert.Equal(2, panel.Index);
        Assert.Equal(ChooseLevelPanel.ScrollbarState.None, panel.GlideState);

        // One page back is half the bar: at speed 1 the glide takes half a second.
        Click(panel.LeftBtn);
        _game.Host.Advance(0.25f);
        // The bar left 1 about a quarter of a second ago, so it should be near 0.75; the wide
        // range allows for the extra frame of the click.
        Assert.InRange(panel.Bar.value, 0.6f, 0.9f);
        _game.Host.Advance(0.4f);
        // By now the time would carry the bar past the half, to about 0.35, so an exact 0.5 shows
        // that the glide stops on its page.
        Assert.Equal(0.5f, panel.Bar.value);
        Assert.Equal(ChooseLevelPanel.ScrollbarState.None, panel.GlideState);

        // Previous on the first page says so, as next does on the last.
        Click(panel.LeftBtn);
        // This click comes one frame after the last, while the bar is still gliding, and must
        // already count as previous on the first page.
        Click(panel.LeftBtn);
        _game.Host.Advance(1f);
        Assert.Equal(0, panel.Index);
        Assert.Equal(0f, panel.Bar.value);
        Assert.Equal(new[] { UiBoot.Words(3), UiBoot.Words(1304) }, _floated);
    }

    [Fact]
    public void Won_levels_show_their_stars_by_par_and_their_best_and_the_others_nothing()
    {
        // Level 1's par is 5: 5 moves earn three stars, 7 two; level 3 has no best, level 4 was never won.
        _game.Store(BestMoves.Key, "{\"Levels\":{\"1\":7,\"2\":900}}");
        Boot(maxLevel: 4);
        var panel = OpenSelection();
        _game.Host!.Step(3);
        var items = panel.PagesDatas[0].Items;
        // Level 2's 900 moves still earn one star, the least a recorded best gives. Level 3 counts
        // as won, being below the stored level 4, but without a best it shows none.
        Assert.Equal(new[] { 2, 1, 0, 0 }, items.Take(4).Select(ChooseLevelPanel.StarsOf));
        Assert.Equal(UiBoot.Words(1310).Replace("{0}", "7"), ChooseLevelPanel.BestOf(items[0]));
        Assert.Equal(string.Empty, ChooseLevelPanel.BestOf(items[2]));
    }

    [Fact]
    public void A_chosen_level_is_entered_and_both_screens_close()
    {
        Boot(maxLevel: 11);
        var panel = OpenSelection();
        Click(panel.PagesDatas[0].Items[3].ItemBtn);
        _game.Host!.Step(2);
        Assert.Equal(4, _game.Game.CurScene!.CurrentStage);
        Assert.Null(Form<ChooseLevelPanel>());
        Assert.Null(Form<GameStartPanel>());
    }

    [Fact]
    public void The_play_button_enters_the_highest_level_match_mode_only_floats_its_words_and_custom_levels_open_their_screen()
    {
        var host = Boot(maxLevel: 6);
        var start = Form<GameStartPanel>()!;
        Assert.True(start.SnakeAnimator!.IsPlaying(GameStartPanel.SnakeState));

        Click(start.MatchModeBtn);
        host.Step(2);
        Assert.Equal(new[] { UiBoot.Words(4) }, _floated);
        Assert.Null(_game.Game.CurScene);

        Click(start.CustomLevelBtn);
        host.Step(2);
        Assert.True(ScreenKit.IsOpen(CustomLevelPlay.ListScreen));
        // Still only the match mode's words: opening the custom levels must float nothing.
        Assert.Single(_floated);
        ScreenKit.CloseAtOnce(CustomLevelPlay.ListScreen);
        host.Step(2);

        Click(start.EnterGame);
        host.Step(2);
        Assert.Equal(6, _game.Game.CurScene!.CurrentStage);
        Assert.Null(Form<GameStartPanel>());
    }

    /// <summary>
    /// Too high a number falls back to the last level, a negative one to the first, and "12.0" is
    /// read as 12. The test boots the game itself, because Boot takes only whole numbers and these
    /// rows need the raw text.
    /// </summary>
    [Theory]
    [InlineData("99999", ShippedLevels)]
    [InlineData("1000", ShippedLevels)]
    [InlineData("-5", 1)]
    [InlineData("12.0", 12)]
    public void A_stored_level_outside_the_table_reads_as_a_level_that_exists_and_play_enters_it(string stored, int expected)
    {
        _game.Store("CurrentLevel", stored);
        var host = _game.Boot();
        Assert.True(host.RunUntil(() => Form<GameStartPanel>() != null, 2f));

        Assert.Equal(expected, Global.MaxLevel);
        Click(Form<GameStartPanel>()!.EnterGame);
        Assert.True(host.RunUntil(() => _game.Game.CurScene?.CurrentMapNode != null, 3f), "the level did not appear");
        Assert.Equal(expected, _game.Game.CurScene!.CurrentStage);
    }

    [Fact]
    public void A_level_without_a_row_is_never_stored_and_sends_the_player_back_to_the_start_screen()
    {
        var host = Boot(maxLevel: 3);
        Click(Form<GameStartPanel>()!.EnterGame);
        Assert.True(host.RunUntil(() => _game.Game.CurScene?.CurrentMapNode != null, 3f));

        // The level is asked for from inside a running one, so the scene must drop its map and the
        // start screen must return.
        _game.Game.CurScene!.SwitchStage(99999);
        host.Step(3);

        Assert.NotNull(Form<GameStartPanel>());
        Assert.Null(_game.Game.CurScene.CurrentMapNode);
        Assert.Contains(UiBoot.Words(ScreenKit.LevelNotLoadedWords), _floated);
        Assert.Equal(3, Global.MaxLevel);
        // The store is read as well as the value in memory, since a bad level written there would
        // come back at the next start.
        Assert.Equal(3, _game.ReadStore().GetInt("CurrentLevel"));
    }
}
