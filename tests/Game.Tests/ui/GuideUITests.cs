using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

public sealed class GuideUITests : IDisposable
{
    private readonly LevelHarness _h = new();

    public GuideUITests() => UITemplates.RegisterAll(GameEntry.Resource);

    public void Dispose()
    {
        GameEntry.UI.Shutdown();
        _h.Dispose();
    }

    /// <summary>The real step table moved by an offset, so that a level's cells land on a small board that starts at 0.</summary>
    public sealed class ShiftedGuide : GuideUI
    {
        public static Vector2Int Offset;

        public override void InitDescDic()
        {
            base.InitDescDic();
            foreach (var step in GuideDic.Values.SelectMany(s => s).Where(s => !s.IsContent))
            {
                step.pos += Offset;
            }
        }
    }

    private ShiftedGuide Open(int level, Vector2Int offset)
    {
        ShiftedGuide.Offset = offset;
        var location = AssetUtility.GetUIFormAsset("GuideUI");
        GameEntry.Resource.RegisterTemplate(location, new Template("GuideUI", GuideUI.BuildLayout<ShiftedGuide>));
        _h.Scene.CurrentStage = level;
        GameEntry.UI.OpenUIForm(location, Constant.UIGroupNames.DefaultGroup);
        Assert.True(_h.Host.RunUntil(() => GameEntry.UI.GetUIForm(location) != null, 1f), "the tutorial did not open");
        _h.Host.Step();
        return (ShiftedGuide)GameEntry.UI.GetUIForm(location)!.Logic;
    }

    private void Eat(int x, int y)
    {
        _h.Item<ItemBase>(x, y).OnEated(Vector2.right);
        _h.Host.Step();
    }

    // Level 5's four steps, moved by (7, 3): (4, 4), (6, 0) may be skipped, (11, 1) may be skipped, (0, 2).
    [Theory]
    [InlineData(true, false, true, 1)]  // nothing to skip: the next pepper
    [InlineData(true, true, true, 2)]   // the next pepper was eaten already (still marked): on to the one after
    [InlineData(false, false, true, 2)] // the next pepper's cell was empty at opening: skipped
    [InlineData(false, false, false, 3)] // both skippable peppers missing: straight to the text about gaps
    public void Level_five_skips_peppers_already_eaten_or_missing(bool secondThere, bool secondEatenFirst, bool thirdThere, int expectedStep)
    {
        _h.Load(
            ".1H.B.......",
            "............",
            "B...........",
            "..........." + (thirdThere ? "B" : "."),
            "......" + (secondThere ? "B" : ".") + ".....");
        var guide = Open(5, new Vector2Int(7, 3));
        Assert.True(guide.root.activeSelf);
        Assert.Equal("吃掉辣椒", guide.desc.text);

        if (secondEatenFirst)
        {
            Eat(6, 0);
            Assert.Equal(0, guide.curStep);
        }

        Eat(4, 4);
        Assert.Equal(expectedStep, guide.curStep);
        Assert.True(guide.root.activeSelf);
        Assert.Equal(guide.CurrentSteps![expectedStep].desc, guide.desc.text);
    }

    [Fact]
    public void Level_sixteen_single_step_hides_on_the_first_eating_of_anything()
    {
        _h.Load("1HI...B");
        var guide = Open(16, Vector2Int.zero);
        Assert.True(guide.root.activeSelf);
        Assert.Equal("冰块可以利用喷火融化", guide.desc.text);
        Assert.True(guide.arrow.activeSelf);

        Eat(6, 0);
        Assert.False(guide.root.activeSelf);
        Assert.True(GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("GuideUI")));
    }

    [Fact]
    public void A_level_without_steps_shows_nothing_and_ignores_eating()
    {
        _h.Load("1H...B");
        var guide = Open(7, Vector2Int.zero);
        Assert.False(guide.root.activeSelf);
        Eat(5, 0);
        Assert.False(guide.root.activeSelf);
        Assert.Null(guide.CurrentSteps);
    }

    [Fact]
    public void Level_one_follows_only_the_step_item_and_a_text_step_without_arrow_shows_only_its_box()
    {
        // Level 1: the pepper at (2, 0) moved to (5, 1); the exit step's cell (-3, -1) to (0, 0).
        _h.Load(".....B", ".1H..B");
        var guide = Open(1, new Vector2Int(3, 1));
        Eat(5, 0);
        Assert.Equal(0, guide.curStep);
        Eat(5, 1);
        Assert.Equal(1, guide.curStep);
        Assert.Equal("关卡出口在这里", guide.desc.text);

        // Level 3's first step is text at a fixed place, without an arrow.
        GameEntry.UI.CloseUIForm(guide);
        _h.Host.Step();
        guide = Open(3, Vector2Int.zero);
        Assert.False(guide.arrow.activeSelf);
        Assert.True(guide.descBg.gameObject.activeSelf);
        Assert.Equal(new Vector2(-83, 117), ((PepperSnake.Engine.UI.RectTransform)guide.root.transform).anchoredPosition);
    }
}
