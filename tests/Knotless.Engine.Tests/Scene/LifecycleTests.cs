/*
 * Tests which lifecycle callbacks a component gets, and in what order, as nodes are switched,
 * moved and destroyed. A Fixture holds a small tree and one shared log, which Recorder components
 * write to. Each scenario acts on the fixture, and the log joined with spaces is compared with the
 * string in Cases under the same key. Wake and enable come at once when a component becomes active
 * in the world, while start waits for the next frame.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Support;

namespace Knotless.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>Root (active) with Child; "Other" is a second, inactive root. "|" in a log marks a frame.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Shared by the fixture's recorders, so the order between components shows as well.
        /// </summary>
        public readonly List<string> Log = new();
        public readonly SceneNode Root, Child, Other;

        public Fixture()
        {
            Root = Host.World.CreateRoot("Root");
            Child = new SceneNode("Child");
            Child.SetParent(Root);
            Other = Host.World.CreateRoot("Other");
            Other.SetActive(false);
        }

        /// <summary>
        /// Log and tag are set before the recorder is attached, because attaching to an active node
        /// wakes it immediately. A tag such as P appears before the callback, as in "P:wake".
        /// </summary>
        public Recorder Add(SceneNode node, string tag = "")
        {
            var r = new Recorder { Log = Log, Tag = tag };
            node.AddComponent(r);
            return r;
        }

        public void Frame()
        {
            // Written before the frame runs, so callbacks from that frame stand to the right of
            // the bar.
            Log.Add("|");
            Host.Frame();
        }
    }

    /// <summary>
    /// Keys must match those in Cases exactly, since the test looks the action up by that text.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> s_scenarios = new()
    {
        ["added to an active node"] = f => { f.Add(f.Child); f.Frame(); f.Frame(); },
        ["added to an inactive node, then activated"] = f =>
        {
            f.Child.SetActive(false); f.Add(f.Child); f.Frame(); f.Child.SetActive(true); f.Frame();
        },
        ["disabled before its first frame"] = f =>
        {
            // Disabled before start was due, so the first frame brings nothing. Start comes in the
            // frame after it is enabled again.
            var r = f.Add(f.Child); r.Enabled = false; f.Frame(); r.Enabled = true; f.Frame();
        },
        ["disabled twice, enabled twice"] = f =>
        {
            // Setting Enabled to the value it already has must bring no second callback.
            var r = f.Add(f.Child); f.Frame(); r.Enabled = false; r.Enabled = false; r.Enabled = true; r.Enabled = true;
        },
        ["parent deactivated while the node is also switched off"] = f =>
        {
            // The root going off brings the one disable. Switching the child off adds nothing, and
            // the root coming back does not enable it while the child is still off; the last call
            // does.
            f.Add(f.Child); f.Root.SetActive(false); f.Child.SetActive(false); f.Root.SetActive(true); f.Child.SetActive(true);
        },
        ["disabled component under a parent that goes and comes back"] = f =>
        {
            // While the component itself is disabled, the parent going and coming back must stay
            // silent.
            var r = f.Add(f.Child); r.Enabled = false; f.Root.SetActive(false); f.Root.SetActive(true); r.Enabled = true;
        },
        ["re-parented under an inactive node and back"] = f =>
        {
            f.Add(f.Child); f.Child.SetParent(f.Other); f.Child.SetParent(f.Root);
        },
        ["re-parented between active nodes, and made a root"] = f =>
        {
            // The node stays active through both moves, so nothing follows the first wake and
            // enable.
            f.Add(f.Child); f.Child.SetParent(f.Host.World.CreateRoot("Third")); f.Child.SetParent(null);
        },
        ["node destroyed"] = f => { f.Add(f.Child); f.Frame(); f.Root.Destroy(); f.Frame(); },
        ["component destroyed, then its node"] = f => { var r = f.Add(f.Child); r.Destroy(); f.Child.Destroy(); },
        ["disabled component destroyed"] = f => { var r = f.Add(f.Child); r.Enabled = false; r.Destroy(); },
        ["never woken, destroyed"] = f => { f.Child.SetActive(false); f.Add(f.Child); f.Child.Destroy(); },
        ["parent and child activated together"] = f =>
        {
            // The whole tree is built while inactive, then woken by one call. The parent is woken
            // and enabled before the child is woken.
            f.Add(f.Other, "P"); var c = new SceneNode("C"); c.SetParent(f.Other); f.Add(c, "C"); f.Other.SetActive(true); f.Frame();
        },
        ["parent and child deactivated and destroyed together"] = f =>
        {
            // Disable runs from parent to child, but destroy runs from child to parent.
            f.Add(f.Root, "P"); f.Add(f.Child, "C"); f.Root.SetActive(false); f.Root.SetActive(true); f.Root.Destroy();
        },
        ["detached node attached to the world"] = f =>
        {
            // A node outside a world gets no callbacks, even when a frame passes. Joining the
            // world wakes it.
            var n = new SceneNode("Loose"); f.Add(n); f.Frame(); f.Host.World.AddRoot(n); f.Frame();
        },
        ["component added from another's wake"] = f =>
        {
            var n = new SceneNode("N"); n.AddComponent(new Spawner { Log = f.Log }); f.Host.World.AddRoot(n); f.Frame();
        },
    };

    /// <summary>
    /// Adds a component to its own node during its wake, so that the tree changes while it is being
    /// woken.
    /// </summary>
    private sealed class Spawner : NodeComponent
    {
        public List<string> Log = null!;

        protected override void OnWake()
        {
            Log.Add("spawn");
            Node.AddComponent(new Recorder { Log = Log, Tag = "S" });
        }
    }

    /// <summary>
    /// The expected log for each scenario. An empty string means no callback at all: a component
    /// that was never woken is not told of its destruction.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "added to an active node", "wake enable | start |" },
        { "added to an inactive node, then activated", "| wake enable | start" },
        { "disabled before its first frame", "wake enable disable | enable | start" },
        { "disabled twice, enabled twice", "wake enable | start disable enable" },
        { "parent deactivated while the node is also switched off", "wake enable disable enable" },
        { "disabled component under a parent that goes and comes back", "wake enable disable enable" },
        { "re-parented under an inactive node and back", "wake enable disable enable" },
        { "re-parented between active nodes, and made a root", "wake enable" },
        { "node destroyed", "wake enable | start disable destroy |" },
        { "component destroyed, then its node", "wake enable disable destroy" },
        { "disabled component destroyed", "wake enable disable destroy" },
        { "never woken, destroyed", "" },
        { "parent and child activated together", "P:wake P:enable C:wake C:enable | P:start C:start" },
        { "parent and child deactivated and destroyed together", "P:wake P:enable C:wake C:enable P:disable C:disable P:enable C:enable P:disable C:disable C:destroy P:destroy" },
        { "detached node attached to the world", "| wake enable | start" },
        { "component added from another's wake", "spawn S:wake S:enable | S:start" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_come_in_lifecycle_order_once_per_change(string scenario, string expected)
    {
        var f = new Fixture();
        s_scenarios[scenario](f);
        Assert.Equal(expected, string.Join(" ", f.Log));
    }

    /// <summary>
    /// Frame one logs start, step and frame; frame two logs step and frame. The third bar stands
    /// alone because the component is disabled, and the fourth because its node is inactive.
    /// Enabling it on that inactive node logs nothing.
    /// </summary>
    [Fact]
    public void Start_precedes_the_first_step_and_frame_and_nothing_ticks_while_disabled()
    {
        var f = new Fixture();
        var r = f.Add(f.Child);
        r.LogTicks = true;
        f.Frame();
        f.Frame();
        r.Enabled = false;
        f.Frame();
        f.Child.SetActive(false);
        r.Enabled = true;
        f.Frame();
        Assert.Equal("wake enable | start step frame | step frame disable | |", string.Join(" ", f.Log));
    }

    [Fact]
    public void Made_a_root_a_node_stays_in_its_world()
    {
        var f = new Fixture();
        // A null parent makes the node a root of the same world instead of taking it out.
        f.Child.SetParent(null);
        Assert.Same(f.Host.World, f.Child.World);
        Assert.Contains(f.Child, f.Host.World.Roots);
        Assert.True(f.Child.ActiveInHierarchy);
        // A node in a world cannot go under one that has no world.
        Assert.Throws<InvalidOperationException>(() => f.Child.SetParent(new SceneNode("Detached")));
        // No child is named "none", so a grandchild is made under the root. Moving the root below
        // its own descendant would form a loop and must throw.
        Assert.Throws<InvalidOperationException>(() => f.Root.SetParent(f.Child.FindChild("none") ?? CreateUnder(f.Root)));
    }

    private static SceneNode CreateUnder(SceneNode parent)
    {
        var n = new SceneNode("Grandchild");
        n.SetParent(parent);
        return n;
    }
}
