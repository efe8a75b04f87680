/*
 * Checks how events reach their subscribers through m_Host.Event: Fire queues a record until
 * m_Host.Frames runs a frame, while FireNow calls the handlers before it returns. The nested
 * records serve different checks: Ping carries a number that shows order, Pong supplies another
 * id, and Pooled has a Clear that makes reuse visible. xUnit builds a new instance of the class
 * for each test, so subscriptions start empty. GameEventId and GameEventPool are reached through
 * static members instead, so they do not belong to one host.
 */
using Knotless.Framework.Events;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Events;

public sealed class EventComponentTests : IDisposable
{
    private sealed class Ping(int n) : GameEventArgs
    {
        public static readonly int EventId = GameEventId<Ping>.Value;
        public override int Id => EventId;
        public int N { get; } = n;
    }

    private sealed class Pong : GameEventArgs
    {
        public override int Id => GameEventId<Pong>.Value;
    }

    private sealed class Pooled : GameEventArgs
    {
        public static readonly int EventId = GameEventId<Pooled>.Value;
        public override int Id => EventId;
        public object? Payload { get; set; }
        /// <summary>
        /// Payload is the record's only state of its own, so resetting it is enough for the next
        /// renter to find the record blank.
        /// </summary>
        protected override void Clear() => Payload = null;
    }

    private readonly FrameworkHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Queued_fires_wait_for_the_frame_and_arrive_in_order()
    {
        var got = new List<int>();
        m_Host.Event.Subscribe(Ping.EventId, (_, e) => got.Add(((Ping)e).N));

        m_Host.Event.Fire(this, new Ping(1));
        m_Host.Event.Fire(this, new Ping(2));
        Assert.Empty(got);

        m_Host.Frames(1);
        Assert.Equal([1, 2], got);
        // The second frame proves that delivery emptied the queue: a record left in it would make
        // the list [1, 2, 1, 2].
        m_Host.Frames(1);
        Assert.Equal([1, 2], got);
    }

    [Fact]
    public void Fire_now_arrives_before_returning_and_carries_the_sender()
    {
        object? sender = null;
        m_Host.Event.Subscribe(Ping.EventId, (s, _) => sender = s);
        // No frame runs in this test, so the sender can only have been set inside this call.
        m_Host.Event.FireNow(this, new Ping(1));
        Assert.Same(this, sender);
    }

    [Fact]
    public void Event_ids_are_one_per_record_type_and_never_shared()
    {
        Assert.Equal(new Ping(1).Id, new Ping(2).Id);
        Assert.Equal(GameEventId<Pong>.Value, new Pong().Id);
        // Ping's id is listed twice, once through its field and once through the generic, so four
        // entries must give three distinct values. A clash between two types would leave two.
        int[] ids = [Ping.EventId, GameEventId<Pong>.Value, Pooled.EventId, GameEventId<Ping>.Value];
        Assert.Equal(3, ids.Distinct().Count());
    }

    [Fact]
    public void A_pooled_record_goes_back_to_its_pool_after_delivery_and_comes_out_blank()
    {
        var seen = new List<object?>();
        m_Host.Event.Subscribe(Pooled.EventId, (_, e) => seen.Add(((Pooled)e).Payload));

        var first = GameEventPool<Pooled>.Rent();
        first.Payload = "queued";
        m_Host.Event.Fire(this, first);
        m_Host.Frames(1);
        // Renting straight after the frame must give back the very instance just delivered, which
        // shows that the queued path returns records by itself.
        var second = GameEventPool<Pooled>.Rent();
        Assert.Same(first, second);
        Assert.Null(second.Payload);

        second.Payload = "now";
        m_Host.Event.FireNow(this, second);
        // No frame runs after FireNow, so the record must already be back in the pool when that
        // call returns. Both payloads were still readable in the handler, so Clear comes after
        // delivery.
        Assert.Same(first, GameEventPool<Pooled>.Rent());
        Assert.Equal(["queued", "now"], seen);
    }

    // A hint search plays copies of the level in worlds on other threads, firing the same events: the records a
    // world put by must still be there for its next event, whatever those threads take meanwhile.
    [Fact]
    public void Records_put_by_on_one_thread_are_not_taken_by_another()
    {
        // The stock is laid in from the test's own thread, before the other thread starts to drain
        // whatever it can see.
        GameEventPool<Pooled>.Reserve(1);
        var taken = new List<Pooled>();
        var other = new Thread(() =>
        {
            while (GameEventPool<Pooled>.FreeCount > 0) taken.Add(GameEventPool<Pooled>.Rent());
        });
        other.Start();
        // Join ends all writes to the list before this thread reads it, so no lock is needed.
        other.Join();

        // The counter covers the current thread alone. A difference of zero means the record came
        // out of the reserved stock and was not newly made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var mine = GameEventPool<Pooled>.Rent();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain(mine, taken);
    }

    [Fact]
    public void A_record_made_with_new_is_never_pooled()
    {
        var made = new Pooled { Payload = "kept" };
        m_Host.Event.Subscribe(Pooled.EventId, (_, _) => { });
        m_Host.Event.FireNow(this, made);
        // Recycling would have run Clear and set Payload to null, so the kept text shows that the
        // record was left alone.
        Assert.Equal("kept", made.Payload);
        Assert.NotSame(made, GameEventPool<Pooled>.Rent());
    }

    [Fact]
    public void A_handler_may_unsubscribe_itself_and_others_while_the_event_is_delivered()
    {
        var calls = new List<string>();
        var events = m_Host.Event;
        // Both variables exist before the lambda is written because it captures the variables, not
        // their values. It reads them when it runs, after second has been assigned.
        GameEventHandler? second = null;
        GameEventHandler first = null!;
        first = (_, _) =>
        {
            calls.Add("first");
            events.Unsubscribe(Ping.EventId, first);
            events.Unsubscribe(Ping.EventId, second!);
        };
        second = (_, _) => calls.Add("second");
        GameEventHandler third = (_, _) => calls.Add("third");
        events.Subscribe(Ping.EventId, first);
        events.Subscribe(Ping.EventId, second);
        events.Subscribe(Ping.EventId, third);

        events.Fire(this, new Ping(1));
        events.Fire(this, new Ping(2));
        m_Host.Frames(1);

        // Ping 1 runs first, which removes itself and second; second is then skipped although its
        // turn was still to come, and third runs. Ping 2 finds only third, which is also the one
        // subscriber left to count.
        Assert.Equal(["first", "third", "third"], calls);
        Assert.Equal(1, events.Count(Ping.EventId));
    }

    [Fact]
    public void Events_fired_by_a_handler_wait_for_the_next_frame()
    {
        int pings = 0;
        m_Host.Event.Subscribe(Ping.EventId, (_, e) =>
        {
            pings++;
            // Frame one delivers 1 and queues 2, frame two delivers 2 and queues 3, and frame
            // three delivers 3, where the condition ends the chain. Delivery within the same frame
            // would give three pings at once.
            if (((Ping)e).N < 3) m_Host.Event.Fire(this, new Ping(((Ping)e).N + 1));
        });
        m_Host.Event.Fire(this, new Ping(1));
        m_Host.Frames(1);
        Assert.Equal(1, pings);
        m_Host.Frames(2);
        Assert.Equal(3, pings);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_receive_the_event()
    {
        int reached = 0;
        // The throwing handler is subscribed first, so the second is reached only if delivery goes
        // on past the exception.
        m_Host.Event.Subscribe(Ping.EventId, (_, _) => throw new InvalidOperationException("boom"));
        m_Host.Event.Subscribe(Ping.EventId, (_, _) => reached++);
        m_Host.Event.Fire(this, new Ping(1));
        m_Host.Frames(1);
        Assert.Equal(1, reached);
        Assert.Contains(m_Host.Logs, l => l.Level == FrameworkLogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Subscribing_a_handler_twice_is_a_fault_and_unknown_unsubscribes_answer_false()
    {
        GameEventHandler h = (_, _) => { };
        m_Host.Event.Subscribe(Ping.EventId, h);
        Assert.Throws<InvalidOperationException>(() => m_Host.Event.Subscribe(Ping.EventId, h));
        Assert.True(m_Host.Event.Check(Ping.EventId, h));
        // The refused second Subscribe must leave exactly one entry: this call removes it, and the
        // next one finds nothing.
        Assert.True(m_Host.Event.Unsubscribe(Ping.EventId, h));
        Assert.False(m_Host.Event.Unsubscribe(Ping.EventId, h));
    }
}
