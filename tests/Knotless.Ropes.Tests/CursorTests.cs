/*
 * Tests how Rope.Cursor.ChangeLength alters a rope's rest length and particle count, and how its
 * body follows. The rest length changes at the call itself, while the positions catch up in later
 * solver steps, so GeometricLength is compared only after Step. The tests shrink a rope gradually
 * from either end, grow one to the particle limit, and ask for impossible lengths.
 */
using System.Numerics;

namespace Knotless.Ropes.Tests;

public class CursorTests
{
    private const float Step = 1f / 60f;

    // The game shortens an untangled rope by speed × step every physics step until it is no longer longer
    // than the target; the anchored end takes the length in or the free end does, depending on the cursor.
    [Theory]
    [InlineData(RopeEnd.Start, 1f)]
    [InlineData(RopeEnd.End, 1f)]
    [InlineData(RopeEnd.Start, 3f)]
    [InlineData(RopeEnd.End, 3f)]
    public void Shrinking_reaches_the_target_monotonically_without_a_jump(RopeEnd cursorEnd, float speed)
    {
        const float target = 1.5f;
        var solver = new RopeSolver();
        var rope = solver.AddRope([new Vector3(-1.8f, 0f, -1f), new Vector3(1.8f, 0f, -1f), new Vector3(1.8f, 0f, 1f)]);
        rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        // Settling first keeps the rope's initial movement out of the measurements that start
        // below.
        solver.Settle(0.5f);
        rope.Cursor.End = cursorEnd;
        var decrement = speed * Step;
        var length = rope.RestLength;
        var geometric = GeometricLength(rope);
        var free = rope.EndPosition(RopeEnd.End);
        var countBefore = rope.ParticleCount;
        // The path is 5.6 long, so reaching 1.5 takes roughly 246 steps at speed 1 and 82 at speed
        // 3. The remaining steps let the body come to rest for the final checks.
        for (var step = 0; step < 600; step++)
        {
            if (rope.RestLength > target)
            {
                var wanted = rope.RestLength - decrement;
                rope.Cursor.ChangeLength(wanted);
                Assert.Equal(wanted, rope.RestLength);
                Assert.True(rope.RestLength < length);
                length = rope.RestLength;
            }

            solver.Step(Step);
            // The rope body lags and springs back a little as it is reeled in, but it never visibly grows and
            // nothing moves by more than a few steps' worth of shrinking at once.
            var nowGeometric = GeometricLength(rope);
            Assert.True(nowGeometric - geometric < 1.5f * decrement, $"step {step}: the rope grew from {geometric} to {nowGeometric}");
            // At speed 1 the decrement is about 0.0167, so one step may shorten the body by less
            // than 0.077 and, by the check above, lengthen it by less than 0.025.
            Assert.True(geometric - nowGeometric < 4f * decrement + 0.01f, $"step {step}: the rope jumped from {geometric} to {nowGeometric}");
            Assert.True(Vector3.Distance(free, rope.EndPosition(RopeEnd.End)) < 4f * decrement + 0.01f, $"step {step}: the free end jumped");
            geometric = nowGeometric;
            free = rope.EndPosition(RopeEnd.End);
        }

        // Shortening stops at the first length not above the target, so it overshoots by at most
        // one decrement.
        Assert.InRange(rope.RestLength, target - decrement, target);
        Assert.InRange(GeometricLength(rope), rope.RestLength * 0.97f, rope.RestLength * 1.01f);
        Assert.True(rope.ParticleCount < countBefore / 2, "particles are given up as the rope shortens");
        // Even when the start end gave up the particles, the rope still begins at the first index
        // of its block.
        Assert.Equal(rope.FirstParticle, rope.EndParticle(RopeEnd.Start));
    }

    [Fact]
    public void Lengthening_adds_particles_up_to_the_block_of_100_and_then_stops()
    {
        var solver = new RopeSolver { Gravity = Vector3.Zero };
        var rope = solver.AddRope([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
        var previousCount = rope.ParticleCount;
        for (var step = 0; step < 400; step++)
        {
            // The requests add up to 20, more than the block can hold, so the later ones run
            // against the limit.
            rope.Cursor.ChangeLength(rope.RestLength + 0.05f);
            solver.Step(Step);
            Assert.InRange(rope.ParticleCount, previousCount, RopeSolver.ParticlesPerRope);
            previousCount = rope.ParticleCount;
        }

        Assert.Equal(RopeSolver.ParticlesPerRope, rope.ParticleCount);
        var longest = rope.RestLength;
        // 100 particles span 99 full segments, and the rest length may exceed that by up to one
        // more segment.
        Assert.InRange(longest, 99f * rope.SegmentLength, 100f * rope.SegmentLength);
        rope.Cursor.ChangeLength(longest + 1f);
        // A request beyond the limit is ignored without an exception.
        Assert.Equal(longest, rope.RestLength);
        foreach (var p in rope.Positions)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        }
    }

    [Fact]
    public void Shrinking_below_two_particles_stops_at_the_shortest_rope()
    {
        var solver = new RopeSolver();
        var rope = solver.AddRope([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        // A negative length is not an error: it is held at the shortest rope, two particles with a
        // rest length still above zero.
        rope.Cursor.ChangeLength(-5f);
        Assert.Equal(2, rope.ParticleCount);
        Assert.InRange(rope.RestLength, 1e-4f, rope.SegmentLength);
        // The shortest rope must still survive a step.
        solver.Step(Step);
        Assert.Throws<ArgumentException>(() => rope.Cursor.ChangeLength(float.NaN));
    }

    /// <summary>
    /// Adds up the straight distances between neighbouring particles, so it measures the rope as it
    /// lies, stretched or slack, unlike RestLength.
    /// </summary>
    private static float GeometricLength(Rope rope)
    {
        var length = 0f;
        var p = rope.Positions;
        for (var i = 1; i < p.Length; i++)
        {
            length += Vector3.Distance(p[i - 1], p[i]);
        }

        return length;
    }
}
