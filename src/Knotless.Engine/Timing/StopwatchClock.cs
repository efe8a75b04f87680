using System.Diagnostics;

namespace Knotless.Engine.Timing;

/// <summary>Wall-clock seconds since construction, from the high-resolution timer.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}
