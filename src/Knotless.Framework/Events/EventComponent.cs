using System.Collections.Concurrent;

namespace Knotless.Framework.Events;

/// <summary>
/// Cross-object notices by event id. <see cref="Fire"/> queues (from any thread) and the queue is
/// delivered in order during the framework's frame; <see cref="FireNow"/> delivers at once. A record
/// rented from its pool goes back there once its handlers have run, so handlers must not keep it.
/// </summary>
public sealed class EventComponent : FrameworkComponent
{
    private readonly Dictionary<int, EventHandlerList> m_Handlers = new();
    private readonly ConcurrentQueue<(object Sender, GameEventArgs Args)> m_Queue = new();
    private readonly Action<GameEventHandler, Exception> m_OnHandlerError;

    public EventComponent()
    {
        m_OnHandlerError = OnHandlerError;
    }

    protected internal override int UpdateOrder => FrameworkUpdateOrder.Event;

    /// <summary>Events fired and not yet delivered.</summary>
    public int QueuedCount => m_Queue.Count;

    public int Count(int id) => m_Handlers.TryGetValue(id, out var list) ? list.Count : 0;

    public bool Check(int id, GameEventHandler handler) =>
        handler != null && m_Handlers.TryGetValue(id, out var list) && list.Contains(handler);

    /// <summary>Adds a handler; subscribing the same handler twice to one id is a fault.</summary>
    public void Subscribe(int id, GameEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_Handlers.TryGetValue(id, out var list))
        {
            list = new EventHandlerList();
            m_Handlers.Add(id, list);
        }
        else if (list.Contains(handler))
        {
            throw new InvalidOperationException($"{Describe(handler)} is already subscribed to event {id}.");
        }
        list.Add(handler);
    }

    /// <summary>Removes a handler; safe during delivery. Returns false when it was not subscribed.</summary>
    public bool Unsubscribe(int id, GameEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return m_Handlers.TryGetValue(id, out var list) && list.Remove(handler);
    }

    /// <summary>Queues the event; it reaches its handlers during the framework's next event pass.</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        m_Queue.Enqueue((sender, e));
    }

    /// <summary>Delivers the event to its handlers before returning; main thread only.</summary>
    public void FireNow(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        try
        {
            if (m_Handlers.TryGetValue(e.Id, out var list)) list.Invoke(sender, e, null);
        }
        finally
        {
            e.Release();
        }
    }

    protected internal override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds) => DispatchQueued();

    /// <summary>Delivers what was queued before this call; events fired by handlers wait for the next pass.</summary>
    public void DispatchQueued()
    {
        int n = m_Queue.Count;
        for (int i = 0; i < n && m_Queue.TryDequeue(out var item); i++)
        {
            if (m_Handlers.TryGetValue(item.Args.Id, out var list)) list.Invoke(item.Sender, item.Args, m_OnHandlerError);
            item.Args.Release();
        }
    }

    protected override void OnUnregistered()
    {
        m_Queue.Clear();
        m_Handlers.Clear();
    }

    // One faulty handler must not stop the others nor the frame.
    private void OnHandlerError(GameEventHandler handler, Exception ex) =>
        Log.Error($"Event handler {Describe(handler)} failed: {ex}");

    private static string Describe(GameEventHandler handler) =>
        $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
}
