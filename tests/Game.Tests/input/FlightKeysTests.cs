using PepperSnake.Engine.Input;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.input;

/// <summary>Keys against the real snake: a move pressed during a pepper's flight.</summary>
public sealed class FlightKeysTests : IDisposable
{
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    // Eating the pepper against the stone throws the snake back left along the top row.
    private MainUI PepperLevel()
    {
        _game.Draw(7,
            "#.......1HP#",
            "E...........");
        var ui = _game.Enter(7);
        // Keys go to the top screen; on a machine that does not speak Chinese that is the language offer.
        ScreenKit.CloseAtOnce("LanguageOfferUI");
        _game.Host.Step();
        Assert.Same(ui, GameEntry.Input.Top);
        _game.Host.Tap(KeyCode.RightArrow);
        Assert.True(_game.Host.RunUntil(() => _game.Snake.IsFlying, 2f), "the pepper did not start a flight");
        return ui;
    }

    private void Land() =>
        Assert.True(_game.Host.RunUntil(() => _game.Snake is { IsFlying: false, CanMove: true }, 5f), "the flight never ended");

    [Fact]
    public void A_move_pressed_during_the_flight_plays_once_the_snake_lands()
    {
        PepperLevel();
        _game.Host.Tap(KeyCode.DownArrow);
        _game.Host.Tap(KeyCode.LeftArrow);
        Land();
        _game.Host.Step(3);

        // The pepper and the kept move: two moves, the second one down off the row.
        Assert.Equal(2, _game.Map.step);
        Assert.Equal(Direction.MD_DOWN, _game.Snake.LastDirection);
        Assert.Equal(0, _game.Snake.Nodes.First!.Value.pos.y);
    }

    [Fact]
    public void Undo_during_the_flight_drops_the_kept_move()
    {
        var ui = PepperLevel();
        _game.Host.Tap(KeyCode.DownArrow);
        _game.Host.Tap(KeyCode.Z);
        Assert.Equal(Direction.MD_NONE, ui.QueuedMove);
        Land();
        _game.Host.Step(3);
        Assert.Equal(1, _game.Map.step);
        Assert.Equal(1, _game.Snake.Nodes.First!.Value.pos.y);
    }
}
