namespace Knotless.Engine.Timing;

/// <summary>A clock that only moves when told to; tests and the headless host step time exactly.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time only moves forward");
        Now += seconds;
    }
}
