using System.Numerics;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Rendering;

/// <summary>
/// A simple particle system simulated by the engine (so every host draws the same thing): a burst
/// or a steady emission of coloured dots that fly out, fall and fade. Hosts read <see cref="Live"/>.
/// </summary>
public sealed partial class ParticleEffect : NodeComponent
{
    /// <summary>Plays each time the effect becomes enabled, the first wake included.</summary>
    public bool PlayOnWake { get; set; }

    public bool Looping { get; set; }

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int Burst { get; set; }

    /// <summary>Capacity of the particle pool; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 128;

    public float StartLifetime { get; set; } = 0.8f;

    public float StartSpeed { get; set; } = 1.5f;

    public float StartSize { get; set; } = 0.08f;

    /// <summary>Size at the end of a particle's life as a multiple of <see cref="StartSize"/>.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public Vector4 StartColor { get; set; } = new(1f, 0.9f, 0.4f, 1f);

    public Vector4 EndColor { get; set; } = new(1f, 0.5f, 0.1f, 0f);

    public Vector3 Gravity { get; set; } = new(0, -2f, 0);

    /// <summary>Emission spreads over this radius around the node.</summary>
    public float ShapeRadius { get; set; } = 0.05f;

    /// <summary>Axis of the emission cone.</summary>
    public Vector3 Direction { get; set; } = new Vector3(0f, 1f, 0f);

    /// <summary>Half-angle of the emission cone in degrees; 180 sends particles in every direction.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Sorting order of the effect's renderer among sprites and UI canvases.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Simulates on real time (for effects over paused UI).</summary>
    public bool UsesRealTime { get; set; }
}
