using System.Collections.Concurrent;

namespace Knotless.Engine.Scheduling;

/// <summary>Queues work from any thread to run once on the main thread during the next frame, in queue order.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    internal void Run()
    {
        // Only what was queued before this pass runs now; later arrivals wait for the next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++) action();
    }
}
