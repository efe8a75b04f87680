using System.Numerics;

namespace Knotless.Ropes.Tests;

// The recorded solutions of the levels replay on exactly this motion: a change to the solver that moves a
// single bit of these states changes how every level plays, and must be made on purpose (and the levels
// re-recorded), never by the way. A speed-up must leave them alone.
public class PinnedMotionTests
{
    [Theory]
    [InlineData(1, 3, 0xED927182F4011D4CUL)]
    [InlineData(2, 8, 0xC3FF941143BCDDA1UL)]
    [InlineData(3, 11, 0x4E1EAC98D758386EUL)]
    public void A_dragged_tangle_moves_as_it_always_has(int seed, int ropeCount, ulong expected)
    {
        foreach (var lanes in new[] { 8, 4, 1 })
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
            var hand = new HeldEnd(solver.Ropes[0], RopeEnd.End);
            for (var step = 0; step < 150; step++)
            {
                if (step % 50 == 0)
                {
                    hand.Press();
                }
                else if (step % 50 == 40)
                {
                    hand.Release();
                }

                if (hand.IsHeld)
                {
                    hand.Follow(new Vector3(3f * random.NextSingle() - 1.5f, 0f, 4f * random.NextSingle() - 2f), 0.3f);
                }

                solver.Step(1f / 60f);
            }

            Assert.True(expected == solver.ComputeStateHash(), $"tangle of {ropeCount}, {lanes} lanes: state hash {solver.ComputeStateHash():X16}, pinned {expected:X16}");
        }
    }

    [Theory]
    [InlineData(3, 0x0D11B32DC350DBE0UL)]
    [InlineData(9, 0x2AE9C4E3A016CB4AUL)]
    public void A_falling_pile_moves_as_it_always_has(int ropeCount, ulong expected)
    {
        foreach (var lanes in new[] { 8, 4, 1 })
        {
            var solver = new RopeSolver(new RopeSolverSettings { Damping = 0.5f, VerticalDamping = 0.5f, ParticleFriction = 0.5f, Bounds = null }) { LaneWidth = lanes };
            for (var k = 0; k < ropeCount; k++)
            {
                var angle = (k % 2 == 1 ? MathF.PI / 2f : 0f) + 0.2f * k;
                var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 2f;
                var height = new Vector3(0f, 0.05f + 0.11f * k, 0f);
                var rope = solver.AddRope([height - along, height + along], new RopeOptions { Radius = 0.05f, ParticleCount = 41 });
                rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
            }

            for (var step = 0; step < 120; step++)
            {
                solver.Step(1f / 60f);
            }

            Assert.True(expected == solver.ComputeStateHash(), $"pile of {ropeCount}, {lanes} lanes: state hash {solver.ComputeStateHash():X16}, pinned {expected:X16}");
        }
    }
}
