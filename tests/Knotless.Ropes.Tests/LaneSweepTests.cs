using System.Numerics;

namespace Knotless.Ropes.Tests;

public class LaneSweepTests
{
    // Ropes of unequal, changing lengths, more than one group of lanes, pinned and dragged ends: eight, four and
    // one rope side by side must give the same state to the bit after every step.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 8)]
    [InlineData(3, 11)]
    public void Every_lane_width_gives_the_same_state_bit_for_bit(int seed, int ropeCount)
    {
        int[] widths = [8, 4, 1];
        var solvers = widths.Select(width => Build(seed, ropeCount, width)).ToArray();
        var hands = solvers.Select(solver => new HeldEnd(solver.Ropes[0], RopeEnd.End)).ToArray();
        foreach (var hand in hands)
        {
            hand.Press();
        }

        var random = new Random(seed);
        for (var step = 0; step < 120; step++)
        {
            var pointer = new Vector3(3f * random.NextSingle() - 1.5f, 0f, 4f * random.NextSingle() - 2f);
            var change = (random.NextSingle() - 0.6f) * 0.05f;
            for (var n = 0; n < solvers.Length; n++)
            {
                hands[n].Follow(pointer, 0.3f);
                var rope = solvers[n].Ropes[step % ropeCount];
                rope.Cursor.ChangeLength(rope.RestLength + change);
                solvers[n].Step(1f / 60f);
            }

            for (var n = 1; n < solvers.Length; n++)
            {
                Assert.True(solvers[0].ComputeStateHash() == solvers[n].ComputeStateHash(), $"{widths[n]} lanes differ from {widths[0]} after step {step}");
            }
        }
    }

    private static RopeSolver Build(int seed, int ropeCount, int lanes)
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
}
