using PepperSnake.Engine.Rendering;
using TorvaneGames.Tests.Support;
using TorvaneGames.Tests.ui;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.level;

/// <summary>Outcomes of real levels, played through the in-level screen's buttons on the booted game.</summary>
public sealed class RealLevelOutcomeTests : IDisposable
{
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    // A banana pushed into the void (words row 48), and a snake crawling out over it (row 47).
    public static TheoryData<int, string[], Direction[]> Losses => new()
    {
        { 48, new[] { ".1HB ", "E...B" }, new[] { MD_RIGHT } },
        { 47, new[] { ".1H  .", "E....B" }, new[] { MD_RIGHT, MD_RIGHT } },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_loss_on_level_6_rolls_back_to_the_start_and_stays_in_play(int wordsRow, string[] level, Direction[] moves)
    {
        _game.Draw(6, level);
        var ui = _game.Enter(6);
        var start = _game.Board();
        _game.Press(ui, moves);

        Assert.True(_game.Host.RunUntil(() => _game.Floated.Contains(RealLevels.Words(wordsRow)), 5f), $"words row {wordsRow} never floated");
        Assert.Equal(LevelStatus.LS_START, _game.Scene.LevelStatus);
        Assert.Equal(start, _game.Board());
        Assert.Equal(0, _game.Map.step);
        Assert.False(_game.IsOpen("FailUI"));
        Assert.Single(_game.Events("GuideResurgence"));
        Assert.Equal("6", Assert.Single(_game.Events("LevelOver"))["currentLevelID"]);

        // The restored snake fades in and out: five fades of 0.4 s, then fully shown.
        var head = _game.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!;
        var fades = CountFades(() => head.color.a, 2.4f);
        Assert.Equal(5, fades);
        Assert.Equal(1f, head.color.a, 2);

        var panel = _game.Form<TextUpPanel>()!;
        Assert.Contains(RealLevels.Words(wordsRow), UiBoot.FloatingTexts(panel));

        // Still playable: the next press moves the restored snake, and reset is allowed again.
        var before = _game.Snake.Head!.pos;
        _game.Press(ui, MD_DOWN);
        Assert.NotEqual(before, _game.Snake.Head!.pos);
        Assert.True(_game.Scene.CanReset);
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void The_same_loss_on_level_7_opens_the_fail_screen_and_stays_lost()
    {
        _game.Draw(7, ".1HB ", "E...B");
        var ui = _game.Enter(7);
        _game.Press(ui, MD_RIGHT);

        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("FailUI"), 5f), "the fail screen did not open");
        _game.Host.Advance(1f);
        Assert.Equal(LevelStatus.LS_FAIL, _game.Scene.LevelStatus);
        Assert.Empty(_game.Events("GuideResurgence"));
        Assert.Single(_game.Events("LevelOver"));
        Assert.Equal(1, _game.Map.step);

        // A direction press while lost does nothing.
        var before = _game.Board();
        _game.Click(ui.btn_left);
        _game.Host.Advance(0.5f);
        Assert.Equal(before, _game.Board());
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void Eating_the_banana_and_crawling_into_the_exit_wins_opens_the_win_screen_and_the_next_level()
    {
        _game.Draw(7,
            "#BH1",
            "E...");
        var ui = _game.Enter(7);
        _game.Press(ui, MD_LEFT, MD_DOWN, MD_LEFT);

        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("SuccessUI"), 5f), "the win screen did not open");
        Assert.Equal(LevelStatus.LS_SUCCESS, _game.Scene.LevelStatus);

        // Stored at once: quitting on the win screen keeps level 8 open.
        Assert.Equal(8, GameEntry.Setting.GetInt("CurrentLevel"));
        Assert.False(_game.IsOpen("FailUI"));
        Assert.Equal("1", Assert.Single(_game.Events("Settle"))["result"]);
        Assert.Empty(_game.Logs.Errors);
    }

    // Counts the stretches over which the value keeps rising or keeps falling.
    private int CountFades(Func<float> value, float seconds)
    {
        var fades = 0;
        var last = value();
        var direction = 0;
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            _game.Host.Step();
            var now = value();
            var d = Math.Sign(MathF.Round(now - last, 4));
            if (d != 0 && d != direction)
            {
                fades++;
                direction = d;
            }

            last = now;
        }

        return fades;
    }
}
