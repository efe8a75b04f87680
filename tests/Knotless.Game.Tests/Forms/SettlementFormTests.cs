/*
 * Plays the end-of-level form in a running test game and checks the analytics, panels, countdown
 * and level events it produces. Tests either open the form directly, passing true for a win or
 * false for a loss, or let the home form's countdown run out so that the game opens it. They then
 * step time, click buttons and read what PassLevelRecorder noted: "2/False/False" after a win,
 * "1/True/False" for a restart and "1/False/True" for a revival. The recorder must exist before
 * the form acts, or its events go unrecorded.
 */
using Ad;
using Knotless.Game.Tests.Forms.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class SettlementFormTests
{
    [Fact]
    public void Success_reports_the_result_reveals_its_panel_and_continues_to_the_next_level()
    {
        using var game = FormsGame.Start();
        using var passes = new PassLevelRecorder();
        // This static count comes back as Num in the EndLevel event, so it has to be set before
        // the form opens and reports.
        RopeCursorHelper.RopeCursorDragCount = 4;
        var form = game.Open<SettlementForm>(UIFormId.SettlementForm, true);

        Assert.Equal("EndLevel Level=1,Result=1,Num=4", game.Analytics.Named("EndLevel").Single());
        Assert.True(form.SuccessNode.ActiveSelf);
        Assert.False(form.FailNode.ActiveSelf);
        Assert.True(GameEntry.PassEffect.ActiveSelf);
        Assert.InRange(form.SuccessFlagTrans.LocalScale.X, 0f, 0.2f);
        game.Run(0.55f);
        Assert.Contains("win", game.UISounds);
        Assert.Equal(1f, form.SuccessContinueTrans.LocalScale.X, 3);
        game.Run(0.7f);
        // 0.55 + 0.7 = 1.25 s after opening, the flag is above its full size, so the sample
        // depends on both run lengths.
        Assert.True(form.SuccessFlagTrans.LocalScale.X > 1.05f);

        game.Click(form.SuccessContinueTrans);
        game.Frame();
        Assert.Equal(["2/False/False"], passes.Events);
        Assert.False(game.UI.HasUIForm(UIFormId.SettlementForm));
        Assert.False(GameEntry.PassEffect.ActiveSelf);
        Assert.Equal(2, GameEntry.PassLevelGame!.CurrentLevel);
    }

    [Fact]
    public void Failure_waits_a_second_drains_the_ring_over_five_and_restarts_the_level()
    {
        using var game = FormsGame.Start();
        using var passes = new PassLevelRecorder();
        game.Click(game.Home.PlayBtnGO);
        // This second is the leading 1f in the clock range checked after the form closes.
        game.Run(1f);
        var form = game.Open<SettlementForm>(UIFormId.SettlementForm, false);

        Assert.Equal("EndLevel Level=1,Result=2,Num=0", game.Analytics.Named("EndLevel").Single());
        Assert.True(form.FailEffectNode.ActiveSelf);
        // Sampled at 0.95 s and again at 1.05 s, just either side of the one-second wait during
        // which the timer and ring stay full.
        game.Run(0.95f);
        Assert.DoesNotContain("win", game.UISounds);
        Assert.Equal(SettlementForm.Time, form.CountDonwTimer);
        Assert.Equal(1f, form.CountDownImg.FillAmount);

        game.Run(0.1f);
        Assert.False(form.FailEffectNode.ActiveSelf);
        game.Run(2.5f);
        // 3.55 s have passed since opening; less the one-second wait, 2.55 of 5 s are drained,
        // leaving about 0.49 of the ring.
        Assert.InRange(form.CountDownImg.FillAmount, 0.45f, 0.55f);
        Assert.Empty(passes.Events);

        game.RunUntil(() => !game.UI.HasUIForm(UIFormId.SettlementForm), 3f);
        Assert.InRange(game.Host.World.Time.Time, 1f + 5f, 1f + 6.1f + 1.6f);
        // The closed form's nodes can still be read and show the state it closed in.
        Assert.Equal(0f, form.CountDownImg.FillAmount);
        Assert.True(form.BombBoomImg.ActiveSelf);
        Assert.False(form.BombNormalImg.ActiveSelf);
        game.Frame();
        Assert.Equal(["1/True/False"], passes.Events);
        Assert.True(game.Home.PlayBtnGO.ActiveSelf);
        Assert.True(GameEntry.PassLevelGame!.LockRopeHandle);
    }

    [Fact]
    public void A_reward_with_time_left_revives_the_level_with_a_fresh_countdown()
    {
        using var game = FormsGame.Start();
        using var passes = new PassLevelRecorder();
        game.Ads.RewardReady = true;
        game.Home.StartCountDownTime();
        // Nearly expiring the home countdown makes the game itself open the failure form, within a
        // few frames.
        game.Home.CountDonwTimer = 0.02f;
        game.RunUntil(() => game.UI.HasUIForm(UIFormId.SettlementForm), 1f);
        var form = (SettlementForm)game.UI.GetUIForm(UIFormId.SettlementForm)!;

        game.Click(form.FailContinueBtnGO);
        Assert.Equal([AdConfig.AD_ID_REWARD], game.Ads.ShownRewarded);
        // State 1 is reported on request and State 2 once the ad shows; State 3 follows when the
        // ad is closed with its reward.
        Assert.Equal(["VideoInfo Level=1,Type=1,State=1", "VideoInfo Level=1,Type=1,State=2"], game.Analytics.Named("VideoInfo"));

        // The countdown keeps running behind the ad. It needs about 4 s to get from 5 to 2,
        // counting the first second's wait, so 6 s is enough.
        game.RunUntil(() => form.CountDonwTimer <= 2f, 6f);
        game.Ads.CloseRewarded(AdConfig.AD_ID_REWARD);
        game.Frames(2);

        Assert.Equal(["1/False/True"], passes.Events);
        Assert.Equal("VideoInfo Level=1,Type=1,State=3", game.Analytics.Named("VideoInfo").Last());
        Assert.False(game.UI.HasUIForm(UIFormId.SettlementForm));
        Assert.False(game.Home.PlayBtnGO.ActiveSelf);
        // The revived level gets 35 s rather than the spent 0.02 s, and the next check shows that
        // the new countdown is running.
        Assert.InRange(game.Home.CountDonwTimer, 34.9f, 35f);
        game.Run(1f);
        Assert.InRange(game.Home.CountDonwTimer, 33.9f, 34.1f);
    }

    // With ads switched off the panel offers no video button that could only do nothing.
    [Fact]
    public void With_ads_off_the_time_up_panel_offers_no_video_and_restarts_the_level()
    {
        string dir = Directory.CreateTempSubdirectory("knotless-noads-").FullName;
        // The setting is written before Start, which is given this directory.
        ShellWorld.WriteSettings(dir, """{"Ads.Enabled": false}""");
        using var game = FormsGame.Start(dir);
        using var passes = new PassLevelRecorder();
        game.Click(game.Home.PlayBtnGO);
        game.Run(1f);
        game.Home.CountDonwTimer = 0.05f;
        Assert.True(game.RunUntil(() => game.UI.HasUIForm(UIFormId.SettlementForm), 1f));
        var form = (SettlementForm)game.UI.GetUIForm(UIFormId.SettlementForm)!;
        game.Frame();

        // ActiveInHierarchy also takes parents into account, so the check holds whether the button
        // itself or a node above it is switched off.
        Assert.False(form.FailContinueBtnGO.ActiveInHierarchy);
        Assert.False(form.WholeFailTextImg.ActiveInHierarchy);
        Assert.True(form.NoVideoTextImg!.ActiveInHierarchy);
        // Seven seconds cover the one-second wait and the five-second countdown with some to
        // spare.
        Assert.True(game.RunUntil(() => passes.Events.Count > 0, 7f));
        Assert.Equal(["1/True/False"], passes.Events);
        Assert.Empty(game.Analytics.Named("VideoInfo"));
        Assert.True(game.Home.PlayBtnGO.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_only_the_request_is_reported_and_the_countdown_goes_on()
    {
        using var game = FormsGame.Start();
        var form = game.Open<SettlementForm>(UIFormId.SettlementForm, false);
        // Past the first second, so the countdown is already moving and a later, smaller value
        // proves that the click did not stop it.
        game.Run(1.5f);
        float left = form.CountDonwTimer;

        game.Click(form.FailContinueBtnGO);
        game.Run(0.5f);

        Assert.Equal(["VideoInfo Level=1,Type=1,State=1"], game.Analytics.Named("VideoInfo"));
        Assert.Empty(game.Ads.ShownRewarded);
        Assert.True(form.CountDonwTimer < left);
        Assert.True(game.UI.HasUIForm(UIFormId.SettlementForm));
    }

    [Fact]
    public void Its_particle_effects_draw_one_sorting_step_above_its_canvas()
    {
        using var game = FormsGame.Start();
        var form = game.Open<SettlementForm>(UIFormId.SettlementForm, true);
        // The 20000 band plus one step of 100 for the form's place in its group.
        Assert.Equal(20100, form.Depth);
        // Assert.All passes on an empty array, so this keeps the next check from passing without
        // testing an effect.
        Assert.NotEmpty(form.ParticleSystemArray);
        Assert.All(form.ParticleSystemArray, effect => Assert.Equal(form.Depth + 1, effect.SortingOrder));
    }
}
