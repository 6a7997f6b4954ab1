/*
 * Checks event delivery through GameEntry.Event: queued against immediate firing, routing by id, a
 * throwing handler and unsubscribing. Most tests subscribe Record, fire, then step the booted host
 * once, because queued events are handed out only during a step. Record turns each event it
 * receives into text in _heard, whose order is the delivery order that the assertions compare. The
 * _game field boots the services before a test body runs, and xUnit builds a new instance per
 * test, so _heard starts empty.
 */
using PepperSnake.Engine.Framework.Events;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.services;

public sealed class GameEventTests : IDisposable
{
    private readonly BootedServices _game = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Queued_events_arrive_in_firing_order_after_one_fired_immediately_in_between()
    {
        GameEntry.Event.Subscribe(CustomEventType.CE_LEVEL_LOAD, Record);
        GameEntry.Event.Subscribe(CustomEventType.CE_FLY_END, Record);
        GameEntry.Event.Subscribe(CustomEventType.CE_SETGAMEBACKBTN, Record);

        GameEntry.Event.Fire(CustomEventType.CE_LEVEL_LOAD, this, null);
        GameEntry.Event.FireNow(CustomEventType.CE_FLY_END, this, null);
        GameEntry.Event.Fire(CustomEventType.CE_SETGAMEBACKBTN, this, new object[] { 1 });
        // Only FireNow has reached its handler here; both Fire calls wait for the next step, so
        // the event fired second is heard first.
        Assert.Equal(new[] { "CE_FLY_END" }, _heard);

        _game.Host.Step();
        Assert.Equal(new[] { "CE_FLY_END", "CE_LEVEL_LOAD", "CE_SETGAMEBACKBTN:1" }, _heard);
    }

    [Fact]
    public void An_eat_tool_record_routes_by_110_and_clears_to_nothing()
    {
        var position = new Vector3(2, 3, 0);
        var e = GameEventBase.Create(CustomEventType.CE_EATTOOL, new object[] { TileDataType.banana, position });

        Assert.Equal(110, e.Id);
        Assert.Equal(CustomEventType.CE_EATTOOL, e.EventType);
        Assert.Equal(position, e.UserData![1]);

        e.Clear();
        Assert.Equal(0, e.Id);
        Assert.Equal((CustomEventType)0, e.EventType);
        Assert.Null(e.UserData);
    }

    [Fact]
    public void Floating_texts_route_by_an_id_of_their_own_and_arrive_queued()
    {
        // CE_EATTOOL routes by 110, so the text event must stay outside 100 to 110 or its handlers
        // would share an id with it.
        Assert.False(ShowTxtUpEventArgs.EventId is >= 100 and <= 110);
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => _heard.Add(((ShowTxtUpEventArgs)e).Txt));

        GameEntry.Event.Fire(this, ShowTxtUpEventArgs.Create("体力不足"));
        Assert.Empty(_heard);
        _game.Host.Step();
        Assert.Equal(new[] { "体力不足" }, _heard);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        // Throw is subscribed ahead of Record, so Record being heard proves that the exception did
        // not end the dispatch. One immediate and one queued firing give two entries and two
        // logged errors.
        GameEntry.Event.Subscribe(CustomEventType.CE_GUIDERESURRECTION, Throw);
        GameEntry.Event.Subscribe(CustomEventType.CE_GUIDERESURRECTION, Record);

        GameEntry.Event.Fire(CustomEventType.CE_GUIDERESURRECTION, this, null);
        GameEntry.Event.FireNow(CustomEventType.CE_GUIDERESURRECTION, this, null);
        _game.Host.Step();

        Assert.Equal(new[] { "CE_GUIDERESURRECTION", "CE_GUIDERESURRECTION" }, _heard);
        Assert.Equal(2, log.Errors.Count(m => m.Contains("handler GameEventTests.Throw failed") && m.Contains("the handler broke")));
    }

    [Fact]
    public void Unsubscribing_a_new_handler_of_the_same_method_removes_the_old_one()
    {
        GameEntry.Event.Subscribe(CustomEventType.CE_STRENGTH_CHANGE, Record);
        // Each use of Record as an argument makes a new delegate, so removal has to match by
        // target and method, not by reference.
        GameEntry.Event.Unsubscribe(CustomEventType.CE_STRENGTH_CHANGE, Record);
        GameEntry.Event.Fire(CustomEventType.CE_STRENGTH_CHANGE, this, new object[] { 5, 0 });
        _game.Host.Step();

        Assert.Empty(_heard);
        Assert.Equal(0, GameEntry.Event.Count((int)CustomEventType.CE_STRENGTH_CHANGE));
    }

    /// <summary>
    /// A failed assertion here is thrown inside a handler, where it is logged like any other
    /// handler exception; the test then fails through the entry missing from _heard.
    /// </summary>
    private void Record(object? sender, GameEventArgs e)
    {
        var g = (GameEventBase)e;
        Assert.Same(this, sender);
        _heard.Add(g.UserData is { Length: > 0 } data ? $"{g.EventType}:{data[0]}" : g.EventType.ToString());
    }

    private void Throw(object? sender, GameEventArgs e) => throw new InvalidOperationException("the handler broke");
}
