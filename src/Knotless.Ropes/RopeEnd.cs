namespace Knotless.Ropes;

/// <summary>One of the two ends of a rope: <see cref="Start"/> is its first particle, <see cref="End"/> its last.</summary>
public enum RopeEnd
{
    Start,
    End,
}
