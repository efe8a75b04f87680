using Knotless.Framework.Events;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Events;

public sealed class EventComponentTests : IDisposable
{
    private sealed class Ping(int n) : GameEventArgs
    {
        public static readonly int EventId = typeof(Ping).GetHashCode();
        public override int Id => EventId;
        public int N { get; } = n;
    }

    private sealed class Pong : GameEventArgs
    {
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
        m_Host.Frames(1);
        Assert.Equal([1, 2], got);
    }

    [Fact]
    public void Fire_now_arrives_before_returning_and_carries_the_sender()
    {
        object? sender = null;
        m_Host.Event.Subscribe(Ping.EventId, (s, _) => sender = s);
        m_Host.Event.FireNow(this, new Ping(1));
        Assert.Same(this, sender);
    }

    [Fact]
    public void Event_id_defaults_to_the_hash_code_of_the_record_type()
    {
        Assert.Equal(typeof(Pong).GetHashCode(), new Pong().Id);
        Assert.Equal(typeof(Ping).GetHashCode(), new Ping(0).Id);
    }

    [Fact]
    public void A_handler_may_unsubscribe_itself_and_others_while_the_event_is_delivered()
    {
        var calls = new List<string>();
        var events = m_Host.Event;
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
        Assert.True(m_Host.Event.Unsubscribe(Ping.EventId, h));
        Assert.False(m_Host.Event.Unsubscribe(Ping.EventId, h));
    }
}
