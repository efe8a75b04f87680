/*
 * Tests how the solver component turns the ropes below its node into a simulated core, and how
 * that core follows the scene. Each test builds a RopeRig, adds ropes, and calls Start, which
 * enables the solver and builds the core. Host frames then run physics steps, in which StepMover
 * moves a rope end and the solver raises its contact event. Deactivating and reactivating the root
 * builds a new core, so references to the old one must not be kept across that.
 */
using System.Numerics;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Scene;
using Knotless.Ropes;

namespace Knotless.Engine.Tests.RopeScene;

public class RopeSolverComponentTests
{
    [Fact]
    public void Ropes_are_found_among_the_children_in_order_and_numbered_in_blocks_of_100()
    {
        // Two of the five ropes must be passed over: one on an inactive node, one disabled. B sits
        // a level deeper under a group and is still found, in its place between A and C.
        var rig = new RopeRig();
        var a = rig.AddRope("A", RopeRig.AlongX(-1f));
        var hidden = rig.AddRope("Hidden", RopeRig.AlongX(-0.5f));
        hidden.Node.SetActive(false);
        var switchedOff = rig.AddRope("Off", RopeRig.AlongX(0f));
        switchedOff.Enabled = false;
        var group = new SceneNode("Group");
        group.SetParent(rig.Root);
        var b = rig.AddRope("B", RopeRig.AlongX(0.5f), under: group);
        var c = rig.AddRope("C", RopeRig.AlongX(1f));
        // A handler beside the solver may ask for the ropes when it wakes, before the solver is enabled.
        Assert.Equal([a, b, c], rig.Solver.Ropes);
        // The list of ropes is available before the start, but their core ropes are not.
        Assert.Null(a.CoreRope);
        rig.Start();

        Assert.Equal([a, b, c], rig.Solver.Ropes);
        // A skipped rope uses up no block: B gets 100 although two ropes precede it in the tree.
        Assert.Equal([0, 100, 200], rig.Solver.Ropes.Select(r => r.CoreRope!.FirstParticle));
        Assert.All(rig.Solver.Ropes, r => Assert.Same(rig.Solver, r.Solver));
        Assert.Null(hidden.CoreRope);
        Assert.Equal(0, switchedOff.ParticleCount);
        Assert.Equal(a.StartAttachment!.WorldPosition, a.Particles[0]);
        Assert.Equal(a.EndAttachment!.WorldPosition, a.Particles[^1]);
        Assert.Equal(3f, a.RestLength, 4);
    }

    /// <summary>
    /// One path has a single point and so no length; the other is 40 units long.
    /// </summary>
    public static TheoryData<Vector3[]> UnbuildablePaths => new()
    {
        { [new Vector3(0f, RopeRig.Radius, 0f)] },
        { RopeRig.AlongX(0f, halfLength: 20f) }, // more than 100 particles
    };

    [Theory]
    [MemberData(nameof(UnbuildablePaths))]
    public void A_rope_that_cannot_be_built_is_named_in_the_error(Vector3[] path)
    {
        var rig = new RopeRig();
        rig.AddRope("Good", RopeRig.AlongX(1f));
        rig.AddRope("Broken", path);

        // The message must hold the node's path, so the faulty rope can be found in the scene. The
        // good rope was added first, yet it must not stay attached to a solver after the failure:
        // no core is left and no rope has a solver.
        var e = Assert.Throws<InvalidOperationException>(() => rig.Start());
        Assert.Contains("Solver/Broken", e.Message);
        Assert.Null(rig.Solver.Core);
        Assert.All(rig.Solver.Ropes, r => Assert.Null(r.Solver));
    }

    [Fact]
    public void An_end_moved_each_physics_step_drags_the_rope_and_the_anchor_stays()
    {
        var rig = new RopeRig();
        var rope = rig.AddRope("A", RopeRig.AlongX(0f));
        var end = rope.EndAttachment!;
        var mover = end.AddComponent<StepMover>();
        // Over 60 steps this adds up to -0.3 in x and 1.2 in z, the end position expected below.
        mover.Next = static (_, p) => p + new Vector3(-0.005f, 0f, 0.02f);
        rig.Start();
        var anchor = rope.StartAttachment!.WorldPosition;

        rig.Host.Frames(60);

        Assert.Equal(60, mover.Steps);
        Near(new Vector3(1.5f - 0.3f, RopeRig.Radius, 1.2f), end.WorldPosition, 1e-4f);
        // The last particle sits at the end object's position after the step, which shows that the
        // solver read the attachment after the mover had run.
        Near(end.WorldPosition, rope.Particles[^1], 1e-5f);
        Assert.Equal(anchor, rope.Particles[0]);
        // The middle of the rope has been pulled along, not left behind.
        Assert.True(rope.Particles[rope.ParticleCount / 2].Z > 0.3f);
    }

    [Fact]
    public void The_contact_event_fires_once_per_physics_step_with_the_cores_contacts()
    {
        var rig = new RopeRig();
        rig.AddRope("Under", RopeRig.AlongX(0f));
        rig.AddRope("Over", RopeRig.OverAlongZ(0f));
        var events = new List<(object? Sender, ParticleCollisionEventArgs Args, bool Crossing)>();
        rig.Solver.ParticleCollision += (s, e) =>
        {
            var crossing = false;
            // Dividing by the block size of 100 gives the rope's index, so unequal results mean a
            // contact between the two ropes.
            foreach (var c in e.Contacts) crossing |= c.particle / 100 != c.other / 100;
            events.Add((s, e, crossing));
        };
        rig.Start();
        ParticleCollisionEventArgs? coreArgs = null;
        // The core exists only after Start, so this handler is added here. It keeps the latest
        // arguments, to show that the component passes on the core's own object, the same one at
        // each step.
        rig.Solver.Core!.ParticleCollision += (_, e) => coreArgs = e;
        Assert.Empty(events); // the settle raises none

        // A frame of 1/30 s holds two steps of 1/60 s, so 10 frames give 20 events. This tells
        // once per step from once per frame.
        rig.Host.Frames(10, dt: 1f / 30f);

        Assert.Equal(20, events.Count);
        Assert.All(events, e => Assert.Same(rig.Solver, e.Sender));
        Assert.All(events, e => Assert.Same(coreArgs, e.Args));
        Assert.All(events, e => Assert.True(e.Crossing));

        // An inactive solver does not step, so the count stays at 20.
        rig.Root.SetActive(false);
        rig.Host.Frames(10);
        Assert.Equal(20, events.Count);
    }

    [Fact]
    public void Enabling_again_lays_the_ropes_out_afresh_along_their_paths()
    {
        // Used twice: for the rig that is disturbed and for an untouched twin to compare it with.
        static (RopeRig, RopeComponent, RopeComponent) Build()
        {
            var rig = new RopeRig();
            var under = rig.AddRope("Under", RopeRig.AlongX(0f));
            var over = rig.AddRope("Over", RopeRig.OverAlongZ(0f));
            return (rig.Start(), under, over);
        }

        var (rig, under, over) = Build();
        // A copy, because the particles change as the simulation runs.
        var fresh = over.Particles.ToArray();
        var firstCore = rig.Solver.Core;
        var end = over.EndAttachment!;
        var home = end.WorldPosition;
        end.AddComponent<StepMover>().Next = static (_, p) => p + new Vector3(0.03f, 0f, -0.02f);
        rig.Host.Frames(60);
        // Changes the rest length as well as the positions, so the rebuild has to undo both.
        over.Node.GetOrAddComponent<RopeLengthCursor>().ChangeLength(2.5f);
        Assert.NotEqual(fresh, over.Particles.ToArray());

        // The end object belongs to the scene and is not put back by the solver. The mover is
        // switched off and the end returned home first, or the rebuilt rope would not match the
        // fresh one.
        rig.Root.SetActive(false);
        end.GetComponent<StepMover>()!.Enabled = false;
        end.WorldPosition = home;
        rig.Root.SetActive(true);

        Assert.NotSame(firstCore, rig.Solver.Core);
        Assert.Equal(fresh, over.Particles.ToArray());
        var (twin, _, twinOver) = Build();
        // The state hash compares the whole core with the twin's, beyond the one rope checked
        // above.
        Assert.Equal(twin.Solver.Core!.ComputeStateHash(), rig.Solver.Core!.ComputeStateHash());
        Assert.Equal(twinOver.RestLength, over.RestLength);
        Assert.Same(under, rig.Solver.Ropes[0]);
    }

    [Fact]
    public void Gravity_writes_through_to_the_core_and_survives_a_rebuild()
    {
        var rig = new RopeRig();
        rig.AddRope("A", RopeRig.AlongX(0f));
        Assert.Equal(new Vector3(0f, -2f, 0f), rig.Solver.Gravity);
        rig.Start();

        // Set on the component, then read from the core. The value must also reach the new core
        // made by switching the root off and on.
        rig.Solver.Gravity = Vector3.Zero;
        Assert.Equal(Vector3.Zero, rig.Solver.Core!.Gravity);
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        Assert.Equal(Vector3.Zero, rig.Solver.Core!.Gravity);
        // A rejected value must leave the earlier gravity in place.
        Assert.Throws<ArgumentException>(() => rig.Solver.Gravity = new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(Vector3.Zero, rig.Solver.Gravity);
    }

    [Fact]
    public void The_length_cursor_shrinks_the_rope_step_by_step_without_a_jump()
    {
        var rig = new RopeRig();
        var r = RopeRig.Radius;
        var rope = rig.AddRope("A", [new(-1f, r, 0f), new(0f, r, 1f), new(1f, r, 0f)]);
        var cursor = rope.Node.GetOrAddComponent<RopeLengthCursor>();
        cursor.ChangeLength(1f); // not simulated yet: nothing to change
        // The path has two legs of length √2 each, about 2.828 together. The call above asked for
        // 1 and must have had no effect.
        Assert.Equal(2f * MathF.Sqrt(2f), rope.RestLength, 4);
        Assert.Same(cursor, rope.Node.GetOrAddComponent<RopeLengthCursor>());

        // The game shrinks its ropes from inside the contact event, at 1 unit a second.
        var lengths = new List<float>();
        var largestMove = 0f;
        var previous = Array.Empty<Vector3>();
        rig.Solver.ParticleCollision += (_, _) =>
        {
            var particles = rope.Particles;
            // Particles are compared by index, which works only while their number is unchanged.
            // The first call, with an empty array, is skipped the same way.
            if (previous.Length == particles.Length)
                for (int i = 0; i < particles.Length; i++) largestMove = MathF.Max(largestMove, Vector3.Distance(previous[i], particles[i]));
            if (rope.RestLength > 2.2f) rope.Node.GetOrAddComponent<RopeLengthCursor>().ChangeLength(rope.RestLength - 1f / 60f);
            // Copied after the shrink, so the next call measures the movement from the shortened
            // rope.
            previous = rope.Particles.ToArray();
            lengths.Add(rope.RestLength);
        };
        rig.Start();
        rig.Host.Frames(120);

        // The last shrink starts just above 2.2 and takes off 1/60, so the length ends at most
        // that far below 2.2. From 2.828 this takes about 38 of the 120 steps.
        Assert.InRange(rope.RestLength, 2.2f - 1f / 60f, 2.2f);
        for (int i = 1; i < lengths.Count; i++) Assert.True(lengths[i] <= lengths[i - 1], $"step {i} grew the rope");
        // The limit is one rope radius of movement between two events.
        Assert.True(largestMove < RopeRig.Radius, $"a particle jumped {largestMove}");
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
