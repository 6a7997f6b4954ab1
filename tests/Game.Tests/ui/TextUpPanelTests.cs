/*
 * Checks the timing, stacking and limits of the floating texts by firing them as events and moving
 * the headless clock on. Each test boots its own game, opens the panel in the tip group and fires
 * through UiBoot.Float; nothing appears until a later step delivers the queued events. The
 * expected times fit together: a new text every 0.7 s, at most three boxes at once, and about 3 s
 * of life for each box.
 */
using PepperSnake.Engine.UI;

namespace TorvaneGames.Tests.ui;

public class TextUpPanelTests
{
    private static float LocalY(TxtItem box) => box.RootRect.localPosition.y;

    [Fact]
    public void Three_texts_rise_one_by_one_and_stack_newest_lowest()
    {
        using var boot = new UiBoot();
        var panel = boot.Open<TextUpPanel>(Constant.UIGroupNames.TipGroup);
        UiBoot.Float("一");
        UiBoot.Float("二");
        UiBoot.Float("三");
        boot.Host.Step();

        // One step delivers all three events, yet only the first text gets a box; the others wait
        // their turn.
        Assert.Equal(new[] { "一" }, UiBoot.FloatingTexts(panel));
        boot.Host.Advance(0.6f);
        Assert.Equal(150, LocalY(panel.Shown.Single()), 1);

        // Second at 0.7 s, third at 1.4 s; all have arrived by 2 s.
        boot.Host.Advance(1.4f);
        Assert.Equal(new[] { "一", "二", "三" }, panel.Shown.Select(b => b.Txt!.text));
        // Shown runs from oldest to newest, so the heights fall along the list: each new box
        // pushes the earlier ones up, and the first has gone from 150 to 230.
        Assert.Equal(new[] { 230f, 150f, 75f }, panel.Shown.Select(b => MathF.Round(LocalY(b))));

        // Each stays two seconds after arriving, then fades for half a second and goes.
        boot.Host.Advance(3f);
        Assert.Empty(UiBoot.FloatingTexts(panel));
        Assert.Empty(panel.Shown);
    }

    [Fact]
    public void Over_the_start_screen_texts_rise_clear_of_the_logo_and_inside_the_screen()
    {
        using var boot = new UiBoot();
        // Marks the language offer as already made, so that its screen does not open over the
        // start screen; the assertion below confirms it.
        GameEntry.Setting.SetBool(WordsLanguage.OfferedKey, true);
        var start = boot.Open<GameStartPanel>(Constant.UIGroupNames.LowGroup);
        var panel = boot.Open<TextUpPanel>(Constant.UIGroupNames.TipGroup);
        Assert.False(boot.IsOpen("LanguageOfferUI"));
        for (var i = 0; i < 3; i++)
        {
            UiBoot.Float(UiBoot.Words(4));
        }

        // At 2 s the third box has arrived and the first has not yet gone, so all three can be
        // measured together.
        boot.Host.Advance(2f);
        Rect Screen(Transform t)
        {
            var corners = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            return Rect.MinMax(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
        }

        var logo = Screen(start.transform.Find("logo")!);
        Assert.Equal(3, panel.Shown.Count);
        foreach (var box in panel.Shown)
        {
            var r = Screen(box.RootRect);
            Assert.False(r.Overlaps(logo), $"a box at {r} covers the logo at {logo}");
            Assert.True(r.xMin >= 0 && r.xMax <= 1920 && r.yMin >= 0 && r.yMax <= 1080, $"a box at {r} leaves the screen");
        }
    }

    [Fact]
    public void Twelve_texts_in_one_frame_show_ten_and_drop_two()
    {
        using var boot = new UiBoot();
        var panel = boot.Open<TextUpPanel>(Constant.UIGroupNames.TipGroup);
        for (var i = 1; i <= 12; i++)
        {
            UiBoot.Float("第" + i);
        }

        var firstSeen = new Dictionary<string, float>();
        var start = boot.Host.Context.Clock.Time;
        // Sixteen seconds at 60 frames each. With three texts per 3.5 s the tenth appears at about
        // 10.5 s and is gone by 13.5 s, which leaves time for a wrongly kept eleventh to show.
        for (var frame = 0; frame < 60 * 16; frame++)
        {
            boot.Host.Step();
            foreach (var text in UiBoot.FloatingTexts(panel))
            {
                // TryAdd keeps the first sighting only; the number in each text makes it a unique
                // key.
                firstSeen.TryAdd(text, boot.Host.Context.Clock.Time - start);
            }
        }

        // Nothing is removed from the dictionary, so its keys come in order of appearance: the
        // first ten texts are kept and the last two dropped.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "第" + i), firstSeen.Keys);
        Assert.Equal(0.7f, firstSeen["第2"] - firstSeen["第1"], 0.05f);
        Assert.Equal(1.4f, firstSeen["第3"] - firstSeen["第1"], 0.05f);

        // The fourth waits for the first box to fade (3 s) and takes the next tick.
        Assert.Equal(3.5f, firstSeen["第4"] - firstSeen["第1"], 0.05f);
        Assert.Equal(0, panel.WaitingCount);
        Assert.Empty(boot.Logs.Errors);
    }

    [Fact]
    public void An_empty_text_is_dropped_with_an_error()
    {
        using var boot = new UiBoot();
        var panel = boot.Open<TextUpPanel>(Constant.UIGroupNames.TipGroup);
        UiBoot.Float("");
        // A box would live longer than this second, so a wrongly accepted text would still be on
        // screen.
        boot.Host.Advance(1f);

        Assert.Empty(UiBoot.FloatingTexts(panel));
        Assert.Contains("showTxt.Txt is IsNullOrEmpty", boot.Logs.Errors);
    }

    [Fact]
    public void A_box_fits_its_text_and_lets_clicks_through()
    {
        using var boot = new UiBoot();
        var panel = boot.Open<TextUpPanel>(Constant.UIGroupNames.TipGroup);
        UiBoot.Float("一段比较长的提示文字");
        boot.Host.Step();

        // AllBoxes holds inactive boxes too, so the active one has to be picked out.
        var box = panel.AllBoxes.Single(b => b.ItemObject.activeInHierarchy);
        Assert.Equal(box.Txt!.preferredWidth + 20, box.RootRect.sizeDelta.x, 0.01f);
        Assert.Equal(50, box.RootRect.sizeDelta.y);
        var events = (PepperSnake.Engine.UI.Events.EventSystem)boot.Host.Context.PointerInput!;
        Assert.Null(events.RaycastAt(new Vector2(960, 540)));
    }
}
