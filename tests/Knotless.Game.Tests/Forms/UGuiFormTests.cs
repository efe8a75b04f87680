/*
 * Checks what UGuiForm and UGuiGroupHelper provide to forms: sorting depths, a counting number
 * label, delayed closing, button blocking and closing by node. ProbeForm.Build puts a form around
 * the given nodes without opening it through the UI manager, which lets its helpers be called
 * directly; tests about closing also open a real GMForm. Sorting follows one sum throughout: group
 * depth * 10000, plus depth in the group * 100, plus the order a canvas or sprite began with.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class UGuiFormTests
{
    [Fact]
    public void Depth_rule_moves_every_canvas_and_sprite_by_the_same_step_and_is_idempotent()
    {
        var host = new HeadlessHost();
        var nested = new SceneNode("Nested");
        nested.AddComponent<Canvas>().SortingOrder = 7;
        var sprite = new SceneNode("Sprite");
        sprite.AddComponent<SpriteRenderer>().SortingOrder = 1;
        // An inactive node must be moved too, or it would sort wrongly once shown.
        sprite.SetActive(false);
        var form = ProbeForm.Build(host.World, nested, sprite);
        var own = form.Node.GetComponent<Canvas>()!;
        own.SortingOrder = 5;
        // The orders are set before Init, and the form's own 5 is what OriginalDepth reports
        // afterwards.
        form.Init();

        int[] Orders() => [own.SortingOrder, nested.GetComponent<Canvas>()!.SortingOrder, sprite.GetComponent<SpriteRenderer>()!.SortingOrder];

        form.Depths(2, 3);
        // 2 * 10000 + 3 * 100 = 20300, to which each adds its first order: 5, 7 and 1.
        Assert.Equal([20305, 20307, 20301], Orders());
        Assert.Equal(5, form.OriginalDepth);
        Assert.True(own.OverrideSorting);

        // Applying the same depths again must not add the step a second time.
        form.Depths(2, 3);
        Assert.Equal([20305, 20307, 20301], Orders());

        // Going from depth 3 to 1 lowers each order by 200, so the rule works downwards as well.
        form.Depths(2, 1);
        Assert.Equal([20105, 20107, 20101], Orders());
        Assert.Equal(20105, form.Depth);
    }

    [Fact]
    public void Group_helpers_sort_each_group_in_its_own_band()
    {
        using var game = FormsGame.Start();
        foreach (var (name, order) in new[] { ("Middle", 10000), ("Middle2", 20000), ("Top", 30000) })
        {
            var helper = Assert.IsType<UGuiGroupHelper>(game.UI.GetUIGroup(name)!.Helper);
            Assert.Equal(order, helper.Canvas.SortingOrder);
            Assert.True(helper.Canvas.OverrideSorting);
            var rect = helper.Node.GetComponent<UiRect>()!;
            // Anchors on opposite corners with no size difference stretch the group over its whole
            // parent.
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        }

        var alone = new SceneNode("Group");
        var lone = alone.AddComponent<UGuiGroupHelper>();
        lone.SetDepth(2);
        Assert.Equal(20000, lone.Canvas.SortingOrder);
    }

    /// <summary>
    /// With 60 frames in a second, 1000 / 60 is cut to 16 and -100 / 60 to -1. A distance of 30
    /// gives step 0, so the label shows 0 and then goes straight to 30. A time of 0 shows the end
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1f, 16, 16)]
    [InlineData(100, 0, 1f, 99, -1)]
    [InlineData(0, 30, 1f, 0, 0)]
    [InlineData(5, 1000, 0f, 1000, 0)]
    public void JumpNumber_steps_by_a_fixed_whole_amount_and_ends_on_the_end(int start, int end, float time, int first, int step)
    {
        using var game = FormsGame.Start();
        // The bare "{0}" format leaves the number alone in the label, so Sample can parse it.
        GameEntry.Localization.AddRawString("Untagged.Score", "{0}");
        var score = new SceneNode("Score");
        score.AddComponent<UiRect>();
        var label = score.AddComponent<UiText>();
        var form = ProbeForm.Build(game.Host.World, score);

        var shown = new List<int>();
        void Sample()
        {
            int v = int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);
            // Only changes are kept; a frame that leaves the label alone would otherwise look like
            // a step of 0.
            if (shown.Count == 0 || shown[^1] != v) shown.Add(v);
        }

        var routine = form.StartRoutine(form.JumpNumber("Score", start, end, time));
        // The first value is already on the label before a frame runs, so it has to be sampled
        // here.
        Sample();
        // The limit of 200 frames turns a routine that does not end into a failed assertion
        // instead of a hang.
        for (int i = 0; i < 200 && routine.IsRunning; i++)
        {
            game.Frame();
            Sample();
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(first, shown[0]);
        Assert.Equal(end, shown[^1]);
        // The last difference is left out because it is whatever remains to the end, not a full
        // step.
        for (int i = 1; i < shown.Count - 1; i++) Assert.Equal(step, shown[i] - shown[i - 1]);
        // The first value shown is already one step on, so the third is three steps from the
        // start: 48 for 0 to 1000.
        if (step != 0) Assert.Equal(start + 3 * step, shown[2]);
        else Assert.True(shown.Count <= 2);
    }

    [Fact]
    public void WaitClose_closes_at_once_for_no_wait_and_otherwise_only_calls_back()
    {
        using var game = FormsGame.Start();
        int calls = 0;
        var form = game.Open<GMForm>(UIFormId.GMForm, null);
        form.WaitClose(0f, () => calls++);
        Assert.False(game.UI.HasUIForm(UIFormId.GMForm));

        form = game.Open<GMForm>(UIFormId.GMForm, null);
        form.WaitClose(1f, () => calls++);
        game.Run(0.9f);
        // Still 0, which also shows that the zero wait above closed the form without calling back.
        Assert.Equal(0, calls);
        game.Run(0.2f);
        Assert.Equal(1, calls);
        // After a real wait the form stays open; closing it is left to the callback.
        Assert.True(game.UI.HasUIForm(UIFormId.GMForm));
        Assert.False(form.IsLeave);
    }

    [Fact]
    public void A_disabled_button_lets_touches_through_to_what_lies_below()
    {
        using var game = FormsGame.Start();
        var back = new SceneNode("Back");
        back.AddComponent<UiRect>().SizeDelta = new Vector2(400, 400);
        var backImage = back.AddComponent<UiImage>();
        var front = new SceneNode("Btn");
        front.AddComponent<UiRect>().SizeDelta = new Vector2(200, 200);
        var frontImage = front.AddComponent<UiImage>();
        var button = front.AddComponent<UiButton>();
        int clicks = 0;
        button.Clicked += (_, _) => clicks++;
        // Both images cover the screen centre, and the front one, given last, lies on top.
        var form = ProbeForm.Build(game.Host.World, back, front);
        var ui = UiSystem.Of(game.Host.World)!;
        var centre = new Vector2(game.Host.World.Screen.Width / 2f, game.Host.World.Screen.Height / 2f);

        form.UpdateButtonInteractable("Btn", false);
        // Refresh lets the hit test see the change without running a frame.
        ui.Refresh();
        Assert.Same(backImage, ui.GraphicAt(centre));
        game.Host.Click(centre);
        Assert.Equal(0, clicks);

        form.UpdateButtonInteractable("Btn", true);
        ui.Refresh();
        Assert.Same(frontImage, ui.GraphicAt(centre));
        game.Host.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CloseUIForm_closes_a_form_object_and_ignores_any_other()
    {
        using var game = FormsGame.Start();
        var form = ProbeForm.Build(game.Host.World);
        var debug = game.Open<GMForm>(UIFormId.GMForm, null);

        form.CloseUIForm(new SceneNode("Plain"));
        // The probe was built by hand, not opened through game.UI, so closing its node must leave
        // the open forms alone.
        form.CloseUIForm(form.Node);
        Assert.True(game.UI.HasUIForm(UIFormId.GMForm));
        Assert.True(game.UI.HasUIForm(UIFormId.HomeForm));

        form.CloseUIForm(debug.Node);
        Assert.False(game.UI.HasUIForm(UIFormId.GMForm));
        // Closing a form that is already closed, by node or directly, must simply not throw.
        form.CloseUIForm(debug.Node);
        debug.Close(true);
    }
}
