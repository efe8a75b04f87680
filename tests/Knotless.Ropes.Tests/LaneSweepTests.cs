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

public class LaneArithmeticTests
{
    private static readonly float[] Values =
    [
        float.NaN, BitConverter.Int32BitsToSingle(0x7FC12345), BitConverter.Int32BitsToSingle(unchecked((int)0xFFC54321)),
        float.PositiveInfinity, float.NegativeInfinity, 0f, float.Epsilon, 1e-12f, 1e-9f, 2e-9f, 0.5f, 1f, 1.5f, -1e-9f, -3f,
    ];

    // The solver's max and min are single instructions that hand back the second operand for a NaN and for two
    // zeros; with the bound first and the computed value second they must match IEEE max and min bit for bit on
    // every value but -0, which the solver never puts beside +0.
    [Fact]
    public void Larger_and_smaller_with_the_bound_first_match_ieee_max_and_min()
    {
        Check<Lanes1>();
        Check<Lanes4>();
        Check<Lanes8>();
        Check<Lanes16>();
    }

    private static void Check<T>()
        where T : struct, ILanes<T>
    {
        var result = new float[T.Width];
        foreach (var bound in new[] { 0f, 1e-12f, 1e-9f, 1f, 2.4f })
        {
            foreach (var value in Values)
            {
                T.Store(T.Larger(T.Splat(bound), T.Splat(value)), result, 0);
                Assert.True(Same(MathF.Max(value, bound), result[0]), $"{typeof(T).Name}: larger({bound}, {value}) gave {result[0]}");
                T.Store(T.Smaller(T.Splat(bound), T.Splat(value)), result, 0);
                Assert.True(Same(MathF.Min(value, bound), result[0]), $"{typeof(T).Name}: smaller({bound}, {value}) gave {result[0]}");
            }
        }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
