/*
 * Plays a level automatically from a string of moves and checks both the outcome and the refusal
 * of bad strings. Create returns either a driver or an error, and the driver advances only through
 * Tick, which the tests attach to the start of each frame after booting.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

public sealed class AutoPlayTests : IDisposable
{
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_driver_enters_its_level_and_plays_its_moves_through_the_in_level_screen_to_the_win()
    {
        _game.Draw(7,
            "#BH1",
            "E...");
        _game.Boot();
        // Left eats the banana, which the stone holds in place, the dot is a pause, and down and
        // left lead into the exit.
        var driver = AutoPlay.Create(7, "l.dl").Driver!;
        _game.Host.Loop.FrameStarted += () => driver.Tick(_game.Host.Context.Clock.DeltaTime);

        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("SuccessUI"), 10f), "the moves did not win the level");
        Assert.Equal(0, driver.Remaining);
        Assert.Equal(7, _game.Scene.CurrentStage);
        Assert.Empty(_game.Logs.Errors);
    }

    [Fact]
    public void A_level_the_game_lacks_leaves_the_player_on_the_start_screen_with_a_message()
    {
        _game.Boot();
        var driver = AutoPlay.Create(99999, "R").Driver!;
        _game.Host.Loop.FrameStarted += () => driver.Tick(_game.Host.Context.Clock.DeltaTime);

        _game.Host.Advance(3f);

        Assert.True(_game.IsOpen("GameStartPanel"), "the start screen is not open");
        Assert.Contains(RealLevels.Words(ScreenKit.LevelNotLoadedWords), _game.Floated);
        Assert.Equal(1, Global.MaxLevel);
    }

    [Theory]
    [InlineData("RRX", "'X'")]
    [InlineData("U D", "' '")]
    public void Moves_other_than_the_four_letters_and_a_pause_are_refused(string moves, string named)
    {
        // The error quotes the offending character. A space is refused too and is not taken for a
        // pause.
        var (driver, error) = AutoPlay.Create(1, moves);
        Assert.Null(driver);
        Assert.Contains(named, error);
    }
}
