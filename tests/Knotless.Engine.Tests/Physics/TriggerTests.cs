/*
 * Runs pairs of colliders through a headless host and compares the trigger messages they cause
 * with expected text. Pair builds two root nodes, A with a trigger collider and B with a collider
 * that is solid by default, and gives each a Recorder that writes to one shared log. Each Step
 * clears that log, runs one frame and returns what was reported in it. The order of Step calls
 * therefore matters: the first step with an overlap gives enter, later ones give stay, and the
 * step after a separation gives exit.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Support;

namespace Knotless.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Collider A starts as a trigger in each pair; a test that needs two solid colliders has to
    /// switch that off before its first step.
    /// </summary>
    private sealed class Pair
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly SceneNode A, B;
        public readonly Collider ColliderA, ColliderB;

        public Pair(string shapeA, string shapeB, Vector3 bAt, float bTurnDegrees = 0, bool bIsTrigger = false)
        {
            A = Host.World.CreateRoot("A");
            B = Host.World.CreateRoot("B");
            B.LocalPosition = bAt;
            B.LocalRotation = SceneNode.Euler(0, bTurnDegrees, 0);
            ColliderA = Make(A, shapeA);
            ColliderA.IsTrigger = true;
            ColliderB = Make(B, shapeB);
            ColliderB.IsTrigger = bIsTrigger;
            A.AddComponent(new Recorder { Log = Log, Tag = "A" });
            B.AddComponent(new Recorder { Log = Log, Tag = "B" });
        }

        private static Collider Make(SceneNode n, string shape) =>
            shape == "sphere" ? n.AddComponent<SphereCollider>() : n.AddComponent<BoxCollider>();

        /// <summary>
        /// Keeps the entries that contain a space, such as "A:enter B", and drops other lines the
        /// recorders may log. An empty string means that no trigger message arrived in this frame.
        /// </summary>
        public string Step()
        {
            Log.Clear();
            Host.Frame();
            return string.Join(", ", Log.Where(l => l.Contains(' ')));
        }
    }

    /// <summary>
    /// The distances fit spheres of radius 0.5 and boxes of side 1. For the sphere and box at
    /// (0.75, 0, 0.75), the nearest box corner is (0.25, 0.25), about 0.35 from the sphere's
    /// centre. A box turned by 45 degrees reaches 0.707 along x, so two boxes meet up to 1.207
    /// apart, and 1.15 touches.
    /// </summary>
    public static TheoryData<string, string, Vector3, float> Touching => new()
    {
        { "sphere", "sphere", new Vector3(0.9f, 0, 0), 0 },
        { "sphere", "box", new Vector3(0.9f, 0, 0), 0 },
        { "sphere", "box", new Vector3(0.75f, 0, 0.75f), 0 },
        { "box", "sphere", new Vector3(0.8f, 0.8f, 0), 0 },
        { "box", "box", new Vector3(0.9f, 0, 0.3f), 0 },
        { "box", "box", new Vector3(1.15f, 0, 0), 45 },
    };

    /// <summary>
    /// These lie just past the same limits: a corner at (0.4, 0.4) is about 0.57 from the sphere's
    /// centre, and 1.25 is more than 1.207.
    /// </summary>
    public static TheoryData<string, string, Vector3, float> Apart => new()
    {
        { "sphere", "sphere", new Vector3(1.1f, 0, 0), 0 },
        { "sphere", "box", new Vector3(0.9f, 0, 0.9f), 0 },   // bounding spheres overlap, the shapes do not
        { "box", "sphere", new Vector3(0.9f, 0.9f, 0), 0 },
        { "box", "box", new Vector3(1.25f, 0, 0), 45 },
        { "box", "box", new Vector3(1.05f, 0, 0), 0 },
    };

    // Objects put back where they lay earlier: what overlaps there counts as overlapping all along, so it
    // stays with no enter, and what was left behind goes with no exit.
    [Fact]
    public void Adopted_overlaps_stay_without_an_enter_and_left_ones_go_without_an_exit()
    {
        var p = new Pair("sphere", "sphere", new Vector3(5, 0, 0));
        Assert.Equal("", p.Step());
        p.B.LocalPosition = new Vector3(0.9f, 0, 0);
        // Must follow the move and come before the step. Without it this step would report enter
        // instead of stay.
        p.Host.World.Colliders.AdoptOverlaps();
        Assert.Equal("A:stay B, B:stay A", p.Step());
        p.B.LocalPosition = new Vector3(5, 0, 0);
        // Here the adopted set is empty, so the earlier pair is forgotten and the next step has no
        // exit to report.
        p.Host.World.Colliders.AdoptOverlaps();
        Assert.Equal("", p.Step());
    }

    [Theory]
    [MemberData(nameof(Touching))]
    public void Overlap_reports_enter_then_stay_then_exit_when_moved_away(string a, string b, Vector3 bAt, float turn)
    {
        var p = new Pair(a, b, bAt, turn);
        Assert.Equal("A:enter B, B:enter A", p.Step());
        Assert.Equal("A:stay B, B:stay A", p.Step());
        p.B.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal("A:exit B, B:exit A", p.Step());
        Assert.Equal("", p.Step());
    }

    [Theory]
    [MemberData(nameof(Apart))]
    public void Shapes_that_do_not_touch_report_nothing(string a, string b, Vector3 bAt, float turn)
    {
        var p = new Pair(a, b, bAt, turn);
        Assert.Equal("", p.Step());
        Assert.Equal("", p.Step());
    }

    /// <summary>
    /// Disabling either collider leaves both nodes active, so both sides hear the exit. When node B
    /// is deactivated or destroyed, its own recorder gets no message and A alone is told.
    /// </summary>
    [Theory]
    [InlineData("disable collider", "A:exit B, B:exit A")]
    [InlineData("deactivate node", "A:exit B")]
    [InlineData("destroy node", "A:exit B")]
    [InlineData("disable trigger", "A:exit B, B:exit A")]
    public void A_collider_that_goes_away_ends_the_overlap_with_exit(string how, string expected)
    {
        var p = new Pair("sphere", "sphere", new Vector3(0.5f, 0, 0));
        // Uses up the enter message, so the next step has an overlap to end.
        p.Step();
        switch (how)
        {
            case "disable collider": p.ColliderB.Enabled = false; break;
            case "deactivate node": p.B.SetActive(false); break;
            case "destroy node": p.B.Destroy(); break;
            default: p.ColliderA.Enabled = false; break;
        }
        Assert.Equal(expected, p.Step());
        Assert.Equal("", p.Step());
    }

    [Fact]
    public void Two_triggers_pair_once_and_solid_colliders_report_nothing_to_each_other()
    {
        // With two triggers each side could find the other, yet each recorder must get one enter
        // and not two.
        var triggers = new Pair("sphere", "sphere", new Vector3(0.5f, 0, 0), bIsTrigger: true);
        Assert.Equal("A:enter B, B:enter A", triggers.Step());

        var solids = new Pair("sphere", "sphere", new Vector3(0.5f, 0, 0));
        solids.ColliderA.IsTrigger = false;
        Assert.Equal("", solids.Step());
    }

    [Fact]
    public void A_handler_that_destroys_itself_does_not_rob_the_next_component_of_its_call()
    {
        var p = new Pair("sphere", "sphere", new Vector3(0.5f, 0, 0));
        var b = p.B.Components.OfType<Recorder>().Single();
        // Pair's own recorder is taken off and a new one added last, so SelfDestroying stands
        // before it in the component order. If the handler's Destroy shifted the list during the
        // calls, "B:enter A" would be missing.
        b.Destroy();
        p.B.AddComponent<SelfDestroying>();
        p.B.AddComponent(new Recorder { Log = p.Log, Tag = "B" });
        Assert.Equal("A:enter B, B:enter A", p.Step());
    }

    private sealed class SelfDestroying : NodeComponent
    {
        protected override void OnTriggerEnter(Collider other) => Destroy();
    }

    [Fact]
    public void Triggers_are_checked_once_per_physics_step()
    {
        var p = new Pair("sphere", "sphere", new Vector3(0.5f, 0, 0));
        // One frame of 3/60 s holds three physics steps, which give one enter and two stays for
        // each side. The log is read directly because Step would run another frame of its own.
        p.Host.Frame(3 / 60f);
        Assert.Equal(["A:enter B", "B:enter A", "A:stay B", "B:stay A", "A:stay B", "B:stay A"], p.Log.Where(l => l.Contains(' ')));
    }
}
