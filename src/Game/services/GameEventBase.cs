/*
 * Create fills a record taken from the reference pool and Clear empties it for reuse, so a handler
 * should read UserData during its call and not keep the record.
 */
using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Framework.Events;

namespace TorvaneGames;

/// <summary>The record of every game event: which event, and its payload by position.</summary>
public sealed class GameEventBase : GameEventArgs
{
    private int m_Id;

    public CustomEventType EventType { get; set; }
    public object[]? UserData { get; set; }

    public override int Id => m_Id;

    public static GameEventBase Create(CustomEventType type, object[]? userData)
    {
        var e = ReferencePool.Acquire<GameEventBase>();
        e.m_Id = (int)type;
        e.EventType = type;
        // Holds the caller's own array, so later changes to it show in the event.
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        m_Id = 0;
        EventType = 0;
        UserData = null;
    }
}
