/*
 * Exercises rewarded videos and the banner against the local ad network, including presses on the
 * overlay drawn over the game. The network reports from a thread of its own, and the game hands
 * the result to the caller in a later frame. Tests therefore wait for the network to go idle,
 * check that nothing has arrived yet, and then run frames. Grace periods and load delays pass in
 * real time, while the cool-down follows the fixed clock that the test advances.
 */
using System.Drawing;
using System.Numerics;
using Ad;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_left_early_still_rewards_once_on_the_main_thread(bool byCloseButton)
    {
        using var ads = AdWorld.Start();
        ads.WaitUntilLoaded(AdConfig.AD_ID_REWARD);
        int mainThread = Environment.CurrentManagedThreadId;
        var rewards = new List<(string AdId, int Thread)>();

        Assert.True(ads.Ads.showRewardVideo(AdConfig.AD_ID_REWARD, id => rewards.Add((id, Environment.CurrentManagedThreadId))));
        var screen = ads.Game.Host.World.Screen;
        Assert.Equal(AdVideoKind.Rewarded, ads.Network.Overlay.Video);
        // Time left on the video proves that both ways of closing it below leave it early.
        Assert.True(ads.Network.Overlay.SecondsLeft > 0);
        // A press on the picture is swallowed by the overlay but must not close the video, as the
        // next check shows.
        Assert.True(ads.Network.Press(Centre(AdOverlayLayout.Picture(screen)), screen), "the overlay takes every press");
        Assert.True(ads.Network.Overlay.ShowsVideo);

        if (byCloseButton) Assert.True(ads.Network.Press(Centre(AdOverlayLayout.CloseButton(screen)), screen));
        else Assert.True(ads.Network.CloseVideo());
        Assert.True(ads.Network.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        // The network has sent its report by now, yet the reward must wait for a frame.
        Assert.Empty(rewards);
        // Three frames rather than one give a second, unwanted reward the chance to show up in the
        // list.
        ads.Game.Frames(3);

        Assert.Equal([(AdConfig.AD_ID_REWARD, mainThread)], rewards);
        Assert.False(ads.Network.Overlay.ShowsVideo);
        Assert.NotEqual(mainThread, ads.Network.ReportThreadId);
    }

    // A double click on the cross: the first press closes the video, the second must not reach the game's
    // button that lies under the cross (on the home screen, HINT).
    [Fact]
    public void The_second_press_of_a_double_click_on_the_cross_stays_with_the_video()
    {
        using var ads = AdWorld.Start();
        ads.WaitUntilLoaded(AdConfig.AD_ID_REWARD);
        Assert.True(ads.Ads.showRewardVideo(AdConfig.AD_ID_REWARD, _ => { }));
        var screen = ads.Game.Host.World.Screen;
        Vector2 cross = Centre(AdOverlayLayout.CloseButton(screen));

        Assert.True(ads.Network.Press(cross, screen));
        Assert.False(ads.Network.Overlay.ShowsVideo);
        Assert.True(ads.Network.Press(cross, screen), "the second press of the double click");

        // The grace after a close runs on real time, so advancing the fixed clock would not end
        // it. The extra 100 milliseconds keep the press clear of the boundary.
        Thread.Sleep(LocalAdNetwork.CloseGrace + TimeSpan.FromMilliseconds(100));
        Assert.False(ads.Network.Press(cross, screen), "a later press is the game's again");
    }

    [Fact]
    public void Game_time_stands_still_while_a_video_covers_the_game()
    {
        using var ads = AdWorld.Start();
        ads.WaitUntilLoaded(AdConfig.AD_ID_REWARD);
        var time = ads.Game.Host.World.Time;

        Assert.True(ads.Ads.showRewardVideo(AdConfig.AD_ID_REWARD, _ => { }));
        // The pause may need a frame to take hold, so the reference time is read after two frames.
        // The 120 that follow must then add exactly nothing.
        ads.Game.Frames(2);
        double frozenAt = time.Time;
        ads.Game.Frames(120);
        Assert.Equal(frozenAt, time.Time);

        Assert.True(ads.Network.CloseVideo());
        Assert.True(ads.Network.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        ads.Game.Frames(3);
        Assert.True(time.Time > frozenAt);
        Assert.Equal(1f, time.TimeScale);
    }

    /// <summary>
    /// Two reasons for having no video: ads switched off with no delay, and ads switched on with a
    /// load that is still 30 seconds away.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 30)]
    public void Without_a_loaded_video_the_request_answers_false_and_never_rewards(bool adsOn, int loadDelaySeconds)
    {
        using var ads = AdWorld.Start(settings: new Dictionary<string, object>
        {
            [AdSettings.EnabledKey] = adsOn,
            [AdSettings.LoadDelaySecondsKey] = loadDelaySeconds,
        });
        // This succeeds within five seconds even when the load is 30 seconds off, so idle means
        // that nothing is due now, not that every load has finished.
        Assert.True(ads.Network.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        ads.Game.Frames(3);

        Assert.False(ads.Ads.showRewardVideo(AdConfig.AD_ID_REWARD, _ => Assert.Fail("rewarded without a video")));
        ads.Settle();

        Assert.False(ads.Network.Overlay.ShowsVideo);
        Assert.False(ads.Network.Overlay.BannerShown);
        Assert.Contains(ads.Game.Events, e => e.Name == "StartGame");
    }

    [Fact]
    public void The_banner_shows_along_the_bottom_once_loaded_and_says_so_on_the_main_thread()
    {
        // The short delay lets the banner be requested before it has loaded, so the callback has
        // to come from the later load.
        using var ads = AdWorld.Start(settings: new Dictionary<string, object> { [AdSettings.LoadDelaySecondsKey] = 0.2 });
        int mainThread = Environment.CurrentManagedThreadId;
        var loaded = new List<(string AdId, int Thread)>();
        ads.Ads.showBanner(AdConfig.AD_ID_BANNER, id => loaded.Add((id, Environment.CurrentManagedThreadId)));

        Assert.True(Frames.Until(ads.Game.Host, () => loaded.Count > 0));

        Assert.Equal([(AdConfig.AD_ID_BANNER, mainThread)], loaded);
        Assert.Equal(AdConfig.AD_ID_BANNER, ads.Network.ShownBanner);
        Assert.Equal(AdBannerPosition.Bottom, ads.Network.Overlay.BannerPosition);
        var screen = ads.Game.Host.World.Screen;
        // Screen y grows downwards, so ten units above the full height falls on the banner. The
        // press at half height misses it and is left to the game.
        Assert.True(ads.Network.Press(new Vector2(540, screen.Height - 10), screen));
        Assert.False(ads.Network.Press(new Vector2(540, screen.Height / 2), screen));
        Assert.False(ads.Network.Overlay.InstallNotice);

        // INSTALL opens nothing; the banner says so for a moment.
        var install = AdOverlayLayout.InstallButton(screen, AdBannerPosition.Bottom);
        Assert.True(ads.Network.Press(new Vector2(install.X + install.Width / 2, install.Y + install.Height / 2), screen));
        Assert.True(ads.Network.Overlay.InstallNotice);
    }

    [Fact]
    public void Closing_a_rewarded_video_counts_as_an_interstitial_for_the_cool_down()
    {
        using var ads = AdWorld.Start("""{"adCd":10,"adDelay":0,"adMaxGames":2}""");
        ads.WaitForRemoteValues();
        ads.WaitUntilLoaded(AdConfig.AD_ID_REWARD);
        ads.Clock.Advance(TimeSpan.FromSeconds(5));
        // Five seconds after the fetch an interstitial is allowed, so the refusal further down can
        // only come from the rewarded video.
        Assert.True(ads.Ads.adManager.canShowFullScreenVideo());

        ads.Ads.showRewardVideo(AdConfig.AD_ID_REWARD, null);
        ads.Network.CloseVideo();
        ads.Settle();

        Assert.True(GamePreferences.Store.HasKey(InterstitialAdDisplayConditions.FirstAppLaunchKey));
        // With adCd at 10, five seconds after the close is too early and ten is enough.
        ads.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.False(ads.Ads.adManager.canShowFullScreenVideo());
        ads.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True(ads.Ads.adManager.canShowFullScreenVideo());
    }

    /// <summary>
    /// Gives the middle of a rectangle: one at (100, 200) sized 50 by 40 yields (125, 220).
    /// </summary>
    private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
