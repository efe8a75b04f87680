/*
 * Checks which waiting callback runs when an ad reports that it closed. The scripted SDK sends the
 * reports from another thread, and a callback runs only in the next game frame, so the tests
 * report, run a frame, then compare.
 */
using Ad;
using Knotless.Game.Tests.Shell.Fixtures;

namespace Knotless.Game.Tests.Ads;

public sealed class CallbackStackTests
{
    [Fact]
    public void With_two_rewarded_requests_open_the_first_close_calls_the_newer_callback()
    {
        var sdk = new ScriptedAdSdk();
        using var ads = AdWorld.Start(sdk: sdk);
        var rewarded = new List<string>();
        Assert.True(ads.Ads.showRewardVideo("first", id => rewarded.Add("first:" + id)));
        Assert.True(ads.Ads.showRewardVideo("second", id => rewarded.Add("second:" + id)));

        // The report names "first", yet the newest request is answered and is given its own id,
        // hence "second:second".
        sdk.ReportClosed(TarrowAdManager.ADS_TYPE_REWARDED, "first");
        Assert.Empty(rewarded);
        ads.Game.Frame();
        Assert.Equal(["second:second"], rewarded);

        sdk.ReportClosed(TarrowAdManager.ADS_TYPE_REWARDED, "second");
        // Two callbacks were pushed and two closes have used them up by now, so this third report
        // finds none waiting and adds nothing.
        sdk.ReportClosed(TarrowAdManager.ADS_TYPE_REWARDED, "third");
        ads.Game.Frame();
        Assert.Equal(["second:second", "first:first"], rewarded);
        Assert.Equal(["first", "second"], sdk.Shown);
    }

    [Fact]
    public void Closes_of_one_kind_leave_the_other_kinds_callbacks_waiting()
    {
        var sdk = new ScriptedAdSdk();
        using var ads = AdWorld.Start(sdk: sdk);
        var calls = new List<string>();
        ads.Ads.adManager.showFullScreenVideo("full", () => true, id => calls.Add("closed " + id));
        ads.Ads.showRewardVideo("reward", id => calls.Add("rewarded " + id));

        sdk.ReportClosed(TarrowAdManager.ADS_TYPE_FULLSCREEN, "full");
        // No banner callback is waiting, and the rewarded one must not be taken in its place.
        sdk.ReportClosed(TarrowAdManager.ADS_TYPE_BANNER, "banner");
        ads.Game.Frame();
        Assert.Equal(["closed full"], calls);

        sdk.ReportClosed(TarrowAdManager.ADS_TYPE_REWARDED, "reward");
        ads.Game.Frame();
        Assert.Equal(["closed full", "rewarded reward"], calls);
    }
}
