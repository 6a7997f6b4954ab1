/*
 * Opens the win and loss screens without playing a level and checks what they show, report and do
 * when clicked. Level puts a NextScene, which only counts calls, into a Game and hands that to
 * ProcedureMain.TestGame; the share test builds its level with a LevelFixture instead. Each test
 * creates a UiBoot, sets the level's state and only then opens the screen, because opening already
 * sends the Settle report. Events reads such reports back from the host bridge.
 */
using System.Text.Json;
using PepperSnake.Engine.UI;

namespace TorvaneGames.Tests.ui;

public class ResultScreenTests
{
    /// <summary>
    /// The bridge holds events as JSON with string values, so figures are compared as text, "2" and
    /// not 2. An event without an eventId yields null here and is filtered out.
    /// </summary>
    private static List<Dictionary<string, string>> Events(UiBoot boot, string eventId) =>
        boot.HostBridge.Events.Select(j => JsonSerializer.Deserialize<Dictionary<string, string>>(j)!)
            .Where(e => e.GetValueOrDefault("eventId") == eventId).ToList();

    public sealed class NextScene : Scene
    {
        public int Advances;
        public int Entries;
        public bool LastWasReset;

        /// <summary>
        /// The stage has to go up here, since the LevelID report after a win is expected to name
        /// the new level: 9 becomes 10. EnterStage leaves it alone, so a retry of 8 reports 8.
        /// </summary>
        public override void GotoNextStage()
        {
            Advances++;
            CurrentStage++;
        }

        public override void EnterStage(bool isResetOrLost)
        {
            Entries++;
            LastWasReset = isResetOrLost;
        }
    }

    private static NextScene Level(int stage, int maxLevel = 30)
    {
        var scene = new NextScene { CurrentStage = stage, MaxLevel = maxLevel, LevelStatus = LevelStatus.LS_SUCCESS };
        var game = new Game();
        game.UseScene(scene);
        // TestGame is static, so each call replaces the game a previous test left there.
        ProcedureMain.TestGame = game;
        return scene;
    }

    [Fact]
    public void A_win_after_two_resets_reports_two_and_the_count_starts_again()
    {
        using var boot = new UiBoot();
        var scene = Level(9);
        scene.ResetDic[9] = 2;
        var ui = boot.Open<SuccessUI>(Constant.UIGroupNames.DefaultGroup);

        var settle = Assert.Single(Events(boot, "Settle"));
        Assert.Equal(("9", "2", "1"), (settle["currentLevelId"], settle["resetCount"], settle["result"]));
        Assert.Empty(scene.ResetDic);

        // The next button fades the screen out, enters the next level and reports it as reached from a win.
        Assert.True(boot.Host.Click(ui.btn_next.gameObject));
        // The advance and its report come with the click; only the closing waits for the fade.
        Assert.Equal(1, scene.Advances);
        var level = Assert.Single(Events(boot, "LevelID"));
        Assert.Equal(("10", "2"), (level["levelID"], level["LevelScene"]));
        Assert.True(boot.IsOpen("SuccessUI"));
        boot.Host.Advance(0.4f);
        Assert.False(boot.IsOpen("SuccessUI"));
    }

    [Fact]
    public void The_last_level_shows_only_the_thank_you_panel_whose_one_way_on_is_home()
    {
        using var boot = new UiBoot();
        // A stage equal to MaxLevel is what makes this the last level.
        Level(30, maxLevel: 30);
        var ui = boot.Open<SuccessUI>(Constant.UIGroupNames.DefaultGroup);

        Assert.False(ui.root.activeSelf);
        Assert.True(ui.thank.activeSelf);
        Assert.False(ui.btn_next.gameObject.activeInHierarchy);

        // Without it the player would be left on this panel for good.
        Assert.True(boot.Host.Click(ui.thankHome.gameObject));
        boot.Host.Advance(0.5f);
        Assert.True(boot.IsOpen("GameStartPanel"));
        Assert.False(boot.IsOpen("SuccessUI"));
    }

    [Fact]
    public void Off_DouYin_the_next_button_is_centred_and_there_is_no_share()
    {
        using var boot = new UiBoot();
        Level(4);
        var ui = boot.Open<SuccessUI>(Constant.UIGroupNames.DefaultGroup);

        Assert.False(ui.share.gameObject.activeSelf);
        Assert.Equal(0f, ((RectTransform)ui.btn_next.transform).anchoredPosition.x);
        Assert.True(ui.root.activeSelf);
    }

    [Fact]
    public void On_DouYin_share_floats_that_it_is_not_offered_yet()
    {
        using var boot = new UiBoot();
        // The platform is stored before Attach, which is handed the same settings, and both come
        // before the screen opens and decides whether to show share.
        GameEntry.Setting.SetString(TorvaneSdk.SdkSettings.Platform, "DouYin");
        TorvaneSdk.AdManager.Instance.Attach(boot.HostBridge, boot.Host.Context.MainThread, GameEntry.Setting);
        var fixture = new LevelFixture(stage: 4, status: LevelStatus.LS_SUCCESS);
        var ui = boot.Open<SuccessUI>(Constant.UIGroupNames.DefaultGroup);

        Assert.True(ui.share.gameObject.activeSelf);
        Assert.True(boot.Host.Click(ui.share.gameObject));
        boot.Host.Step();
        Assert.Equal(new[] { "该功能暂未开放！" }, fixture.Floated);
    }

    [Fact]
    public void A_loss_reports_its_resets_and_retry_enters_the_level_again_as_a_reset()
    {
        using var boot = new UiBoot();
        var scene = Level(8);
        // Level sets LS_SUCCESS, so the loss is written over it before FailUI opens.
        scene.LevelStatus = LevelStatus.LS_FAIL;
        scene.ResetDic[8] = 1;
        var ui = boot.Open<FailUI>(Constant.UIGroupNames.DefaultGroup);

        var settle = Assert.Single(Events(boot, "Settle"));
        Assert.Equal(("8", "1", "0"), (settle["currentLevelId"], settle["resetCount"], settle["result"]));
        Assert.True(boot.Host.Click(ui.btn_reset.gameObject));
        Assert.Equal(1, scene.Entries);
        Assert.True(scene.LastWasReset);
        var level = Assert.Single(Events(boot, "LevelID"));
        // LevelScene tells how the level was reached: 3 for a retry after a loss, 2 for the next
        // level after a win.
        Assert.Equal(("8", "3"), (level["levelID"], level["LevelScene"]));
        boot.Host.Advance(0.4f);
        Assert.False(boot.IsOpen("FailUI"));
        Assert.Empty(boot.Logs.Errors);
    }
}
