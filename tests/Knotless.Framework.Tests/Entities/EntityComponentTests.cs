/*
 * Checks how EntityComponent loads, shows, hides, pools and attaches entities. Each test gets its
 * own FrameworkHost with a registered Level1 template, asks for entities by id, template, logic
 * type and group, and runs frames so that loads and events come through. Level records its init,
 * show and hide calls, which tells a new instance from a reused one. State read between frames
 * separates what changes at once from what needs a frame.
 */
using Knotless.Engine.Scene;
using Knotless.Framework.Entities;
using Knotless.Framework.Tests.Support;

namespace Knotless.Framework.Tests.Entities;

public sealed class EntityComponentTests : IDisposable
{
    public class Level : EntityLogic
    {
        public readonly List<string> Calls = new();

        protected override void OnInit(object? userData) => Calls.Add($"init:{userData}");
        protected override void OnShow(object? userData) => Calls.Add($"show:{userData}");
        protected override void OnHide(bool isShutdown, object? userData) => Calls.Add($"hide:{isShutdown}");
        /// <summary>
        /// Counted apart from Calls, so the number of frames run does not alter the expected call
        /// lists.
        /// </summary>
        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;

        public int Updates;
    }

    /// <summary>
    /// Inherits the recording unchanged, so only the logic type differs from Level.
    /// </summary>
    public sealed class OtherLevel : Level
    {
    }

    private readonly FrameworkHost m_Host = new();
    private readonly string m_Level1;

    public EntityComponentTests()
    {
        m_Level1 = m_Host.AddPrefab("Assets/Entities/Level1.prefab", () => new SceneNode("Level1"));
    }

    public void Dispose() => m_Host.Dispose();

    private EntityComponent Entities => m_Host.Entity;

    [Fact]
    public void Show_loads_asynchronously_then_reports_success_with_the_user_data()
    {
        var shown = m_Host.Record<ShowEntitySuccessEventArgs>();
        // The call only starts the load; until frames run, the id is loading and not yet present.
        Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, "data");

        Assert.True(Entities.IsLoadingEntity(-1));
        Assert.False(Entities.HasEntity(-1));

        m_Host.Frames(2);
        var e = Assert.Single(shown);
        Assert.Equal("data", e.UserData);
        Assert.Equal(typeof(Level), e.EntityLogicType);
        Assert.Equal(-1, e.Entity.Id);
        Assert.False(Entities.IsLoadingEntity(-1));
        Assert.Same(e.Entity, Entities.GetEntity(-1));
        // HasEntity also accepts a template path, and then asks whether an entity made from that
        // template is shown.
        Assert.True(Entities.HasEntity(m_Level1));

        var logic = (Level)e.Entity.Logic;
        // The same user data reaches both calls, with init before show.
        Assert.Equal(["init:data", "show:data"], logic.Calls);
        Assert.Equal(-1, logic.Id);
        // A shown entity's node sits under the node of its group.
        Assert.Same(Entities.GetEntityGroup("Level")!.Node, e.Entity.Node.Parent);
        Assert.True(logic.Available);
        Assert.True(logic.Updates > 0);
    }

    [Fact]
    public void A_hidden_instance_is_reused_for_the_same_template_and_logic_type_without_a_new_init()
    {
        var hidden = m_Host.Record<HideEntityCompleteEventArgs>();
        Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, null);
        m_Host.Frames(2);
        var first = Entities.GetEntity(-1)!;
        var logic = (Level)first.Logic;

        // Hiding takes effect within the call: the node is inactive, the logic unavailable and the
        // id gone before another frame runs.
        Assert.True(Entities.HideEntity(-1, "bye"));
        Assert.False(first.Node.ActiveSelf);
        Assert.False(logic.Available);
        Assert.False(Entities.HasEntity(-1));
        m_Host.Frames(1);
        Assert.Equal("bye", Assert.Single(hidden).UserData);

        // No frame runs before the lookup, so a pooled instance is shown inside the call, without
        // a load.
        Entities.ShowEntity<Level>(-2, m_Level1, "Level", 0, "again");
        var second = Entities.GetEntity(-2);
        // The same entity object now answers to id -2 instead of -1.
        Assert.Same(first, second);
        Assert.True(first.Node.ActiveSelf);
        // Null user data formats as nothing, hence "init:" and "show:". The second show adds no
        // init, because the logic was kept with the instance.
        Assert.Equal(["init:", "show:", "hide:False", "show:again"], logic.Calls);

        Entities.ShowEntity<OtherLevel>(-3, m_Level1, "Level", 0, null);
        Assert.True(Entities.IsLoadingEntity(-3));
    }

    [Fact]
    public void Hiding_while_the_template_loads_shows_nothing()
    {
        var shown = m_Host.Record<ShowEntitySuccessEventArgs>();
        Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, null);
        // Returns true although nothing is shown yet: hiding an id that is still loading cancels
        // its request.
        Assert.True(Entities.HideEntity(-1));
        m_Host.Frames(3);
        Assert.Empty(shown);
        Assert.False(Entities.HasEntity(-1));
        // The cancelled load must not leave an instance behind under the group either.
        Assert.Equal(0, Entities.GetEntityGroup("Level")!.Node.ChildCount);
    }

    [Fact]
    public void A_missing_template_reports_failure_with_the_user_data()
    {
        var failed = m_Host.Record<ShowEntityFailureEventArgs>();
        Entities.ShowEntity<Level>(-7, "Assets/Entities/Nope.prefab", "Level", 0, "mine");
        m_Host.Frames(2);
        // Assert.Single also makes sure that the failure is reported exactly once.
        var f = Assert.Single(failed);
        Assert.Equal(-7, f.EntityId);
        Assert.Equal("mine", f.UserData);
        Assert.Contains("Nope.prefab", f.ErrorMessage);
        Assert.False(Entities.IsLoadingEntity(-7));
    }

    [Fact]
    public void Hide_all_hides_every_shown_entity_and_the_pool_keeps_at_most_its_capacity()
    {
        // Set below the number of entities shown, so hiding both overflows the pool by one.
        Entities.GetEntityGroup("Level")!.InstanceCapacity = 1;
        Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, null);
        Entities.ShowEntity<Level>(-2, m_Level1, "Level", 0, null);
        m_Host.Frames(2);
        Assert.Equal(2, Entities.EntityCount);

        Entities.HideAllLoadedEntities();
        m_Host.Frames(1);
        Assert.Equal(0, Entities.EntityCount);
        Assert.Equal(1, Entities.GetEntityGroup("Level")!.PooledCount);
        // The pooled instance stays under the group's node, while the surplus one is gone from it.
        Assert.Equal(1, Entities.GetEntityGroup("Level")!.Node.ChildCount);
    }

    [Fact]
    public void Faults_of_the_caller_raise()
    {
        // An unknown group and a type that is not an EntityLogic are both rejected by the call
        // itself, without a failure event.
        Assert.Throws<ArgumentException>(() => Entities.ShowEntity<Level>(-1, m_Level1, "NoGroup", 0, null));
        Assert.Throws<ArgumentException>(() => Entities.ShowEntity(-1, typeof(string), m_Level1, "Level", 0, null));
        Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, null);
        // No frame has run, so -1 is still loading, and that is enough to make its id taken.
        Assert.Throws<InvalidOperationException>(() => Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, null));
        // Hiding an unknown id is not treated as a fault; it returns false.
        Assert.False(Entities.HideEntity(-99));
    }

    [Fact]
    public void Attached_entities_move_under_their_parent_and_are_hidden_with_it()
    {
        var child = m_Host.AddPrefab("Assets/Entities/Child.prefab", () => new SceneNode("Child"));
        Entities.ShowEntity<Level>(-1, m_Level1, "Level", 0, null);
        Entities.ShowEntity<OtherLevel>(-2, child, "Level", 0, null);
        m_Host.Frames(2);

        Entities.AttachEntity(-2, -1);
        Assert.Same(Entities.GetEntity(-1)!.Node, Entities.GetEntity(-2)!.Node.Parent);
        // Entity -2 already hangs under -1, so the reverse attachment would close a loop and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => Entities.AttachEntity(-1, -2));

        // Only the parent is named, yet the child's id is gone as soon as the call returns.
        Entities.HideEntity(-1);
        Assert.False(Entities.HasEntity(-2));
    }
}
