/*
 * Checks the extension methods that open, find, count and close forms by id, and the fade of a
 * canvas group. Every test runs in a started FormsGame where HomeForm is already open in the group
 * "Middle"; GMForm goes to "Middle2". Opening returns a serial id or null when refused, and the
 * form itself appears after some frames, so tests run frames before they look for it.
 */
using Knotless.Engine.Ui;
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class UIExtensionTests
{
    [Fact]
    public void A_single_instance_form_opens_once_even_when_asked_twice_in_one_frame()
    {
        using var game = FormsGame.Start();
        int? first = game.UI.OpenUIForm(UIFormId.GMForm, null);
        // No frame has run, so the first form is still on its way; the request alone must be
        // enough to refuse the second.
        int? second = game.UI.OpenUIForm(UIFormId.GMForm, null);
        game.Frames(3);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Single(game.UI.GetUIForms(UIFormId.GMForm)!);
        Assert.Null(game.UI.OpenUIForm(UIFormId.GMForm, null));
    }

    [Fact]
    public void Asking_for_an_open_form_by_id_again_and_again_allocates_nothing()
    {
        using var game = FormsGame.Start();
        // The level mode asks this every half second while a solved level waits on its success screen.
        void Ask()
        {
            // The shared boxed value keeps the argument itself from allocating.
            Assert.Null(game.UI.OpenUIForm(UIFormId.HomeForm, BoxedBool.True));
            Assert.True(game.UI.HasUIForm(UIFormId.HomeForm));
            Assert.NotNull(game.UI.GetUIForm(UIFormId.HomeForm));
        }

        // The first round takes the one-time costs, such as compiling the methods, so the measured
        // round shows what a repeated call costs.
        Ask();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_multi_instance_form_opens_twice_with_two_serial_ids()
    {
        using var game = FormsGame.Start();
        // This changes the loaded table row, so it must come before the first request.
        GameEntry.DataTable.GetDataTable<GMUIFormInfo>()!.Get((int)UIFormId.GMForm)!.AllowMultiInstance = true;
        int? first = game.UI.OpenUIForm(UIFormId.GMForm, null);
        int? second = game.UI.OpenUIForm(UIFormId.GMForm, null);
        game.Frames(3);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        var open = game.UI.GetUIForms(UIFormId.GMForm)!;
        Assert.Equal(2, open.Length);
        Assert.Same(open[0].Logic, game.UI.GetUIForm(UIFormId.GMForm));
        Assert.Equal(2, game.UI.GetIUIGroup("Middle2"));
        // Without a name all groups are counted: two GMForms and the HomeForm.
        Assert.Equal(3, game.UI.GetIUIGroup());
    }

    /// <summary>
    /// Null and the empty string both mean every group, while an unknown group name finds nothing
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("Middle", true)]
    [InlineData("Middle2", false)]
    [InlineData("NoSuchGroup", false)]
    public void HasUIForm_looks_in_every_group_without_a_name(string? group, bool expected)
    {
        using var game = FormsGame.Start();
        Assert.Equal(expected, game.UI.HasUIForm(UIFormId.HomeForm, group));
        Assert.Equal(expected, game.UI.GetUIForm(UIFormId.HomeForm, group) is HomeForm);
        Assert.False(game.UI.HasUIForm(12345, group));
    }

    [Fact]
    public void Closing_by_id_a_form_that_is_not_open_does_nothing()
    {
        using var game = FormsGame.Start();
        game.UI.CloseUIForm(UIFormId.SettlementForm);
        Assert.Null(game.UI.OpenUIForm(4242, null));
        Assert.True(game.UI.HasUIForm(UIFormId.HomeForm));
        // Unlike in HasUIForm, an empty name here counts no forms; leaving the argument out counts
        // them all.
        Assert.Equal(0, game.UI.GetIUIGroup(""));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 60)]
    public void FadeToAlpha_reaches_the_target_exactly(float duration, int steps)
    {
        using var game = FormsGame.Start();
        var group = game.Home.CanvasGroup;
        group.Alpha = 1f;
        var routine = game.Home.StartRoutine(group.FadeToAlpha(0.25f, duration));
        int frames = 0;
        while (routine.IsRunning && frames < 200)
        {
            // The fade must not pass its target or start above the old value on any frame.
            Assert.InRange(group.Alpha, 0.25f, 1f);
            game.Frame();
            frames++;
        }

        Assert.Equal(0.25f, group.Alpha);
        // One second takes about 60 frames, with one either way for rounding; a zero duration may
        // take at most one.
        Assert.InRange(frames, steps - 1, steps + 1);
    }
}
