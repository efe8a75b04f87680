using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Two particles touching after a step, numbered in the solver's index space (rope k holds 100·k … 100·k + 99).
/// <c>particle</c> is always the smaller index.
/// </summary>
public readonly struct ParticleContact
{
    public readonly int particle;
    public readonly int other;

    /// <summary>Gap between the two surfaces: centre distance minus both radii, negative while they overlap.</summary>
    public readonly float distance;

    /// <summary>Unit vector from <c>other</c> towards <c>particle</c>.</summary>
    public readonly Vector3 normal;

    public ParticleContact(int particle, int other, float distance, Vector3 normal)
    {
        this.particle = particle;
        this.other = other;
        this.distance = distance;
        this.normal = normal;
    }

    public override string ToString() => $"{particle}-{other} gap {distance:0.####}";
}
