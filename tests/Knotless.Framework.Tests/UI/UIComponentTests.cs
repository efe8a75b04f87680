/*
 * Opens, covers, refocuses and closes forms on a headless host and compares the hooks that each
 * RecordingForm logged. The first open of a prefab finishes on a later frame, so tests step a
 * frame before asking for the form, while closing, refocusing and reopening a recycled form act
 * within the call. Take empties a form's log, so the order of the checks within a test matters.
 * The last two tests build a second host, because group helpers are configured before the root
 * joins the world.
 */
using Knotless.Engine.Scene;
using Knotless.Framework.Tests.Support;
using Knotless.Framework.UI;

namespace Knotless.Framework.Tests.UI;

public sealed class UIComponentTests : IDisposable
{
    private readonly FrameworkHost m_Host = new();
    private readonly string m_Home;
    private readonly string m_Result;

    public UIComponentTests()
    {
        m_Home = m_Host.AddPrefab<RecordingForm>("Assets/UI/HomeForm.prefab");
        m_Result = m_Host.AddPrefab<RecordingForm>("Assets/UI/SettlementForm.prefab");
    }

    public void Dispose() => m_Host.Dispose();

    private UIComponent UI => m_Host.UI;

    /// <summary>
    /// Works only while the form is open; a test that closes a form must fetch its logic
    /// beforehand.
    /// </summary>
    private RecordingForm Logic(int serialId) => (RecordingForm)UI.GetUIForm(serialId)!.Logic;

    [Fact]
    public void Open_is_asynchronous_with_fresh_serial_ids_and_is_found_by_path_and_id()
    {
        var opened = m_Host.Record<OpenUIFormSuccessEventArgs>();
        int a = UI.OpenUIForm(m_Home, "Middle", "first");
        // The third argument here is user data, not the pause flag, as the recorded UserData of
        // true confirms below.
        int b = UI.OpenUIForm(m_Result, "Middle2", true);

        Assert.NotEqual(a, b);
        Assert.True(UI.IsLoadingUIForm(a));
        Assert.True(UI.IsLoadingUIForm(m_Home));
        // A loading form is known by id and by path, yet does not count as open.
        Assert.False(UI.HasUIForm(a));
        Assert.False(UI.HasUIForm(m_Home));

        m_Host.Frames(1);
        Assert.False(UI.IsLoadingUIForm(m_Home));
        Assert.True(UI.HasUIForm(a));
        Assert.True(UI.HasUIForm(m_Result));
        Assert.Equal([a, b], opened.Select(e => e.UIForm.SerialId));
        Assert.Equal(["first", true], opened.Select(e => e.UserData));

        var home = UI.GetUIForm(m_Home)!;
        Assert.Equal(a, home.SerialId);
        Assert.Equal(m_Home, home.AssetName);
        Assert.Equal("Middle", home.UIGroup.Name);
        Assert.Same(m_Host.World.Find("UI/UI Form Instances/Middle"), home.Node.Parent);
        // The depth entry gives the group's depth, then the form's place in the group counted from
        // 1.
        Assert.Equal(["init:first", "open:first", "depth:1,1"], Logic(a).Take());
        Assert.True(home.Logic.Available);
    }

    [Fact]
    public void Forms_stack_in_their_group_with_depths_and_cover_and_reveal()
    {
        int a = UI.OpenUIForm(m_Home, "Middle");
        m_Host.Frames(1);
        int b = UI.OpenUIForm(m_Result, "Middle");
        m_Host.Frames(1);

        var group = UI.GetUIGroup("Middle")!;
        Assert.Equal(2, group.UIFormCount);
        Assert.Equal(b, group.CurrentUIForm!.SerialId);
        // Covers everything since the form was created: "cover" was added when the second form
        // opened above it.
        Assert.Equal(["init:", "open:", "depth:1,1", "cover"], Logic(a).Take());
        Assert.Equal(["init:", "open:", "depth:1,2"], Logic(b).Take());
        Assert.Equal(2, UI.GetUIForm(b)!.DepthInUIGroup);

        UI.RefocusUIForm(UI.GetUIForm(a)!);
        // Refocusing moves the form from place 1 to the top, place 2; it learns its new depth
        // before it is revealed, and refocus comes last.
        Assert.Equal(["depth:1,2", "reveal", "refocus"], Logic(a).Take());
        Assert.Equal(["depth:1,1", "cover"], Logic(b).Take());

        // Both logics are fetched while the forms are open, since the closed form can no longer be
        // looked up by its id.
        var aLogic = Logic(a);
        var bLogic = Logic(b);
        UI.CloseUIForm(a, "done");
        Assert.Equal(["close:done", "recycle"], aLogic.Take());
        // No depth entry appears, because this form was already at place 1 and stays there.
        Assert.Equal(["reveal"], bLogic.Take());
        Assert.Equal(1, UI.GetUIForm(b)!.DepthInUIGroup);
    }

    [Fact]
    public void A_form_that_pauses_what_it_covers_hides_and_stops_the_forms_below_until_it_closes()
    {
        int a = UI.OpenUIForm(m_Home, "Middle");
        m_Host.Frames(1);
        var below = Logic(a);
        int b = UI.OpenUIForm(m_Result, "Middle", pauseCoveredUIForm: true, null);
        m_Host.Frames(1);

        // Covering and pausing are separate hooks; closing the upper form undoes them in reverse,
        // with resume before reveal.
        Assert.Equal(["init:", "open:", "depth:1,1", "cover", "pause"], below.Take());
        Assert.False(below.Visible);
        // The count is taken after the pause, so three further frames that leave it unchanged
        // prove that updates have stopped.
        int updates = below.Updates;
        m_Host.Frames(3);
        Assert.Equal(updates, below.Updates);

        UI.CloseUIForm(b);
        Assert.Equal(["resume", "reveal"], below.Take());
        Assert.True(below.Visible);
        m_Host.Frames(1);
        Assert.True(below.Updates > updates);
    }

    [Fact]
    public void A_closed_form_is_recycled_for_the_next_open_of_its_asset()
    {
        var closed = m_Host.Record<CloseUIFormCompleteEventArgs>();
        int a = UI.OpenUIForm(m_Home, "Middle");
        m_Host.Frames(1);
        var form = UI.GetUIForm(a)!;
        var logic = (RecordingForm)form.Logic;
        // Drops the hooks of the first opening, so the later check sees only the close and the
        // reuse.
        logic.Take();

        UI.CloseUIForm(form, "x");
        Assert.False(UI.HasUIForm(a));
        Assert.False(form.Node.ActiveSelf);
        Assert.False(logic.Available);
        Assert.Equal(1, UI.RecycledUIFormCount);
        // Closing takes effect at once, but its completion event arrives with the next frame.
        m_Host.Frames(1);
        Assert.Equal((a, "x"), (Assert.Single(closed).SerialId, Assert.Single(closed).UserData));

        int again = UI.OpenUIForm(m_Home, "Middle", "back");
        Assert.NotEqual(a, again);
        // No frame has run since the call: a recycled form opens immediately, under a new serial
        // id but with the same form object.
        Assert.True(UI.HasUIForm(again));
        Assert.Same(form, UI.GetUIForm(again));
        // There is no second "init", so one-time setup belongs in OnInit and per-opening state in
        // OnOpen.
        Assert.Equal(["close:x", "recycle", "open:back", "depth:1,1"], logic.Take());
        Assert.Equal(0, UI.RecycledUIFormCount);
    }

    [Fact]
    public void Closing_while_loading_opens_nothing_and_unknown_closes_are_faults()
    {
        var opened = m_Host.Record<OpenUIFormSuccessEventArgs>();
        int a = UI.OpenUIForm(m_Home, "Middle");
        UI.CloseUIForm(a);
        // Two frames give the cancelled load time to finish, so a late opening would be caught.
        m_Host.Frames(2);
        Assert.Empty(opened);
        Assert.False(UI.HasUIForm(m_Home));
        // The id was used up by the first close, so closing it again throws instead of being
        // ignored.
        Assert.Throws<InvalidOperationException>(() => UI.CloseUIForm(a));
        Assert.Throws<ArgumentException>(() => UI.OpenUIForm(m_Home, "NoSuchGroup"));
    }

    [Fact]
    public void Failures_are_reported_for_missing_assets_and_templates_without_form_logic()
    {
        var failed = m_Host.Record<OpenUIFormFailureEventArgs>();
        // This prefab loads properly but carries no form component, so the failure comes after its
        // node could be built.
        var plain = m_Host.AddPrefab("Assets/UI/Plain.prefab", () => new SceneNode("Plain"));
        int a = UI.OpenUIForm("Assets/UI/Missing.prefab", "Top", "u");
        int b = UI.OpenUIForm(plain, "Top");
        m_Host.Frames(1);
        Assert.Equal([a, b], failed.Select(f => f.SerialId));
        Assert.Equal("u", failed[0].UserData);
        Assert.Contains("form logic", failed[1].ErrorMessage);
        // A failed open must leave no stray node behind in the group.
        Assert.Equal(0, UI.GetUIGroup("Top")!.Node.ChildCount);
    }

    [Fact]
    public void Group_helpers_come_from_the_configured_factory_and_follow_depth_changes()
    {
        var depths = new List<(string, int)>();
        // The callback runs once the components exist but before the root is added to the world,
        // so the factory is in place when the groups get their helpers.
        using var host = new FrameworkHost(entry => entry.GetComponent<UIComponent>()!.GroupHelperFactory =
            node => new DepthRecorder(node.Name, depths));
        var group = host.UI.GetUIGroup("Middle")!;
        // The helper is told its depth at creation, without any later change.
        Assert.Contains(("Middle2", 2), depths);

        group.Depth = 7;
        Assert.Equal(("Middle", 7), depths[^1]);
    }

    [Fact]
    public void A_group_helper_named_by_type_is_added_to_each_group_node()
    {
        using var host = new FrameworkHost(entry => entry.GetComponent<UIComponent>()!.GroupHelperTypeName = typeof(NodeHelper).FullName!);
        var group = host.UI.GetUIGroup("Top")!;
        var helper = group.Node.GetComponent<NodeHelper>();
        Assert.NotNull(helper);
        Assert.Same(helper, group.Helper);
        // The field starts at -1, so 3 shows that the group passed its depth on.
        Assert.Equal(3, helper.Depth);
        // The shared host sets neither a factory nor a type name, and so shows the fallback
        // helper.
        Assert.NotNull(UI.GetUIGroup("Top")!.Node.GetComponent<DefaultUIGroupHelper>());
    }

    public sealed class NodeHelper : UIGroupHelperBase
    {
        public int Depth = -1;

        public override void SetDepth(int depth) => Depth = depth;
    }

    private sealed class DepthRecorder(string name, List<(string, int)> depths) : IUIGroupHelper
    {
        public void SetDepth(int depth) => depths.Add((name, depth));
    }
}
