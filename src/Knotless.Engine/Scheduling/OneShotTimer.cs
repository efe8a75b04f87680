namespace Knotless.Engine.Scheduling;

/// <summary>A timer that runs once for a duration, reporting progress each frame and completion at the end.</summary>
public sealed class OneShotTimer
{
    internal double Elapsed; // double, so many small frames add up to the duration on time
    internal Action<float>? OnUpdate;
    internal Action? OnComplete;

    public float Duration { get; internal set; }

    public bool UsesRealTime { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool IsCancelled { get; internal set; }

    public float ElapsedSeconds => (float)Elapsed;

    public void Cancel() => IsCancelled = true;
}
