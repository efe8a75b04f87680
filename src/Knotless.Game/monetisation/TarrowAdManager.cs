using System.Globalization;
using Knotless.Engine.Scheduling;
using Quenlo;
using Utils;

namespace Ad;

/// <summary>The manager that talks to the advertising SDK and handles its reports.</summary>
public sealed class TarrowAdManager : BaseAdManager
{
    public static readonly string ADS_TYPE_BANNER = "banner";
    public static readonly string ADS_TYPE_REWARDED = "rewardVideo";
    public static readonly string ADS_TYPE_FULLSCREEN = "fullScreenVideo";

    private readonly IAdSdk m_Sdk;
    private readonly MainThreadDispatcher m_MainThread;

    /// <param name="mainThread">Where reports from the SDK's thread are handed over; every piece of game state changes there.</param>
    public TarrowAdManager(IAdSdk sdk, MainThreadDispatcher mainThread, Func<string, int> getIntByKey)
        : base(getIntByKey)
    {
        m_Sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        m_MainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        readConfigAndInit();
    }

    public override void initAd()
    {
        m_Sdk.SetLoadedCallback(handleAdLoaded);
        m_Sdk.SetRewardedCallback(handleAdRewarded);
        m_Sdk.SetErrorCallback(handleAdError);
        m_Sdk.SetClosedCallback(handleAdClosed);
        m_Sdk.RegisterCallbacks();
        m_Sdk.InitAndShowSplash(AdConfig.AD_ID_SPLASH);
        m_Sdk.InitBanner([AdConfig.AD_ID_BANNER]);
        m_Sdk.InitRewardedVideo([AdConfig.AD_ID_REWARD]);
        m_Sdk.InitFullScreenVideo([AdConfig.AD_ID_FULL_SCREEN]);
    }

    public override bool showFullScreenVideo(string adId) => base.showFullScreenVideo(adId);

    public override bool showRewardVideo(string adId, Action<string>? onAdRewarded) => base.showRewardVideo(adId, onAdRewarded);

    public override bool isLoaded(string adId) => m_Sdk.IsLoaded(adId);

    public override void doShowRewardAd(string adId) => m_Sdk.ShowRewardedVideo(adId);

    public override void doShowFullScreenVideoAd(string adId) => m_Sdk.ShowFullScreenVideo(adId);

    // The SDK's thread: showing the banner and telling the game about it happen on the main thread.
    private void handleAdLoaded(string adType, string adId)
    {
        if (adType != ADS_TYPE_BANNER) return;
        m_MainThread.Enqueue(() =>
        {
            m_Sdk.ShowBanner(adId, AdBannerPosition.Bottom);
            onBannerLoaded?.Invoke(adId);
        });
    }

    // The reward is granted on close, watched to the end or not.
    private void handleAdRewarded(string adId, string extraJson)
    {
    }

    private void handleAdError(string adType, string errorMessage)
    {
    }

    // The SDK's thread. The conditions are updated on the main thread, where they are read, and
    // before the waiting callback runs, so whatever that callback asks for sees the new hold-back.
    private void handleAdClosed(string adType, string adId, string extraJson)
    {
        FennikLogger.Log(TAG, string.Format(CultureInfo.InvariantCulture, "handleAdClosed, adType: {0}", adType));
        if (adType == ADS_TYPE_REWARDED)
        {
            m_MainThread.Enqueue(() =>
            {
                InterstitialAdDisplayConditions conditions = interstitialAdDisplayCondition;
                conditions.RewardedVideoDisplayed();
                conditions.InterstitialDisplayed();
                handleRewardCallback(adId);
            });
        }
        else if (adType == ADS_TYPE_FULLSCREEN)
        {
            m_MainThread.Enqueue(() =>
            {
                interstitialAdDisplayCondition.InterstitialDisplayed();
                if (interstitialActions.TryPop(out Action<string>? onClose)) onClose(adId);
            });
        }
    }

    // Main thread (see handleAdClosed).
    private void handleRewardCallback(string adId) => getCurrentCallBackAction()?.Invoke(adId);
}
