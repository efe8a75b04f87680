namespace Ad;

/// <summary>The offline manager for runs without an SDK: every ad counts as shown at once.</summary>
public sealed class EditorAdManager : BaseAdManager
{
    public EditorAdManager(Func<string, int> getIntByKey)
        : base(getIntByKey)
    {
        readConfigAndInit();
    }

    public override void initAd()
    {
    }

    public override bool isLoaded(string adId) => true;

    public override void doShowRewardAd(string adId)
    {
    }

    public override void doShowFullScreenVideoAd(string adId)
    {
    }

    public override bool showFullScreenVideo(string adId) => true;

    public override bool showRewardVideo(string adId, Action<string>? onAdRewarded)
    {
        onAdRewarded?.Invoke(adId);
        return true;
    }
}
