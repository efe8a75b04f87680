/*
 * Advances one-shot timers on scaled or real time. Start only registers a timer, so even a zero
 * duration completes in a later Run, which also drops finished and cancelled timers.
 */
namespace Knotless.Engine.Scheduling;

public sealed class Timers
{
    private readonly List<OneShotTimer> _timers = new();

    public int Count => _timers.Count;

    /// <param name="onUpdate">called every frame with the seconds elapsed so far</param>
    public OneShotTimer Start(float duration, Action<float>? onUpdate, Action? onComplete, bool useRealTime = false)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be >= 0");
        var t = new OneShotTimer { Duration = duration, OnUpdate = onUpdate, OnComplete = onComplete, UsesRealTime = useRealTime };
        _timers.Add(t);
        return t;
    }

    internal void Run(float scaledDelta, float realDelta)
    {
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.IsCancelled || t.IsDone) continue;
            // Clamped so the last update reports the full duration: 0.95 s plus a 0.1 s frame on a
            // 1 s timer gives 1, not 1.05.
            t.Elapsed = Math.Min(t.Duration, t.Elapsed + (t.UsesRealTime ? realDelta : scaledDelta));
            t.OnUpdate?.Invoke((float)t.Elapsed);
            // The update callback may have cancelled the timer, in which case completion is not
            // called.
            if (t.Elapsed >= t.Duration && !t.IsCancelled)
            {
                t.IsDone = true;
                t.OnComplete?.Invoke();
            }
        }
        _timers.RemoveAll(static t => t.IsDone || t.IsCancelled);
    }
}
