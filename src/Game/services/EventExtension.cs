/*
 * Lets callers name an event by CustomEventType, whose number is both the id a handler is
 * registered under and the Id that GameEventBase.Create gives the record: CE_FLY_END is 106 on
 * both sides.
 */
using PepperSnake.Engine.Framework.Events;

namespace TorvaneGames;

/// <summary>Subscribing to and firing game events by their type.</summary>
public static class EventExtension
{
    /// <summary>
    /// The handler is given a GameEventArgs and has to cast it to GameEventBase to read UserData.
    /// </summary>
    public static void Subscribe(this EventManager pool, CustomEventType eventType, EventHandler<GameEventArgs> handler) =>
        pool.Subscribe((int)eventType, handler);

    public static void Unsubscribe(this EventManager pool, CustomEventType eventType, EventHandler<GameEventArgs> handler) =>
        pool.Unsubscribe((int)eventType, handler);

    public static void Fire(this EventManager pool, CustomEventType eventType, object? sender, object[]? userData) =>
        pool.Fire(sender, GameEventBase.Create(eventType, userData));

    public static void FireNow(this EventManager pool, CustomEventType eventType, object? sender, object[]? userData) =>
        pool.FireNow(sender, GameEventBase.Create(eventType, userData));
}
