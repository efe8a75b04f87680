namespace Knotless.Ropes;

/// <summary>
/// Reads the solver's particle numbers, so callers never do the arithmetic themselves: rope k holds
/// particles 100·k … 100·k + 99.
/// </summary>
public static class ParticleId
{
    /// <summary>The index of the rope that holds the particle.</summary>
    public static int RopeOf(int particle) => particle / RopeSolver.ParticlesPerRope;

    /// <summary>The particle's place along its rope, 0 at the rope's first particle.</summary>
    public static int PlaceOnRope(int particle) => particle % RopeSolver.ParticlesPerRope;

    public static bool OnSameRope(int particle, int other) => RopeOf(particle) == RopeOf(other);
}
