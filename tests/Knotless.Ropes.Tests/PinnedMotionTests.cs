using System.Numerics;

namespace Knotless.Ropes.Tests;

// The recorded solutions of the levels replay on exactly this motion: a change to the solver that moves a
// single bit of these states changes how every level plays, and must be made on purpose (and the levels
// re-recorded), never by the way. A speed-up must leave them alone.
public class PinnedMotionTests
{
    [Theory]
    [InlineData(1, 3, 0xD355F1DEF31EC341UL)]
    [InlineData(2, 8, 0x22BE6BEC4C78DBDCUL)]
    [InlineData(3, 11, 0x37D6981102492A82UL)]
    public void A_dragged_tangle_moves_as_it_always_has(int seed, int ropeCount, ulong expected)
    {
        foreach (var lanes in new[] { 8, 4, 1 })
        {
            var solver = Scenes.Tangle(seed, ropeCount, lanes);
            var random = new Random(seed);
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
            var solver = Scenes.Pile(ropeCount, 41, 2f, lanes);
            for (var step = 0; step < 120; step++)
            {
                solver.Step(1f / 60f);
            }

            Assert.True(expected == solver.ComputeStateHash(), $"pile of {ropeCount}, {lanes} lanes: state hash {solver.ComputeStateHash():X16}, pinned {expected:X16}");
        }
    }
}
