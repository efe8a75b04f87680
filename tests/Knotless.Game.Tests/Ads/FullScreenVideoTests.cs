/*
 * Follows a full-screen video from a passed level through the loading bar to its close, using the
 * local ad network. Remote values decide whether the request is allowed, the test moves the fixed
 * clock by hand, and game frames drive the bar. A test therefore waits for the fetch and the load
 * before it advances the clock and asks for a video. The digits joined in States show how far a
 * request got.
 */
using Ad;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Ads;

public sealed class FullScreenVideoTests
{
    private const string InterstitialsOn = """{"adCd":0,"adDelay":0,"adMaxGames":2}""";

    [Fact]
    public void With_the_built_in_defaults_a_passed_level_shows_nothing()
    {
        using var ads = AdWorld.Start();
        ads.WaitUntilLoaded(AdConfig.AD_ID_FULL_SCREEN);
        // Ten minutes is far more than the five seconds that are enough after a fetch, so it is
        // the default values and not the elapsed time that hold the video back.
        ads.Clock.Advance(TimeSpan.FromSeconds(600));

        ads.Ads.showFullScreenVideo(AdConfig.AD_ID_FULL_SCREEN, null);
        ads.Game.Run(2f);

        Assert.False(ads.LoadingFormOpened);
        Assert.Equal("", ads.States);
        Assert.False(ads.Network.Overlay.ShowsVideo);
    }

    /// <summary>
    /// The boundary lies at five seconds after the fetch, even with adDelay at 0: 4 is refused and
    /// 5 is allowed.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(90, true)]
    public void After_the_fetch_a_pass_shows_the_loading_bar_then_the_video(int secondsAfterFetch, bool shown)
    {
        using var ads = AdWorld.Start(InterstitialsOn);
        ads.WaitForRemoteValues();
        ads.WaitUntilLoaded(AdConfig.AD_ID_FULL_SCREEN);
        ads.Clock.Advance(TimeSpan.FromSeconds(secondsAfterFetch));
        int mainThread = Environment.CurrentManagedThreadId;
        var closes = new List<(string AdId, int Thread)>();

        ads.Ads.showFullScreenVideo(AdConfig.AD_ID_FULL_SCREEN, id => closes.Add((id, Environment.CurrentManagedThreadId)));

        Assert.Equal(shown, ads.LoadingFormOpened);
        Assert.Equal(shown ? "1" : "", ads.States);
        // The bar is still running at 1.4 seconds; the further 0.2 brings the total to 1.6, by
        // which time the video has replaced it and state 2 has been sent.
        ads.Game.Run(1.4f);
        Assert.False(ads.Network.Overlay.ShowsVideo);
        ads.Game.Run(0.2f);
        Assert.Equal(shown ? AdVideoKind.FullScreen : AdVideoKind.None, ads.Network.Overlay.Video);
        Assert.Equal(shown ? "12" : "", ads.States);
        if (!shown) return;

        Assert.True(ads.Network.CloseVideo());
        // Closing only queues the report. The callback needs the frame that Settle runs, which
        // also puts it on the main thread.
        Assert.Empty(closes);
        ads.Settle();

        Assert.Equal([(AdConfig.AD_ID_FULL_SCREEN, mainThread)], closes);
        Assert.Equal("123", ads.States);
        Assert.Equal(["Level=0,Type=1,State=3"], ads.Game.Events.Where(e => e.Name == "FullVideoInfo").Skip(2).Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}"))));
    }

    [Fact]
    public void When_no_video_has_loaded_by_the_end_of_the_bar_nothing_shows_and_state_2_is_not_sent()
    {
        // The load delay of 30 seconds outlasts the bar, so the request is allowed but has no
        // video to show at the end.
        using var ads = AdWorld.Start(InterstitialsOn, new Dictionary<string, object> { [AdSettings.LoadDelaySecondsKey] = 30 });
        ads.WaitForRemoteValues();
        ads.Clock.Advance(TimeSpan.FromSeconds(5));

        ads.Ads.showFullScreenVideo(AdConfig.AD_ID_FULL_SCREEN, _ => Assert.Fail("closed without a video"));
        ads.Game.Run(2f);

        Assert.True(ads.LoadingFormOpened);
        Assert.Equal("1", ads.States);
        Assert.False(ads.Network.Overlay.ShowsVideo);
    }

    [Fact]
    public void A_closed_video_reloads_and_the_next_one_waits_the_full_cool_down()
    {
        using var ads = AdWorld.Start("""{"adCd":30,"adDelay":0,"adMaxGames":2}""");
        ads.WaitForRemoteValues();
        ads.WaitUntilLoaded(AdConfig.AD_ID_FULL_SCREEN);
        ads.Clock.Advance(TimeSpan.FromSeconds(5));
        ads.Ads.showFullScreenVideo(AdConfig.AD_ID_FULL_SCREEN, null);
        ads.Game.Run(1.6f);
        // Showing uses up the loaded video, so the placement has to load again after the close.
        Assert.False(ads.Network.IsLoaded(AdConfig.AD_ID_FULL_SCREEN));

        ads.Network.CloseVideo();
        ads.Settle();
        ads.WaitUntilLoaded(AdConfig.AD_ID_FULL_SCREEN);

        // The clock stood still between show and close, so with adCd at 30 the wait ends at
        // exactly 30 seconds: 29 is refused, one more is allowed.
        ads.Clock.Advance(TimeSpan.FromSeconds(29));
        Assert.False(ads.Ads.adManager.canShowFullScreenVideo());
        ads.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(ads.Ads.adManager.canShowFullScreenVideo());
    }
}
