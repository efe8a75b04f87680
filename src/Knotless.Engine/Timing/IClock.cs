namespace Knotless.Engine.Timing;

/// <summary>A monotonic source of seconds. The frame loop reads it once per frame.</summary>
public interface IClock
{
    double Now { get; }
}
