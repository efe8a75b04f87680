using System.Numerics;

namespace Knotless.Ropes.Tests;

public class LaneSweepTests
{
    // Ropes of unequal, changing lengths, more than one group of lanes, pinned and dragged ends: the sweeps in
    // vector lanes must give the plain sweeps' state to the bit after every step.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 8)]
    [InlineData(3, 11)]
    public void Lane_sweeps_match_plain_sweeps_bit_for_bit(int seed, int ropeCount)
    {
        var lanes = Build(seed, ropeCount, useLanes: true);
        var plain = Build(seed, ropeCount, useLanes: false);
        var random = new Random(seed);
        var hands = new[] { new HeldEnd(lanes.Ropes[0], RopeEnd.End), new HeldEnd(plain.Ropes[0], RopeEnd.End) };
        foreach (var hand in hands)
        {
            hand.Press();
        }

        for (var step = 0; step < 120; step++)
        {
            var pointer = new Vector3(3f * random.NextSingle() - 1.5f, 0f, 4f * random.NextSingle() - 2f);
            var change = (random.NextSingle() - 0.6f) * 0.05f;
            foreach (var (solver, hand) in new[] { (lanes, hands[0]), (plain, hands[1]) })
            {
                hand.Follow(pointer, 0.3f);
                var rope = solver.Ropes[step % ropeCount];
                rope.Cursor.ChangeLength(rope.RestLength + change);
                solver.Step(1f / 60f);
            }

            Assert.Equal(plain.ComputeStateHash(), lanes.ComputeStateHash());
        }
    }

    private static RopeSolver Build(int seed, int ropeCount, bool useLanes)
    {
        var random = new Random(seed);
        var solver = new RopeSolver { UseLanes = useLanes };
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
