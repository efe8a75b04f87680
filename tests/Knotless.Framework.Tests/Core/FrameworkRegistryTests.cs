/*
 * Checks how framework components are registered per world, updated in order and tied to the
 * world's time. The registry tests build nodes on a bare HeadlessHost to control when components
 * wake, while the last two use a complete FrameworkHost. Probe and its two subclasses write their
 * names to a shared list, from which the ordering test reads the update sequence.
 */
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Framework.Events;
using Knotless.Framework.Localization;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Core;

public sealed class FrameworkRegistryTests
{
    /// <summary>
    /// Static, so it outlives a single test: the ordering test clears it first, and every access
    /// takes the lock.
    /// </summary>
    private static readonly List<string> s_Order = new();

    private abstract class Probe : FrameworkComponent
    {
        protected override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
        {
            // GetType gives the runtime class, so the entry reads "Early" or "Late" and not
            // "Probe".
            lock (s_Order) s_Order.Add(GetType().Name);
        }
    }

    private sealed class Late : Probe
    {
        protected override int UpdateOrder => 900;
    }

    private sealed class Early : Probe
    {
        protected override int UpdateOrder => -5;
    }

    private class GameConfig : FrameworkComponent
    {
    }

    private sealed class DerivedConfig : GameConfig
    {
    }

    [Fact]
    public void Components_are_found_by_type_once_woken_and_forgotten_when_destroyed()
    {
        var host = new HeadlessHost();
        var root = new SceneNode("GameEntry");
        var events = root.AddComponent<EventComponent>();
        root.AddComponent<DerivedConfig>();
        // The root has not joined the world yet, so its components have not woken and are not
        // registered.
        Assert.Null(FrameworkRegistry.Get<EventComponent>(host.World));

        host.World.AddRoot(root);
        var registry = FrameworkRegistry.Of(host.World);
        Assert.Same(events, registry.Get<EventComponent>());
        // A lookup by base type finds the derived component.
        Assert.IsType<DerivedConfig>(registry.Get<GameConfig>());
        Assert.Null(registry.Get<LocalizationComponent>());

        events.Destroy();
        Assert.Null(registry.Get<EventComponent>());
    }

    [Fact]
    public void A_second_component_of_a_type_is_ignored_with_an_error()
    {
        var host = new HeadlessHost();
        var errors = new List<string>();
        // The sink must be in place before the second component is added, or its error would go
        // unrecorded.
        FrameworkRegistry.Of(host.World).Log.Sink = (_, m) => errors.Add(m);
        var first = host.World.CreateRoot("A").AddComponent<EventComponent>();
        host.World.CreateRoot("B").AddComponent<EventComponent>();
        // The first component keeps its place; the duplicate is logged and does not throw.
        Assert.Same(first, FrameworkRegistry.Get<EventComponent>(host.World));
        Assert.Single(errors);
    }

    [Fact]
    public void Managers_update_in_their_fixed_order_whatever_the_order_on_the_node()
    {
        lock (s_Order) s_Order.Clear();
        var host = new HeadlessHost();
        var root = host.World.CreateRoot("GameEntry");
        // Added in the reverse of the expected sequence, so order -5 running before 900 cannot
        // come from node order.
        root.AddComponent<Late>();
        root.AddComponent<Early>();
        host.Frame();
        lock (s_Order) Assert.Equal(["Early", "Late"], s_Order);
    }

    [Fact]
    public void Worlds_keep_separate_registries()
    {
        using var a = new FrameworkHost();
        using var b = new FrameworkHost();
        Assert.NotSame(a.Event, b.Event);
    }

    [Fact]
    public void Game_speed_drives_the_world_time_scale_and_resets_to_normal()
    {
        using var host = new FrameworkHost();
        var baseComponent = host.Get<BaseComponent>();
        baseComponent.GameSpeed = 0.5f;
        Assert.Equal(0.5f, host.World.Time.TimeScale);
        baseComponent.PauseGame();
        Assert.Equal(0f, host.World.Time.TimeScale);
        // Resuming restores the speed held before the pause, 0.5, and not the normal speed of 1.
        baseComponent.ResumeGame();
        Assert.Equal(0.5f, host.World.Time.TimeScale);
        baseComponent.ResetNormalGameSpeed();
        Assert.True(baseComponent.IsNormalGameSpeed);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }
}
