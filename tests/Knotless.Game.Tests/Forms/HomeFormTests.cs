/*
 * Drives the home screen of a started game: the zoom into play, the countdown with its red last
 * seconds, the level strip, a reset and the analytics events sent only once. Each test starts its
 * own FormsGame, acts through clicks, fired events or direct calls on the home form, and moves
 * time on with Frame, Frames, Run or RunUntil. It then reads the form, the camera and the recorded
 * sounds and events. Much of that state is reached through the static GameEntry, so it is read
 * while the game from Start is still alive.
 */
using System.Numerics;
using Knotless.Engine.Ui;
using Knotless.Framework.Events;
using Knotless.Game.Tests.Forms.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class HomeFormTests
{
    [Fact]
    public void Play_zooms_into_the_play_view_then_starts_the_countdown_and_frees_the_ropes()
    {
        using var game = FormsGame.Start();
        var home = game.Home;
        var camera = GameEntry.MainCamera;
        Assert.Equal((HomeForm.OverviewPosition, HomeForm.OverviewSize), (camera.Node.WorldPosition, camera.OrthographicSize));

        // The click by itself only hides the button: the ropes stay locked and the timer stays
        // full until the zoom has ended.
        game.Click(home.PlayBtnGO);
        Assert.False(home.PlayBtnGO.ActiveSelf);
        Assert.True(GameEntry.PassLevelGame!.LockRopeHandle);
        Assert.Equal(HomeForm.Time, home.CountDonwTimer);

        // The repeating CountDownTime call marks the end of the zoom, so waiting for it lets the
        // camera and the rope lock be checked just as the countdown begins.
        Assert.True(game.RunUntil(() => home.IsRepeating(nameof(HomeForm.CountDownTime)), 0.6f));
        Assert.True(Vector3.Distance(HomeForm.PlayPosition, camera.Node.WorldPosition) < 1e-4f);
        Assert.Equal(HomeForm.PlaySize, camera.OrthographicSize, 4);
        Assert.False(GameEntry.PassLevelGame.LockRopeHandle);
        // The full time is 35 s, so one second of countdown leaves 34, shown as "34" and "00".
        game.Run(1f);
        Assert.Equal(34f, home.CountDonwTimer);
        Assert.Equal(("34", "00"), (home.SecondText.Text, home.MilliSecondText.Text));
        Assert.Contains("click", game.UISounds);
        Assert.Contains("tick", game.UISounds);
        Assert.Contains(game.Analytics.Events, e => e == "EnterLevel Level=1,Sum=1");
    }

    [Fact]
    public void The_last_seconds_turn_red_raise_one_danger_event_and_end_on_the_failure_screen()
    {
        using var game = FormsGame.Start();
        var home = game.Home;
        var dangers = new List<float>();
        GameEventHandler onDanger = (_, e) => dangers.Add(((BombCountDownEventArgs)e).CountDownTimer);
        GameEntry.Event.Subscribe(BombCountDownEventArgs.EventId, onDanger);
        // Starting just above 10 s lets the loop see frames on both sides of the colour change.
        // The countdown and its sound are started by hand because PLAY is not clicked here.
        home.CountDonwTimer = 10.05f;
        home.StartCountDownTime();
        home.StartCountDownTimeSound();

        float before = home.CountDonwTimer;
        // The bound on the timer ends the loop if it runs past zero without the settlement form
        // opening.
        while (game.UI.GetUIForm(UIFormId.SettlementForm) == null && before > -1f)
        {
            game.Frame();
            // Both fonts and the point's sprite must be red together, on exactly the frames below
            // 10 s; at 10 s itself they are not yet red.
            bool red = home.RedFont.IsUsedBy(home.SecondText) && home.RedFont.IsUsedBy(home.MilliSecondText) && home.PointImg1.Sprite == home.RedPointSprite;
            Assert.Equal(home.CountDonwTimer < 10f, red);
            before = home.CountDonwTimer;
        }

        var danger = Assert.Single(dangers);
        // The event carries the timer's value as it is raised, at 5 s or at most 0.01 s below.
        Assert.InRange(danger, 4.99f, 5f);
        Assert.Equal(("00", "00"), (home.SecondText.Text, home.MilliSecondText.Text));
        var settlement = Assert.IsType<SettlementForm>(game.UI.GetUIForm(UIFormId.SettlementForm));
        Assert.False(settlement.Success);
        Assert.Equal("time_up", game.UISounds.Last());

        // This counts every sound so far, the later count only the countdown's three, so they
        // agree when nothing else was played before and two more seconds add no tick.
        int sounds = game.UISounds.Count();
        game.Run(2f);
        Assert.Equal(0f, home.CountDonwTimer);
        Assert.Equal(sounds, game.UISounds.Count(s => s is "tick" or "tick_urgent" or "time_up"));
        Assert.Single(dangers);
        GameEntry.Event.Unsubscribe(BombCountDownEventArgs.EventId, onDanger);
    }

    [Fact]
    public void The_countdown_allocates_nothing_per_frame()
    {
        using var game = FormsGame.Start();
        game.Click(game.Home.PlayBtnGO);
        // Five seconds of play first keep one-time allocations, such as those of the zoom and the
        // start, out of the measurement.
        game.Run(5f);
        // The recording output keeps a record of every tick; ticks through the silent output are covered by the steady-play test.
        game.Home.StopCountDownTimeSound();

        // The counter covers the current thread only, so it measures the frames because they run
        // on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the countdown really ran while measured: 35 s less 5 s of play and about 5 s
        // for the 300 frames leaves about 25.
        Assert.InRange(game.Home.CountDonwTimer, 24.5f, 25.5f);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(1, "-,-,1,2,3")]
    [InlineData(2, "-,1,2,3,4")]
    [InlineData(7, "5,6,7,8,9")]
    public void The_level_strip_shows_two_levels_either_side_of_the_current_one(int level, string strip)
    {
        using var game = FormsGame.Start();
        GameEntry.PassLevelGame!.CurrentLevel = level;
        game.Home.UpdateLevel();
        // A hidden label is written as "-": at level 1 the first two places would hold -1 and 0,
        // so they are switched off.
        Assert.Equal(strip, string.Join(",", game.Home.levelTexts.Select(t => t.Node.ActiveSelf ? t.Text : "-")));
    }

    // Past the last authored level the numbers run on; a long one shrinks to stay inside its circle
    // (a digit of the bold face is about 0.7 of the font size wide), and a short one gets its size back.
    [Fact]
    public void Long_level_numbers_in_the_strip_keep_inside_their_circles()
    {
        using var game = FormsGame.Start();
        var labels = game.Home.levelTexts;
        float[] authored = [.. labels.Select(l => l.FontSize)];
        Assert.True(authored[2] > authored[0], "the current level's circle is the big one");
        // 98 puts two and three digits in one strip, 99998 reaches six digits with 100000, and the
        // closing 3 checks that shrunken labels grow back.
        foreach (int level in new[] { 98, 1234, 99998, 3 })
        {
            GameEntry.PassLevelGame!.CurrentLevel = level;
            game.Home.UpdateLevel();
            for (int j = 0; j < labels.Count; j++)
            {
                var label = labels[j];
                float circle = label.Node.GetComponent<UiRect>()!.SizeDelta.X;
                // Four digits at size 20 count as 56 wide and so need a circle of at least 70.
                Assert.True(label.FontSize * 0.7f * label.Text.Length <= circle * 0.8f, $"level {label.Text} at size {label.FontSize}");
                if (label.Text.Length <= 2) Assert.Equal(authored[j], label.FontSize);
            }
        }
    }

    [Fact]
    public void A_reset_brings_back_the_overview_and_the_play_button_with_the_ropes_locked()
    {
        using var game = FormsGame.Start();
        var home = game.Home;
        game.Click(home.PlayBtnGO);
        // Two seconds take the game past the zoom and into the countdown, so the reset has a moved
        // camera, free ropes and a running timer to put back.
        game.Run(2f);

        GameEntry.Event.Fire(home, new PassLevelEventArgs(1, reset: true, revived: false));
        game.Run(1f);

        var camera = GameEntry.MainCamera;
        Assert.Equal((HomeForm.OverviewPosition, HomeForm.OverviewSize), (camera.Node.WorldPosition, camera.OrthographicSize));
        Assert.True(home.PlayBtnGO.ActiveSelf);
        Assert.True(GameEntry.PassLevelGame!.LockRopeHandle);
        Assert.Equal(HomeForm.Time, home.CountDonwTimer);
        Assert.Equal(("35", "00"), (home.SecondText.Text, home.MilliSecondText.Text));
        Assert.True(home.GreenFont.IsUsedBy(home.SecondText));
    }

    [Fact]
    public void First_main_and_first_start_are_sent_once_per_installation()
    {
        string dir;
        using (var game = FormsGame.Start())
        {
            dir = game.DataDir;
            game.Click(game.Home.PlayBtnGO);
            game.Run(1f);
            GameEntry.Event.Fire(game.Home, new PassLevelEventArgs(1, reset: true, revived: false));
            game.Run(0.5f);
            game.Click(game.Home.PlayBtnGO);
            game.Run(0.5f);
            Assert.Single(game.Analytics.Named("1002"));
            Assert.Single(game.Analytics.Named("1003"));
            // Set before the block disposes the first game, so the second can start on the same
            // data and count as the same installation.
            game.KeepDataDir = true;
        }

        using var again = FormsGame.Start(dir);
        // Taken before the click, so that the comparison below counts only the event the click
        // adds.
        int entered = again.Analytics.Named("EnterLevel").Count();
        again.Click(again.Home.PlayBtnGO);
        again.Run(0.5f);
        Assert.Empty(again.Analytics.Named("1002"));
        Assert.Empty(again.Analytics.Named("1003"));
        Assert.Equal(entered + 1, again.Analytics.Named("EnterLevel").Count());
    }
}
