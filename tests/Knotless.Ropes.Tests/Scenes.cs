using System.Numerics;

namespace Knotless.Ropes.Tests;

/// <summary>Rope layouts several tests share.</summary>
internal static class Scenes
{
    // Ropes of unequal lengths and radii lying across the board, the start ends pinned, settled for half a second.
    public static RopeSolver Tangle(int seed, int ropeCount, int lanes)
    {
        var random = new Random(seed);
        var solver = new RopeSolver { LaneWidth = lanes };
        for (var k = 0; k < ropeCount; k++)
        {
            var z = -1.8f + 3.6f * k / ropeCount;
            var path = new[] { new Vector3(-1.7f, 0.3f * random.NextSingle(), z), new Vector3(1.7f, 0.3f * random.NextSingle(), z + random.NextSingle()) };
            var rope = solver.AddRope(path, new RopeOptions { Radius = 0.06f + 0.04f * random.NextSingle(), ParticleCount = random.Next(10, 101) });
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        }

        solver.Settle(0.5f);
        return solver;
    }

    // Straight ropes stacked through one point, each turned from the one below and every second one across,
    // their first particles pinned, with no walls: under gravity they fall into a pile.
    public static RopeSolver Pile(int ropeCount, int particles, float halfLength, int? lanes = null)
    {
        var solver = new RopeSolver(new RopeSolverSettings { Damping = 0.5f, VerticalDamping = 0.5f, ParticleFriction = 0.5f, Bounds = null }) { LaneWidth = lanes };
        for (var k = 0; k < ropeCount; k++)
        {
            var angle = (k % 2 == 1 ? MathF.PI / 2f : 0f) + 0.2f * k;
            var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * halfLength;
            var height = new Vector3(0f, 0.05f + 0.11f * k, 0f);
            var rope = solver.AddRope([height - along, height + along], new RopeOptions { Radius = 0.05f, ParticleCount = particles });
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        }

        return solver;
    }
}
