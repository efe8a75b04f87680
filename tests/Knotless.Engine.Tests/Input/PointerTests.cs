/*
 * Checks how pointer presses and releases find their way from screen coordinates to nodes. Board
 * sets up a headless world with a camera looking straight down, adds balls that log their events
 * under their own names, and Run plays an action between two frames and returns the presses and
 * releases logged. The tests cover which collider wins, where the release goes, the UI's right to
 * take a press first, and the precision of the ray and hit point.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Input;
using Knotless.Engine.Physics;
using Knotless.Engine.Scene;
using Knotless.Engine.Tests.Support;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Tests.Input;

public class PointerTests
{
    private sealed class Board
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();

        /// <summary>
        /// The camera sits at y = 10 and is pitched 90 degrees to look down, so a higher ball is a
        /// nearer one and x and z spread across the screen.
        /// </summary>
        public Board()
        {
            var cam = Host.World.CreateRoot("Camera");
            cam.LocalPosition = new Vector3(0, 10, 0);
            cam.LocalRotation = SceneNode.Euler(90, 0, 0);
            cam.AddComponent<ViewCamera>().OrthographicSize = 5;
        }

        public SceneNode Ball(string name, Vector3 at, bool trigger = false)
        {
            var n = Host.World.CreateRoot(name);
            n.LocalPosition = at;
            n.AddComponent<SphereCollider>().IsTrigger = trigger;
            n.AddComponent(new Recorder { Log = Log, Tag = name });
            return n;
        }

        public Vector2 Screen(Vector3 world) => Host.ToScreen(world);

        /// <summary>
        /// The first frame lets earlier changes settle, and clearing the log afterwards drops
        /// whatever they caused, so the result holds only what act led to. The frame after act
        /// gives the input a chance to be processed before the log is read. Other log entries are
        /// filtered out.
        /// </summary>
        public string Run(Action act)
        {
            Host.Frame();
            Log.Clear();
            act();
            Host.Frame();
            return string.Join(", ", Log.Where(l => l.EndsWith(":down") || l.EndsWith(":up")));
        }
    }

    /// <summary>
    /// Returning true from Press claims the pointer for the UI; the list shows whether the matching
    /// release came back.
    /// </summary>
    private sealed class TakesEverything : IUiPointerLayer
    {
        public readonly List<string> Seen = new();
        public bool Press(Vector2 screen) { Seen.Add("press"); return true; }
        public void Release(Vector2 screen) => Seen.Add("release");
    }

    [Fact]
    public void A_press_goes_to_the_nearest_collider_under_the_pointer()
    {
        var b = new Board();
        b.Ball("Low", Vector3.Zero);
        b.Ball("High", new Vector3(0, 1, 0));
        b.Ball("Aside", new Vector3(3, 0, 0));
        // The point lies about 0.28 from the axis shared by Low and High, inside both spheres, so
        // only distance along the ray can decide. Aside is well clear of it.
        Assert.Equal("High:down", b.Run(() => b.Host.PointerDown(b.Screen(new Vector3(0.2f, 0, 0.2f)))));
    }

    [Fact]
    public void The_release_goes_to_where_the_press_began_wherever_the_pointer_is()
    {
        var b = new Board();
        b.Ball("First", Vector3.Zero);
        b.Ball("Second", new Vector3(3, 0, 0));
        b.Run(() => b.Host.PointerDown(b.Screen(Vector3.Zero)));
        // The pointer is over Second before the release, so an implementation that picked the
        // target again would report Second:up.
        b.Host.PointerMove(b.Screen(new Vector3(3, 0, 0)));
        Assert.Equal("First:up", b.Run(() => b.Host.PointerUp(b.Screen(new Vector3(3, 0, 0)))));
    }

    [Theory]
    [InlineData("miss", "")]
    [InlineData("trigger", "")]
    [InlineData("press and release in one frame", "Ball:down, Ball:up")]
    [InlineData("node destroyed while pressed", "")]
    public void Edge_cases_of_pressing(string what, string expected)
    {
        var b = new Board();
        var ball = b.Ball("Ball", Vector3.Zero, trigger: what == "trigger");
        var at = b.Screen(what == "miss" ? new Vector3(2, 0, 2) : Vector3.Zero);
        string log = what switch
        {
            "press and release in one frame" => b.Run(() => { b.Host.PointerDown(at); b.Host.PointerUp(at); }),
            "node destroyed while pressed" => Release(b, at, ball),
            _ => b.Run(() => b.Host.PointerDown(at)),
        };
        Assert.Equal(expected, log);
    }

    /// <summary>
    /// The press is logged and then cleared by the second Run, so an empty result means that the
    /// destroyed node received no release.
    /// </summary>
    private static string Release(Board b, Vector2 at, SceneNode ball)
    {
        b.Run(() => b.Host.PointerDown(at));
        ball.Destroy();
        return b.Run(() => b.Host.PointerUp(at));
    }

    [Fact]
    public void A_press_the_ui_takes_never_reaches_the_world_and_its_release_goes_back_to_the_ui()
    {
        var b = new Board();
        b.Ball("Ball", Vector3.Zero);
        var ui = new TakesEverything();
        b.Host.World.UiPointer = ui;
        // The ball lies right under the pointer, so an empty log can only mean that the UI was
        // asked first and kept the press.
        Assert.Equal("", b.Run(() => b.Host.PointerDown(b.Screen(Vector3.Zero))));
        Assert.Equal("", b.Run(() => b.Host.PointerUp(b.Screen(Vector3.Zero))));
        Assert.Equal(["press", "release"], ui.Seen);
    }

    /// <summary>
    /// The sphere's radius is 0.05, so the two offsets fall 0.001 inside and outside its edge. The
    /// ray is built from a screen point, so rounding in that conversion has to stay below the same
    /// margin.
    /// </summary>
    [Theory]
    [InlineData(0.049f, true)]
    [InlineData(0.051f, false)]
    public void A_small_sphere_far_down_the_ray_is_hit_exactly_to_its_edge(float offset, bool hit)
    {
        var b = new Board();
        var ball = b.Ball("Tiny", new Vector3(1, 0, 1));
        ball.GetComponent<SphereCollider>()!.Radius = 0.05f;
        b.Host.Frame();
        var ray = b.Host.World.MainCamera!.ScreenPointToRay(b.Screen(new Vector3(1 + offset, 0, 1)));
        Assert.Equal(hit, b.Host.World.Colliders.Raycast(ray, out _) != null);
    }

    [Fact]
    public void The_press_event_carries_the_screen_point_and_the_hit_point()
    {
        var b = new Board();
        var ball = b.Ball("Ball", Vector3.Zero);
        var probe = ball.AddComponent<PressProbe>();
        var at = b.Screen(Vector3.Zero);
        b.Run(() => b.Host.PointerDown(at));
        Assert.Equal(at, probe.Down!.Value.ScreenPosition);
        // The ray comes straight down on a ball centred at the origin with radius 0.5, so it meets
        // the surface at its top, y = 0.5.
        Assert.Equal(new Vector3(0, 0.5f, 0), probe.Down.Value.WorldPoint, new Vector3Comparer(1e-4f));
    }

    private sealed class PressProbe : NodeComponent
    {
        /// <summary>
        /// Stays null until a press arrives, so a press that misses the ball makes the test fail
        /// when it reads the value.
        /// </summary>
        public PointerEvent? Down;
        protected override void OnPointerDown(in PointerEvent e) => Down = e;
    }
}
