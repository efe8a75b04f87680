using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Scheduling;

/// <summary>
/// Named calls repeated on scaled game time, owned by a component. A frame longer than the period
/// runs the call once for every period that has passed, so a 0.01 s countdown never loses time.
/// Calls of a destroyed owner end; calls pause while their owner is inactive.
/// </summary>
public sealed class RepeatingCalls
{
    private sealed class Entry
    {
        public NodeComponent Owner = null!;
        public string Name = "";
        public double NextDue;
        public double Period;
        public Action Call = null!;
        public bool Cancelled;
    }

    // Sized for a scene's usual handful of calls, so the first call to end does not grow the spares mid-play.
    private const int InitialCapacity = 16;

    private readonly List<Entry> _entries = new(InitialCapacity);
    private readonly Stack<Entry> _spare = new(InitialCapacity);
    private readonly GameTime _time;

    internal RepeatingCalls(GameTime time) => _time = time;

    /// <summary>Starts a call; <paramref name="period"/> of 0 means call once after the delay.</summary>
    public void Start(NodeComponent owner, string name, float delay, float period, Action call)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(call);
        if (period < 0 || delay < 0) throw new ArgumentOutOfRangeException(nameof(period), "delay and period must be >= 0");
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = owner; e.Name = name; e.Period = period; e.Call = call; e.Cancelled = false;
        // The current frame's time, also when started from a callback that runs before the calls do.
        e.NextDue = _time.Time + delay;
        _entries.Add(e);
    }

    public bool IsActive(NodeComponent owner, string name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    /// <summary>Cancels every call of this owner with this name.</summary>
    public void Cancel(NodeComponent owner, string name)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && e.Name == name) e.Cancelled = true;
        }
    }

    public void CancelAll(NodeComponent owner)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Owner == owner) _entries[i].Cancelled = true;
    }

    internal void Run()
    {
        double now = _time.Time;
        int count = _entries.Count; // calls started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            while (!e.Cancelled && now >= e.NextDue)
            {
                if (e.Owner.IsDestroyed) { e.Cancelled = true; break; }
                if (!e.Owner.Node.ActiveInHierarchy) { e.NextDue = now + e.Period; break; }
                if (e.Period <= 0) e.Cancelled = true;
                else e.NextDue += e.Period;
                e.Call();
            }
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Cancelled) continue;
            _entries.RemoveAt(i);
            e.Owner = null!; e.Call = null!;
            _spare.Push(e);
        }
    }
}
