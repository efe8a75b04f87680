namespace Knotless.Engine.Timing;

/// <summary>
/// Holds one time for a whole frame: the host latches it from a source (the wall clock) before each frame,
/// or sets it from a recording, so what a frame reads is exactly what a recorder wrote down.
/// </summary>
public sealed class LatchedClock : IClock
{
    private readonly IClock? _source;

    public LatchedClock(IClock? source = null)
    {
        _source = source;
        Now = source?.Now ?? 0d;
    }

    public double Now { get; private set; }

    /// <summary>Takes the source's time; without a source the time stays put.</summary>
    public void Latch()
    {
        if (_source != null) Now = _source.Now;
    }

    public void Set(double seconds)
    {
        if (double.IsNaN(seconds) || double.IsInfinity(seconds) || seconds < Now)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"time only moves forward (now {Now})");
        Now = seconds;
    }
}
