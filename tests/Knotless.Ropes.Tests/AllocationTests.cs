using System.Numerics;

namespace Knotless.Ropes.Tests;

public class AllocationTests
{
    [Fact]
    public void Stepping_with_contacts_drags_and_shrinking_allocates_nothing()
    {
        var solver = new RopeSolver();
        var ropes = new List<Rope>();
        for (var k = 0; k < 6; k++)
        {
            var z = -1.8f + 0.8f * k;
            var rope = solver.AddRope([new Vector3(-1.8f, 0.1f * k, z), new Vector3(0f, 0.1f * k, z + 1.5f), new Vector3(1.8f, 0.1f * k, z - 1f)]);
            rope.SetAttachment(RopeEnd.Start, rope.EndPosition(RopeEnd.Start));
            ropes.Add(rope);
        }

        var touching = 0;
        solver.ParticleCollision += (_, e) => touching = e.Count;
        var hand = new HeldEnd(ropes[2], RopeEnd.End);
        hand.Press();
        var angle = 0f;
        void Play(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                angle += 0.05f;
                hand.Follow(new Vector3(1.5f * MathF.Cos(angle), 0f, 0.5f + 2f * MathF.Sin(angle)), 0.3f);
                ropes[4].Cursor.ChangeLength(ropes[4].RestLength - 0.2f / 60f);
                solver.Step(1f / 60f);
            }
        }

        Play(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(touching > 0, "the ropes should be touching, so the contact report is exercised");
        Assert.Equal(0, allocated);
    }
}
