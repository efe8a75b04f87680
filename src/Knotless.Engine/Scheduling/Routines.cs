/*
 * Drives frame routines as stacks of enumerators. Start runs a body at once up to its first wait;
 * after that Run resumes it, in either the update pass or the end-of-frame pass. Advance records
 * on the Routine what it waits for, and Run compares that with GameTime. Stopping only clears
 * IsRunning, and the sweep at the end of Run is what takes entries out of the list.
 */
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Scheduling;

/// <summary>Runs frame routines. A routine stops when its owner is destroyed or its node goes inactive.</summary>
public sealed class Routines
{
    private readonly List<Routine> _running = new();
    private readonly GameTime _time;

    internal Routines(GameTime time) => _time = time;

    public int Count => _running.Count;

    public Routine Start(NodeComponent owner, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.Node.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive '{owner.Node.Path}'");
        var r = new Routine { Owner = owner, IsRunning = true };
        r.Stack.Push(body);
        _running.Add(r);
        // Like a call, a routine runs up to its first wait at once.
        Advance(r);
        return r;
    }

    public void Stop(Routine routine)
    {
        routine.IsRunning = false;
    }

    public void StopAll(NodeComponent owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void StopAllOn(SceneNode node)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var o = _running[i].Owner;
            if (o != null && (o.Node == node || IsUnder(o.Node, node))) _running[i].IsRunning = false;
        }
    }

    private static bool IsUnder(SceneNode n, SceneNode ancestor)
    {
        for (var p = n.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Resumes routines waiting for the frame update (endOfFrame false) or for its end (true).</summary>
    internal void Run(bool endOfFrame)
    {
        // Routines started during this pass have already run to their first wait inside Start, so
        // the pass leaves them out. Stops do not shift the list, which keeps the indices valid.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.AtEndOfFrame != endOfFrame) continue;
            // A routine started or resumed earlier in frame 7 that yields null has AdvancedInFrame
            // 7 and waits for frame 8. The end-of-frame pass skips this test, so a routine can
            // move on in both passes of one frame.
            if (!endOfFrame && r.AdvancedInFrame == _time.FrameCount) continue;
            double now = r.RealTime ? _time.RealTimeSinceStartup : _time.Time;
            if (now < r.ResumeAt) continue;
            Advance(r);
        }
        for (int i = _running.Count - 1; i >= 0; i--)
            if (!_running[i].IsRunning) _running.RemoveAt(i);
    }

    private void Advance(Routine r)
    {
        r.AtEndOfFrame = false; r.RealTime = false; r.ResumeAt = 0;
        // Between frames nothing has run yet this frame, so a yield resumes in the coming one.
        r.AdvancedInFrame = _time.InFrame ? _time.FrameCount : -1;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            // Checked before every step, because the previous step may have destroyed or
            // deactivated the owner. Deactivation ends the routine for good; it does not pause it.
            if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.Node.ActiveInHierarchy)) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                // A finished nested routine hands control back to the one that yielded it within
                // the same call, without costing a frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitForSeconds w:
                    // With Time at 2.0 and a wait of 0.5, the routine resumes in the first update
                    // pass where Time has reached 2.5.
                    r.ResumeAt = _time.Time + w.Seconds;
                    return;
                case WaitForRealSeconds w:
                    r.RealTime = true;
                    r.ResumeAt = _time.RealTimeSinceStartup + w.Seconds;
                    return;
                case IEnumerator<object?> nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        r.IsRunning = false;
    }
}
