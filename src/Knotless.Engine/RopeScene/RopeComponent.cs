using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Engine.RopeScene;

/// <summary>
/// One rope of a level, authored on a child of the <see cref="RopeSolverComponent"/>'s object. The solver lays it
/// out along <see cref="Path"/> each time it is enabled, with its ends on the two attachments.
/// </summary>
public sealed class RopeComponent : NodeComponent
{
    /// <summary>Points in the solver object's local space; y is the height, so paths can cross over and under.</summary>
    public List<Vector3> Path { get; } = new();

    public float Radius { get; set; } = 0.07f;

    public Vector4 Color { get; set; } = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>The fixed anchor; the rope's first particle is pinned to its world position.</summary>
    public SceneNode? StartAttachment { get; set; }

    /// <summary>The rope-end object; the rope's last particle follows its world position every physics step.</summary>
    public SceneNode? EndAttachment { get; set; }

    /// <summary>Wanted distance between neighbouring particles; a rope holds at most 100.</summary>
    public float ParticleSpacing { get; set; } = 0.09f;

    public float ParticleMass { get; set; } = 1f;

    /// <summary>The core rope while the solver runs; replaced each time the solver is enabled.</summary>
    public Rope? CoreRope { get; private set; }

    public RopeSolverComponent? Solver { get; private set; }

    /// <summary>Rest length in world units; before the solver has built the rope, the length of the authored path.</summary>
    public float RestLength => CoreRope?.RestLength ?? AuthoredLength();

    /// <summary>World positions of the particles from the anchor end to the rope end; empty before the solver runs.</summary>
    public ReadOnlySpan<Vector3> Particles => CoreRope != null ? CoreRope.Positions : ReadOnlySpan<Vector3>.Empty;

    public int ParticleCount => CoreRope?.ParticleCount ?? 0;

    internal void Bind(RopeSolverComponent solver, Rope rope)
    {
        Solver = solver;
        CoreRope = rope;
    }

    internal void Unbind()
    {
        Solver = null;
        CoreRope = null;
    }

    internal RopeOptions BuildOptions() => new() { Radius = Radius, ParticleSpacing = ParticleSpacing, ParticleMass = ParticleMass };

    private float AuthoredLength()
    {
        var length = 0f;
        for (var i = 1; i < Path.Count; i++)
        {
            length += Vector3.Distance(Path[i - 1], Path[i]);
        }

        return length;
    }
}
