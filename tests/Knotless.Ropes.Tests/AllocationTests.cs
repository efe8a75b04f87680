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

    // Straight ropes stacked through one point fall into a pile: contacts, pairs and fast particles grow from
    // none, the first step included, and none of it may allocate.
    [Fact]
    public void A_growing_pile_allocates_nothing_from_the_first_step()
    {
        // A first pile runs the code once, so that what the runtime sets up on first use is not counted, and a
        // collection settles the large arrays just made: a background collection still running would count the
        // unused rest of this thread's allocation buffer as allocated.
        Scenes.Pile(12, 100, 4.95f).Step(1f / 60f);
        var solver = Scenes.Pile(12, 100, 4.95f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var most = 0;
        solver.ParticleCollision += (_, e) => most = Math.Max(most, e.Count);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 180; i++)
        {
            solver.Step(1f / 60f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(most > 100, $"the ropes should pile up on each other, but at most {most} contacts were reported");
        Assert.Equal(0, allocated);
    }
}
