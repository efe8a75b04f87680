/*
 * Tests small components that shape what the player sees or touches: the aspect adapter, sorting
 * depths, an invisible touch area, the lightning line and the pointer relay, along with the
 * dictionary rebuilt from two lists. Most tests build a few nodes, hand them to a host through
 * PresentationFixture, and run a frame where the component does its work in one. The component is
 * attached before the nodes join the host, so its fields are set by the time it starts.
 */
using System.Numerics;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Quenlo;

namespace Knotless.Game.Tests.UiUtils;

public sealed class PresentationComponentTests
{
    /// <summary>
    /// The reference is 1080 by 1920 with a view size of 960. A height of 2340 at the same width is
    /// 1.21875 times as tall, which gives 1170. 1536 by 2048 has more pixels but is squatter, so it
    /// keeps 960.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2340f, 1170f)]
    [InlineData(1080f, 1920f, 960f)]
    [InlineData(1536f, 2048f, 960f)]
    public void The_aspect_adapter_widens_the_view_only_on_screens_taller_than_the_reference(float width, float height, float expected)
    {
        var host = PresentationFixture.Host(new ScreenSize(width, height));
        var ui = new SceneNode("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<AspectRatioAdapter>();
        PresentationFixture.Add(host, ui);

        Assert.Equal(expected, host.World.MainCamera!.OrthographicSize, 3);
    }

    [Fact]
    public void A_dictionary_authored_with_three_keys_and_two_values_holds_the_first_two_pairs()
    {
        // The lists are paired by index up to the shorter one, so "c" has no value and is dropped
        // without an error.
        var dictionary = new SerializableDictionary<string, string> { _keys = ["a", "b", "c"], _values = ["1", "2"] };
        dictionary.RebuildFromLists();
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, dictionary);

        // Two values are still there, so both "a" keys are reached, and the second is refused
        // instead of overwriting the first.
        dictionary._keys = ["a", "a"];
        Assert.Throws<ArgumentException>(dictionary.RebuildFromLists);
    }

    [Fact]
    public void A_ui_depth_on_an_object_without_a_canvas_adds_a_sorted_canvas_that_takes_presses()
    {
        var host = PresentationFixture.Host();
        var root = new SceneNode("UI");
        root.AddComponent<Canvas>();
        var badge = new SceneNode("Badge");
        badge.SetParent(root);
        badge.AddComponent<UiRect>();
        var image = badge.AddComponent<UiImage>();
        badge.AddComponent(new UIDepth { order = 42 });
        PresentationFixture.Add(host, root);
        host.Frame();

        var canvas = badge.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(42, canvas.SortingOrder);
        // The canvas that was added needs its own press testing; the lookup below then finds the
        // image through it.
        Assert.NotNull(badge.GetComponent<UiPressTesting>());
        var ui = UiSystem.Of(host.World)!;
        ui.Refresh();
        Assert.Same(image, ui.GraphicAt(badge.GetComponent<UiRect>()!.ScreenRect.Center));
    }

    [Fact]
    public void A_world_depth_sorts_every_renderer_below_it_inactive_ones_included()
    {
        var host = PresentationFixture.Host();
        var root = new SceneNode("Effects");
        var sprite = root.AddComponent<SpriteRenderer>();
        var hidden = new SceneNode("Hidden");
        hidden.SetParent(root);
        hidden.SetActive(false);
        var sparks = hidden.AddComponent<ParticleEffect>();
        var line = hidden.AddComponent<LineRenderer>();
        // With isUI off the depth goes to the renderers and no canvas is added. The particle
        // effect and the line sit on an inactive child, so a search of active nodes only would
        // leave them at their old order.
        root.AddComponent(new UIDepth { order = -7, isUI = false });
        PresentationFixture.Add(host, root);
        host.Frame();

        Assert.Equal((-7, -7, -7), (sprite.SortingOrder, sparks.SortingOrder, line.SortingOrder));
        Assert.Null(root.GetComponent<Canvas>());
    }

    [Fact]
    public void A_touch_area_draws_nothing_but_catches_presses()
    {
        var host = PresentationFixture.Host();
        var root = new SceneNode("UI");
        root.AddComponent<Canvas>();
        var area = new SceneNode("Area");
        area.SetParent(root);
        area.AddComponent<UiRect>().Stretch();
        var rect = area.AddComponent<GraphicRect>();
        PresentationFixture.Add(host, root);

        var ui = UiSystem.Of(host.World)!;
        ui.Refresh();
        // The area does have an entry in the draw list, of a kind that is neither picture nor
        // text, and that entry is what can be hit.
        Assert.Equal(UiDrawKind.Other, Assert.Single(ui.DrawList.ToArray()).Kind);
        Assert.Same(rect, ui.GraphicAt(new Vector2(540, 960)));
    }

    [Fact]
    public void The_lightning_runs_from_start_to_target_in_sixteen_segments_and_changes_every_frame()
    {
        var host = PresentationFixture.Host();
        var from = PresentationFixture.Add(host, new SceneNode("From") { LocalPosition = new(-3, 0, 1) });
        var to = PresentationFixture.Add(host, new SceneNode("To") { LocalPosition = new(5, 0, 2) });
        var bolt = new SceneNode("Bolt");
        var line = bolt.AddComponent<LineRenderer>();
        bolt.AddComponent(new UVChainLightning { start = from, target = to, yOffset = 0.5f });
        PresentationFixture.Add(host, bolt);

        host.Frame();
        // Copied, because the next frame gives the line new points and the comparison needs the
        // old ones.
        var first = line.Points.ToArray();
        host.Frame();

        // Four rounds of halving make 16 segments, which have 17 points. Both ends are fixed and
        // raised by yOffset; only the points between them change from frame to frame.
        Assert.Equal(17, first.Length);
        Assert.Equal(new Vector3(-3, 0.5f, 1), first[0]);
        Assert.Equal(new Vector3(5, 0.5f, 2), first[^1]);
        Assert.NotEqual(first, line.Points.ToArray());
    }

    /// <summary>
    /// The displacement is halved until it falls below the detail. That cannot happen for zero or a
    /// negative number, and a comparison with NaN is always false, so something other than the
    /// detail has to stop the halving.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_lightning_detail_that_would_never_end_the_halving_still_gives_a_finite_line(float detail)
    {
        var host = PresentationFixture.Host();
        var bolt = new SceneNode("Bolt");
        var line = bolt.AddComponent<LineRenderer>();
        bolt.AddComponent(new UVChainLightning { detail = detail, displacement = 1f });
        PresentationFixture.Add(host, bolt);

        host.Frame();

        // At least the two ends must be there, and the upper limit shows that the halving was cut
        // off.
        Assert.InRange(line.Points.Count, 2, 2048);
    }

    [Fact]
    public void The_pointer_relay_reports_press_release_click_and_drag_only_to_the_callbacks_that_are_set()
    {
        var host = PresentationFixture.Host();
        var target = new SceneNode("Target");
        target.AddComponent(new BoxCollider { Size = new Vector3(2, 0.2f, 2) });
        // This handler has no callbacks set. It shares the node with the listening one, and must
        // neither throw on an event nor keep it from the other.
        var silent = target.AddComponent<CustomEventHandler>();
        var heard = new List<string>();
        var relay = target.AddComponent(new CustomEventHandler
        {
            ActionPointerDown = _ => heard.Add("down"),
            ActionPointerUp = _ => heard.Add("up"),
            ActionPointerClick = _ => heard.Add("click"),
            ActionDrag = _ => heard.Add("drag"),
            ActionEndDrag = _ => heard.Add("end drag"),
        });
        PresentationFixture.Add(host, target);
        var centre = host.ToScreen(Vector3.Zero);

        host.Click(centre);
        host.PointerDown(centre);
        // A frame after each pointer change lets press, move and release be handled one by one.
        host.Frame();
        host.PointerMove(centre + new Vector2(30, 0));
        host.Frame();
        host.PointerUp(centre + new Vector2(30, 0));
        host.Frame();

        // The first three entries come from the plain click. In the second gesture the pointer
        // moved 30 pixels, so it counts as a drag: the release is reported before the end of the
        // drag, and no click follows.
        Assert.Equal(["down", "up", "click", "down", "drag", "up", "end drag"], heard);
        Assert.True(silent.IsActiveAndEnabled);
    }
}
