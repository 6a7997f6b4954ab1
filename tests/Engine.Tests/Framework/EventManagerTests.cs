/*
 * Tests how EventManager delivers events: queued by Fire until the host steps, or at once by
 * FireNow. The manager sits in the host's context, so Step is what empties the queue. Event
 * records come from ReferencePool and are cleared after delivery, so handlers must copy what they
 * need while they run. NoteArgs carries a text for checking order, CountedArgs a number for
 * checking the pool.
 */
using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class EventManagerTests : IDisposable
{
    private readonly TempGame _game = new();
    private readonly EventManager _events = new();
    private readonly List<string> _seen = new();

    public EventManagerTests() => _game.Host.Context.Events = _events;

    public void Dispose() => _game.Dispose();

    private sealed class NoteArgs : GameEventArgs
    {
        public const int EventId = 4711;

        public string Note { get; set; } = string.Empty;
        public override int Id => EventId;
        public override void Clear() => Note = string.Empty;

        /// <summary>
        /// Records made here are handed over to the event manager when fired; after delivery they
        /// are cleared and back in the pool.
        /// </summary>
        public static NoteArgs Create(string note)
        {
            var e = ReferencePool.Acquire<NoteArgs>();
            e.Note = note;
            return e;
        }
    }

    private sealed class CountedArgs : GameEventArgs
    {
        public int Value { get; set; }
        public override int Id => 4712;
        /// <summary>
        /// Clearing to -1 rather than 0 lets a test tell a cleared record from a new one.
        /// </summary>
        public override void Clear() => Value = -1;
    }

    /// <summary>
    /// Stores the text and not the record, whose Note is emptied once delivery is over.
    /// </summary>
    private void Record(object? sender, GameEventArgs e) => _seen.Add(((NoteArgs)e).Note);

    [Fact]
    public void Queued_events_arrive_in_firing_order_after_an_immediate_one()
    {
        _events.Subscribe(NoteArgs.EventId, Record);

        _events.Fire(this, NoteArgs.Create("first"));
        _events.FireNow(this, NoteArgs.Create("now"));
        _events.Fire(this, NoteArgs.Create("second"));
        // The first note was fired earlier but still waits in the queue; just the immediate one
        // has arrived.
        Assert.Equal(new[] { "now" }, _seen);

        _game.Host.Step();
        Assert.Equal(new[] { "now", "first", "second" }, _seen);
    }

    [Fact]
    public void Events_fired_during_delivery_arrive_in_the_same_update_after_the_waiting_ones()
    {
        _events.Subscribe(NoteArgs.EventId, (s, e) =>
        {
            var note = ((NoteArgs)e).Note;
            _seen.Add(note);
            if (note == "a")
            {
                // Fired while "a" is being delivered, this joins the queue behind the waiting "b",
                // yet the same step still delivers it.
                _events.Fire(this, NoteArgs.Create("from a"));
            }
        });

        _events.Fire(this, NoteArgs.Create("a"));
        _events.Fire(this, NoteArgs.Create("b"));
        _game.Host.Step();

        Assert.Equal(new[] { "a", "b", "from a" }, _seen);
        Assert.Equal(0, _events.QueuedCount);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_handler_still_runs()
    {
        using var log = new LogCapture();
        void Throw(object? s, GameEventArgs e) => throw new InvalidOperationException("boom in handler");
        // The throwing handler subscribes first, so Record sees a note only if delivery goes on
        // past the exception. Both the queued and the immediate path are tried.
        _events.Subscribe(NoteArgs.EventId, Throw);
        _events.Subscribe(NoteArgs.EventId, Record);

        _events.Fire(this, NoteArgs.Create("queued"));
        _game.Host.Step();
        _events.FireNow(this, NoteArgs.Create("now"));

        Assert.Equal(new[] { "queued", "now" }, _seen);
        Assert.True(log.HasError("boom in handler"));
    }

    [Fact]
    public void Delivered_records_go_back_to_the_pool_cleared_even_without_handlers()
    {
        // The pool's counts are static and may hold releases from other tests, so the end of the
        // test compares against this starting point.
        var before = ReferencePool.GetInfo<CountedArgs>();
        var e = ReferencePool.Acquire<CountedArgs>();
        e.Value = 7;
        var valueSeen = 0;
        _events.Subscribe(e.Id, (s, a) => valueSeen = ((CountedArgs)a).Value);
        _events.Fire(this, e);
        _game.Host.Step();

        Assert.Equal(7, valueSeen);
        // The handler still saw 7, so the record is cleared after the handlers have run, not
        // before.
        Assert.Equal(-1, e.Value);
        Assert.Same(e, ReferencePool.Acquire<CountedArgs>());

        // Nobody has subscribed to this id, yet the record must still be cleared rather than
        // dropped.
        var lonely = new NoteArgs { Note = "nobody listens" };
        _events.Fire(this, lonely);
        _game.Host.Step();
        Assert.Equal(string.Empty, lonely.Note);
        Assert.Equal(before.ReleaseCount + 1, ReferencePool.GetInfo<CountedArgs>().ReleaseCount);
    }

    [Fact]
    public void Unsubscribing_during_delivery_is_safe_and_skips_the_removed_handler()
    {
        // Declared ahead of First because First refers to it; it gets its value before anything is
        // fired.
        EventHandler<GameEventArgs>? second = null;
        void First(object? s, GameEventArgs e)
        {
            _seen.Add("first");
            _events.Unsubscribe(NoteArgs.EventId, First);
            // The second handler is removed while the event that would have reached it is under
            // way, and it must not run even for that event.
            _events.Unsubscribe(NoteArgs.EventId, second!);
        }

        second = (s, e) => _seen.Add("second");
        _events.Subscribe(NoteArgs.EventId, First);
        _events.Subscribe(NoteArgs.EventId, second);

        _events.FireNow(this, NoteArgs.Create("x"));
        _events.FireNow(this, NoteArgs.Create("y"));

        Assert.Equal(new[] { "first" }, _seen);
        Assert.Equal(0, _events.Count(NoteArgs.EventId));
    }

    [Fact]
    public void A_new_delegate_for_the_same_method_is_the_same_handler()
    {
        // Each use of the method name makes a new delegate, but delegates with the same target and
        // method are equal. The second subscription therefore adds nothing, and one Unsubscribe
        // removes the handler.
        _events.Subscribe(NoteArgs.EventId, Record);
        _events.Subscribe(NoteArgs.EventId, Record);
        Assert.Equal(1, _events.Count(NoteArgs.EventId));
        Assert.True(_events.Check(NoteArgs.EventId, Record));

        _events.Unsubscribe(NoteArgs.EventId, Record);
        Assert.False(_events.Check(NoteArgs.EventId, Record));
    }
}
