/*
 * Checks that a warm rope scene runs 600 physics steps without allocating managed memory on this
 * thread. Two ropes lie along x and two cross over them, while a StepMover swings one end and the
 * contact handler shortens the ropes in turn. The warm-up must come before the first reading, so
 * that one-time allocations stay out of the measurement.
 */
using System.Numerics;
using Knotless.Engine.RopeScene;

namespace Knotless.Engine.Tests.RopeScene;

public class RopeSceneAllocationTests
{
    [Fact]
    public void Physics_steps_with_a_dragged_end_contacts_and_shrinking_allocate_nothing_once_warm()
    {
        var rig = new RopeRig();
        var ropes = new[]
        {
            rig.AddRope("A", RopeRig.AlongX(-0.5f)),
            rig.AddRope("B", RopeRig.AlongX(0.5f)),
            rig.AddRope("C", RopeRig.OverAlongZ(-0.6f)),
            rig.AddRope("D", RopeRig.OverAlongZ(0.6f)),
        };
        ropes[2].EndAttachment!.AddComponent<StepMover>().Next =
            static (step, _) => new Vector3(-0.6f + 0.8f * MathF.Sin(step * 0.05f), 0.3f, 1.5f - 0.5f * MathF.Cos(step * 0.05f));
        int crossings = 0, steps = 0;
        rig.Solver.ParticleCollision += (_, e) =>
        {
            steps++;
            // Particles are numbered in blocks of 100 per rope, so 130 and 215 give 1 and 2:
            // different ropes touch.
            foreach (var c in e.Contacts)
                if (c.particle / 100 != c.other / 100) crossings++;
            var rope = ropes[steps % 4];
            if (rope.RestLength > 2.6f) rope.Node.GetOrAddComponent<RopeLengthCursor>().ChangeLength(rope.RestLength - 0.002f);
        };
        rig.Start();
        rig.Host.Frames(120);
        rig.Solver.Gravity = Vector3.Zero;

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 warm-up frames plus 600 measured ones, at one step each.
        Assert.Equal(720, steps);
        Assert.True(crossings > 0);
    }
}
