namespace Knotless.Engine.Tweening;

public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards (there and back).</summary>
    Yoyo,
}

public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,
    OutBack,
}

/// <summary>
/// A value animated from its current state to a target over a duration. The start value is read
/// when the tween first updates, so a tween queued behind others starts from where they left off.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;

    public float Duration { get; internal set; }

    private double _elapsed; // double, so many small frames add up to the duration on time

    public float Elapsed => (float)_elapsed;

    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool UsesRealTime { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsAlive => !IsComplete && !IsKilled;

    internal bool Started;
    internal TweenSequence? Sequence;

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 or >= 1");
        Loops = loops; LoopKind = kind;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete)
        {
            if (!Started) { Capture(); Started = true; }
            Apply(LoopKind == LoopKind.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f);
            Finish();
        }
        else
        {
            IsKilled = true;
            Sequence?.ChildFinished();
        }
    }

    internal void Advance(float scaledDelta, float realDelta)
    {
        if (!IsAlive) return;
        if (!Started) { Capture(); Started = true; }
        if (TargetGone) { Kill(); return; }
        _elapsed += UsesRealTime ? realDelta : scaledDelta;
        if (Duration <= 0f)
        {
            Apply(1f);
            Finish();
            return;
        }
        // Endless loops keep the clock within one there-and-back, so float precision never runs out.
        if (Loops < 0 && _elapsed >= 2.0 * Duration) _elapsed %= 2.0 * Duration;
        int loop = (int)(_elapsed / Duration);
        if (Loops > 0 && loop >= Loops)
        {
            Apply(LoopKind == LoopKind.Yoyo && Loops % 2 == 0 ? 0f : 1f);
            Finish();
            return;
        }
        float t = (float)((_elapsed - loop * (double)Duration) / Duration);
        if (LoopKind == LoopKind.Yoyo && (loop & 1) == 1) t = 1f - t;
        Apply(t);
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
        Sequence?.ChildFinished();
    }

    protected float Eased(float t) => Ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at progress <paramref name="t"/> in [0, 1] (before easing).</summary>
    protected abstract void Apply(float t);

    /// <summary>True when the animated object no longer exists.</summary>
    protected virtual bool TargetGone => false;
}
