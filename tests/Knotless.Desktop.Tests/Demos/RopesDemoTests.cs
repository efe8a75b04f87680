/*
 * Runs the rope demo without a window and checks its wiring, the dragging of rope ends and the
 * allocations of a long drag. Open loads the scene into a new HeadlessHost, runs one frame and
 * returns the solver, through which the tests reach the ropes and their end nodes. Pointer events
 * are given in screen positions made from world points, and take effect in the frames run
 * afterwards.
 */
using System.Numerics;
using Knotless.Desktop.Demos;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Tests.Demos;

public class RopesDemoTests
{
    /// <summary>
    /// The order matters: it is compared with the order of solver.Ropes.
    /// </summary>
    private static readonly string[] Names = ["Red", "Yellow", "Blue", "Green"];

    private static (HeadlessHost Host, RopeSolverComponent Solver) Open()
    {
        var host = new HeadlessHost();
        RopesDemoScene.Open(host.World, Knotless.Framework.Resources.ContentRoot.Default);
        host.Frame();
        return (host, host.World.Find("Ropes")!.GetComponent<RopeSolverComponent>()!);
    }

    [Fact]
    public void Four_crossing_ropes_each_with_a_post_and_a_ball_and_the_contacts_on_the_label()
    {
        var (host, solver) = Open();
        var w = host.World;

        Assert.Equal(Names.Select(n => n + " Rope"), solver.Ropes.Select(r => r.Node.Name));
        foreach (var rope in solver.Ropes)
        {
            // "Red Rope" becomes "Red", which leads to the nodes "Ropes/Red Anchor" and "Ropes/Red
            // End".
            var name = rope.Node.Name.Replace(" Rope", "");
            Assert.Same(w.Find($"Ropes/{name} Anchor"), rope.StartAttachment);
            Assert.Same(w.Find($"Ropes/{name} End"), rope.EndAttachment);
            Assert.NotNull(rope.EndAttachment!.GetComponent<SphereCollider>());
            Assert.Same(rope, rope.EndAttachment.GetComponent<RopesDragEnd>()!.Rope);
            Assert.InRange(rope.ParticleCount, 30, 100);
        }

        var counter = w.Find("UI/Contacts")!.GetComponent<RopesContactCounter>()!;
        Assert.True(counter.RopeContacts > 0, "the ropes start tangled");
        Assert.Equal($"Rope contacts: {counter.RopeContacts}", w.Find("UI/Contacts")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_held_end_is_lifted_closes_30_percent_to_the_pointer_each_step_and_drops_on_release()
    {
        var (host, solver) = Open();
        var rope = solver.Ropes[0];
        var end = rope.EndAttachment!;
        var rest = end.LocalPosition.Y;

        host.PointerDown(host.ToScreen(end.WorldPosition));
        host.Frame();
        Assert.True(end.GetComponent<RopesDragEnd>()!.IsHeld);
        Assert.Equal(rest + 0.25f, end.LocalPosition.Y, 5);
        // Gravity is off while an end is held and must be back at (0, -2, 0) after the release.
        Assert.Equal(Vector3.Zero, solver.Gravity);

        var target = new Vector3(0.5f, 0f, -0.5f);
        host.PointerMove(host.ToScreen(target));
        // The distance leaves out height, since the held end stays lifted above the target and
        // would never close that gap.
        float before = Flat(end.WorldPosition - target);
        host.Frames(5);
        // Closing 30 percent leaves 0.7 of the distance per step, so five frames of one step each
        // leave 0.7^5, about 0.168: a gap of 2 units shrinks to about 0.34.
        Assert.Equal(before * MathF.Pow(0.7f, 5), Flat(end.WorldPosition - target), 3);
        Assert.Equal(rest + 0.25f, end.LocalPosition.Y, 5);
        // The rope's last particle must stay on the end node, or the rope would trail behind its
        // ball.
        Assert.True(Vector3.Distance(end.WorldPosition, rope.Particles[^1]) < 1e-4f);

        host.PointerUp(host.ToScreen(target));
        host.Frame();
        Assert.Equal(rest, end.LocalPosition.Y, 5);
        Assert.Equal(new Vector3(0f, -2f, 0f), solver.Gravity);
    }

    [Fact]
    public void Dragging_ends_over_the_ropes_for_600_frames_allocates_nothing()
    {
        var (host, solver) = Open();
        var counter = host.World.Find("UI/Contacts")!.GetComponent<RopesContactCounter>()!;
        var seen = new HashSet<int>(128);
        void Frame(int f)
        {
            // Each rope gets 150 frames in turn: frames 0 to 149 drag rope 0, 150 to 299 rope 1,
            // and frame 600 starts again at rope 0.
            var end = solver.Ropes[f / 150 % 4].EndAttachment!;
            switch (f % 150)
            {
                case 0: host.PointerDown(host.ToScreen(end.WorldPosition)); break;
                case 140: host.PointerUp(host.World.Pointer.Position); break;
                default:
                    // Back and forth across the board, pulling the rope over and under the others.
                    float t = MathF.Abs((f % 150) / 35f % 2f - 1f);
                    // t swings between 1 and 0, so X is 1.6 at step 35 and back at -1.6 at step
                    // 70. Z is fixed for each rope, from -1.5 for rope 0 to 0.3 for rope 3.
                    host.PointerMove(host.ToScreen(new Vector3(1.6f - 3.2f * t, 0f, -1.5f + 0.6f * (f / 150 % 4))));
                    break;
            }
            host.Frame();
        }

        // The core's pair buffers grow to the densest tangle met so far; one round of the script reaches it.
        for (int f = 0; f < 600; f++) Frame(f);
        var grew = new List<(int Frame, long Bytes)>(16);
        for (int f = 600; f < 1200; f++)
        {
            // Measuring frame by frame tells which one allocated, and keeps the bookkeeping below
            // out of the count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && grew.Count < grew.Capacity) grew.Add((f, bytes));
            if (seen.Count < 64) seen.Add(counter.RopeContacts);
        }

        Assert.Empty(grew);
        // More than three different counts show that the drag really changed the tangle, so the
        // empty list was not won by an idle scene.
        Assert.True(seen.Count > 3, "the contact count should change as the ends are dragged");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
