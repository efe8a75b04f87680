/*
 * Checks where ropes come to rest and how attached ends behave, against values worked out from the
 * settings instead of recorded ones. Each test builds its own solver, steps it long enough for the
 * motion to end, and compares positions with a closed form, an anchor or a target. Exact equality
 * is asked of attached ends, while free particles get a tolerance.
 */
using System.Numerics;

namespace Knotless.Ropes.Tests;

public class RestingTests
{
    // Segment k (counted from the anchor) carries the weight of every particle below it, so it stretches by
    // that weight times the compliance; the hanging length is the rest length plus all of these.
    [Theory]
    [InlineData(1f / 60f, 8)]
    [InlineData(1f / 30f, 8)]
    [InlineData(1f / 120f, 8)]
    [InlineData(1f / 60f, 16)]
    public void A_hanging_rope_reaches_its_closed_form_length(float dt, int substeps)
    {
        const float compliance = 1e-4f;
        var solver = new RopeSolver(new RopeSolverSettings { Substeps = substeps, StretchCompliance = compliance, Bounds = null });
        var anchor = new Vector3(0f, 4f, 0f);
        var rope = solver.AddRope([anchor, new Vector3(0f, 1f, 0f)], new RopeOptions { ParticleCount = 31 });
        rope.SetAttachment(RopeEnd.Start, anchor);
        // Runs about ten simulated seconds whatever the step size, so the rope has stopped
        // bouncing before it is measured.
        for (var t = 0f; t < 10f; t += dt)
        {
            solver.Step(dt);
        }

        var n = rope.ParticleCount;
        var weight = -solver.Gravity.Y / rope.InverseMass;
        // With 31 particles the 30 segments carry 30, 29, down to 1 particles, which add up to 31
        // * 30 / 2 = 465 weights.
        var expected = rope.RestLength + compliance * weight * n * (n - 1) / 2f;
        var hanging = Vector3.Distance(anchor, rope.EndPosition(RopeEnd.End));
        // Keeps the check below meaningful: at 2% stretch its lower limit is 1.02 * 0.99, about
        // 1.01 rest lengths, so a rope that did not stretch at all would fail.
        Assert.True(expected > rope.RestLength * 1.02f, "the stretch should be large enough to tell apart from the rest length");
        Assert.InRange(hanging, expected * 0.99f, expected * 1.01f);
        Assert.Equal(anchor, rope.EndPosition(RopeEnd.Start));
    }

    [Fact]
    public void A_rope_dropped_onto_the_board_settles_and_stays_still()
    {
        var solver = new RopeSolver();
        var path = new Vector3[41];
        for (var i = 0; i < path.Length; i++)
        {
            var x = -1.8f + 3.6f * i / (path.Length - 1);
            // A sine wave across the board, so the rope starts curved and above the floor and has
            // to fall and settle.
            path[i] = new Vector3(x, 0.3f, 0.8f * MathF.Sin(3f * x));
        }

        var rope = solver.AddRope(path);
        StepFor(solver, 2f);
        Assert.True(FastestSpeed(rope) < 1e-3f, $"largest speed after 2 s: {FastestSpeed(rope)}");

        var settled = rope.Positions.ToArray();
        // A second run catches slow creep: a speed just under 1e-3 passes the check above, yet
        // over 2 s it could carry a particle nearly 2e-3, twice what is allowed here.
        StepFor(solver, 2f);
        for (var i = 0; i < settled.Length; i++)
        {
            Assert.True(Vector3.Distance(settled[i], rope.Positions[i]) < 1e-3f, $"particle {i} crept away");
            // Positions are particle centres, so a rope lying on the floor at height 0 has them
            // one radius up.
            Assert.Equal(rope.Radius, rope.Positions[i].Y, 1e-4f);
        }
    }

    [Fact]
    public void An_anchored_end_stays_put_and_a_cleared_one_falls_to_the_board()
    {
        var solver = new RopeSolver();
        var rope = solver.AddRope([new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f)]);
        var anchor = rope.EndPosition(RopeEnd.Start);
        // Only 1.4 from the anchor while the rope was laid 2 long, which leaves the slack that
        // lets the middle sag.
        var other = new Vector3(0.4f, 1f, 0f);
        rope.SetAttachment(RopeEnd.Start, anchor);
        rope.SetAttachment(RopeEnd.End, other);
        StepFor(solver, 1f);
        Assert.Equal(anchor, rope.EndPosition(RopeEnd.Start));
        Assert.Equal(other, rope.EndPosition(RopeEnd.End));
        Assert.True(rope.Positions[rope.ParticleCount / 2].Y < 1f - 0.2f, "a slack rope held at both ends sags");

        rope.ClearAttachment(RopeEnd.End);
        Assert.False(rope.IsAttached(RopeEnd.End));
        StepFor(solver, 3f);
        Assert.Equal(anchor, rope.EndPosition(RopeEnd.Start));
        Assert.Equal(rope.Radius, rope.EndPosition(RopeEnd.End).Y, 1e-3f);
    }

    [Fact]
    public void A_moved_target_carries_the_end_to_it_and_no_farther()
    {
        var solver = new RopeSolver { Gravity = Vector3.Zero };
        var rope = solver.AddRope([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)]);
        var target = new Vector3(1.5f, 0.3f, 1f);
        rope.SetAttachment(RopeEnd.End, target);
        // MaxSubstepTravel counts in rope radii per substep, so the product is the distance an end
        // may cover in one step.
        var travel = solver.Settings.Substeps * solver.Settings.MaxSubstepTravel * rope.Radius;
        var previous = rope.EndPosition(RopeEnd.End);
        for (var i = 0; i < 30; i++)
        {
            solver.Step(1f / 60f);
            var now = rope.EndPosition(RopeEnd.End);
            // The factor 1.0001 only absorbs float rounding in the measured distance.
            Assert.True(Vector3.Distance(previous, now) <= travel * 1.0001f, "an end never moves farther in a step than the speed limit");
            previous = now;
        }

        // The target lies about 1.16 from the laid end, so 30 steps suffice only if an end may
        // travel some 0.039 a step; it must then land exactly, without overshoot.
        Assert.Equal(target, rope.EndPosition(RopeEnd.End));
    }

    private static void StepFor(RopeSolver solver, float seconds)
    {
        // The cast drops any fraction of a step; the whole seconds passed here give 60, 120 or 180
        // steps.
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            solver.Step(1f / 60f);
        }
    }

    private static float FastestSpeed(Rope rope)
    {
        var fastest = 0f;
        foreach (var v in rope.Velocities)
        {
            fastest = MathF.Max(fastest, v.Length());
        }

        return fastest;
    }
}
