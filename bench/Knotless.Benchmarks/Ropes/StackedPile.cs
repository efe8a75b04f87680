using System.Numerics;
using Knotless.Ropes;

namespace Knotless.Benchmarks.Ropes;

/// <summary>
/// The comparison scene: straight ropes stacked through one point, each turned a little from the one below
/// and every second one across, falling and piling up under gravity with the first particle of each held.
/// No walls, only the ground, so nothing but the ropes themselves stops the pile.
/// </summary>
public static class StackedPile
{
    public const float Radius = 0.05f;
    public const float Spacing = 0.1f;
    public const int Particles = 100;

    public static RopeSolver Build(int ropeCount)
    {
        var solver = new RopeSolver(new RopeSolverSettings
        {
            Damping = 0.5f,
            VerticalDamping = 0.5f,
            ParticleFriction = 0.5f,
            GroundStaticFriction = 0.5f,
            GroundDynamicFriction = 0.5f,
            Bounds = null,
        })
        {
            Gravity = new Vector3(0f, -2f, 0f),
        };

        var half = Spacing * (Particles - 1) / 2f;
        for (var k = 0; k < ropeCount; k++)
        {
            var angle = (k % 2 == 1 ? MathF.PI / 2f : 0f) + 0.2f * k;
            var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var height = new Vector3(0f, Radius + 2.2f * Radius * k, 0f);
            var path = new[] { height - along * half, height + along * half };
            var rope = solver.AddRope(path, new RopeOptions { Radius = Radius, ParticleCount = Particles });
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        }

        return solver;
    }
}
