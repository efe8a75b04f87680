namespace Knotless.Ropes;

/// <summary>How a new rope is built from its path.</summary>
public sealed class RopeOptions
{
    public float Radius { get; init; } = 0.07f;

    /// <summary>Wanted distance between neighbouring particles; the rope's length is split into equal segments near it.</summary>
    public float ParticleSpacing { get; init; } = 0.09f;

    /// <summary>Exact number of particles; 0 derives it from <see cref="ParticleSpacing"/>.</summary>
    public int ParticleCount { get; init; }

    public float ParticleMass { get; init; } = 1f;
}
