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
        var solvers = widths.Select(width => Scenes.Tangle(seed, ropeCount, width)).ToArray();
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
}
