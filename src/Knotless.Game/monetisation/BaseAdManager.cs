using Utils;

namespace Ad;

/// <summary>
/// The ad manager: display conditions for full-screen videos, the callbacks waiting for a video to
/// close, and the show operations in terms of four primitives of the SDK a variant talks to.
/// </summary>
public abstract class BaseAdManager
{
    public static readonly string TAG = "FennikAds";

    private readonly Func<string, int> m_GetIntByKey;

    /// <summary>Called with the placement id each time a banner has loaded and been shown.</summary>
    public Action<string>? onBannerLoaded;

    /// <summary>Replaced whole by <see cref="updateAdCd"/>; a single reference store, so readers see the old or the new object.</summary>
    protected volatile InterstitialAdDisplayConditions interstitialAdDisplayCondition = null!;

    /// <summary>Rewarded-video callbacks waiting for a close, newest on top.</summary>
    protected readonly Stack<Action<string>> actions = new();

    /// <summary>Full-screen close callbacks waiting for a close, newest on top.</summary>
    protected readonly Stack<Action<string>> interstitialActions = new();

    /// <param name="getIntByKey">The configuration component's typed read, for "adCd", "adDelay" and "adMaxGames".</param>
    protected BaseAdManager(Func<string, int> getIntByKey)
    {
        m_GetIntByKey = getIntByKey ?? throw new ArgumentNullException(nameof(getIntByKey));
    }

    /// <summary>The conditions in force now.</summary>
    public InterstitialAdDisplayConditions DisplayConditions => interstitialAdDisplayCondition;

    public virtual void showBanner(string adId, Action<string>? onBannerLoaded) => this.onBannerLoaded = onBannerLoaded;

    public virtual bool showFullScreenVideo(string adId) => showFullScreenVideo(adId, null, null);

    public virtual bool showFullScreenVideo(string adId, Func<bool>? condition, Action<string>? onClose)
    {
        condition ??= canShowFullScreenVideo;
        if (!condition())
        {
            FennikLogger.Log(TAG, "Interstitial ad display conditions not met.");
            return false;
        }

        if (!isLoaded(adId)) return false;
        if (onClose != null) interstitialActions.Push(onClose);
        doShowFullScreenVideoAd(adId);
        return true;
    }

    public virtual bool showRewardVideo(string adId, Action<string>? onAdRewarded)
    {
        if (!isLoaded(adId)) return false;
        doShowRewardAd(adId);
        if (onAdRewarded != null) actions.Push(onAdRewarded);
        return true;
    }

    public abstract bool isLoaded(string adId);

    public abstract void doShowFullScreenVideoAd(string adId);

    public abstract void doShowRewardAd(string adId);

    public abstract void initAd();

    public void init(int adDelay, int adCd, int adMaxGames)
    {
        initAd();
        interstitialAdDisplayCondition = new InterstitialAdDisplayConditions(adDelay, adCd, adMaxGames);
    }

    /// <summary>Pops the newest rewarded-video callback, or null when none waits.</summary>
    public Action<string>? getCurrentCallBackAction() => actions.TryPop(out Action<string>? action) ? action : null;

    public bool canShowFullScreenVideo() => interstitialAdDisplayCondition.AreConditionsMet();

    public void updateAdCd(int adDelay, int adCd, int adMaxGames) =>
        interstitialAdDisplayCondition = new InterstitialAdDisplayConditions(adDelay, adCd, adMaxGames);

    public void GamePlayed() => interstitialAdDisplayCondition.GamePlayed();

    /// <summary>
    /// The rest of construction, which variants call last in their own constructor so that
    /// <see cref="initAd"/> finds their fields set: read the three values, then <see cref="init"/>.
    /// </summary>
    protected void readConfigAndInit()
    {
        int adCd = m_GetIntByKey("adCd");
        int adDelay = m_GetIntByKey("adDelay");
        int adMaxGames = m_GetIntByKey("adMaxGames");
        init(adDelay, adCd, adMaxGames);
    }
}
