using System.Globalization;
using Ad;
using Knotless.Engine.Scheduling;
using Knotless.Framework;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;

namespace Quenlo;

/// <summary>
/// The ad service the game calls: a rewarded video on request, a full-screen video after a passed
/// level behind a short loading bar, with its analytics, and the display conditions kept in step
/// with the remote configuration.
/// </summary>
public sealed class AdComponent : FrameworkComponent
{
    /// <summary>How long the loading bar shows before a full-screen video.</summary>
    public const float LoadingSeconds = 1.5f;

    private const string FullVideoInfo = "FullVideoInfo";

    private static readonly Func<bool> s_Always = static () => true;

    private ConfigComponent m_Config = null!;
    private MainThreadDispatcher m_MainThread = null!;
    private Action? m_OnConfigChanged;
    private Action? m_ApplyRemoteValues;
    private bool m_OwnsSdk;
    private BaseComponent? m_Base;
    private bool m_PausedForVideo;

    /// <summary>Whether ads are switched on ("Ads.Enabled"); extras such as more hints are offered behind a video only then.</summary>
    public bool AdsEnabled { get; private set; }

    /// <summary>Set on creation and never replaced.</summary>
    public BaseAdManager adManager = null!;

    /// <summary>The SDK the manager talks to; the local ad network unless one is set before the component wakes.</summary>
    public IAdSdk? Sdk { get; set; }

    /// <summary>The local ad network when that is the SDK in use; hosts draw its overlay and feed it presses.</summary>
    public LocalAdNetwork? LocalNetwork => Sdk as LocalAdNetwork;

    public void showFullScreenVideo(string adId, Action<string>? onClose)
    {
        if (m_Config.getIntByKey("adCd") < 0) return;
        if (!adManager.canShowFullScreenVideo()) return;
        ShellServices.Of(World).OpenUIForm(UIFormId.LoadingAdForm, true);
        StartRoutine(startFullScreenVideo(adId, onClose));
        SendFullVideoInfo("1");
    }

    public void showFullScreenVideo(string adId)
    {
        if (m_Config.getIntByKey("adCd") < 0) return;
        adManager.showFullScreenVideo(adId);
    }

    /// <summary>True when a rewarded video was started; <paramref name="onAdRewarded"/> then runs once, on the main thread, after it closed.</summary>
    public bool showRewardVideo(string adId, Action<string>? onAdRewarded) =>
        adManager.showRewardVideo(adId, onAdRewarded is null ? null : _ => onAdRewarded(adId));

    public void showBanner(string adId, Action<string>? onBannerLoaded) => adManager.showBanner(adId, onBannerLoaded);

    public bool isLoaded(string adId) => adManager.isLoaded(adId);

    protected override void OnRegistered()
    {
        // The root object publishes its components only when it starts; the registry has them now.
        m_Config = Require<ConfigComponent>();
        m_MainThread = World.Dispatcher;
        string contentRoot = Registry.Get<ResourceComponent>()?.ContentRoot ?? ContentRoot.Default;
        AdSettings settings = AdSettings.Read(contentRoot, Registry.Get<SettingComponent>(), Log);
        AdConfig.Use(settings);
        AdsEnabled = settings.Enabled;
        if (Sdk is null)
        {
            AnalyticsComponent? analytics = Registry.Get<AnalyticsComponent>();
            var network = new LocalAdNetwork(new LocalAdNetworkOptions
            {
                ServesAds = settings.Enabled,
                LoadDelay = TimeSpan.FromSeconds(settings.LoadDelaySeconds),
                AnalyticsSink = analytics?.Sink,
            });
            Sdk = network;
            m_OwnsSdk = true;

            // Analytics travel through the ad SDK's custom-event operation to the back end.
            if (analytics != null) analytics.Sink = new AdSdkAnalyticsSink(network);
        }

        adManager = new TarrowAdManager(Sdk, m_MainThread, m_Config.getIntByKey);
        m_Base = Registry.Get<BaseComponent>();
    }

    /// <summary>
    /// A video covers the whole game, as it would on a phone where the game goes to the background:
    /// game time stands still until it closes, so a decision countdown waits for the player.
    /// </summary>
    protected override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Base == null || Sdk == null) return;
        bool covered = Sdk.IsShowingVideo;
        if (covered && !m_PausedForVideo)
        {
            m_Base.HoldPause(this);
            m_PausedForVideo = true;
        }
        else if (!covered && m_PausedForVideo)
        {
            m_PausedForVideo = false;
            m_Base.ReleasePause(this);
        }
    }

    protected override void OnStart()
    {
        m_OnConfigChanged ??= OnConfigChanged;
        m_Config.OnConfigChanged += m_OnConfigChanged;
        m_Config.fetchConfig();
    }

    protected override void OnUnregistered()
    {
        if (m_OnConfigChanged != null) m_Config.OnConfigChanged -= m_OnConfigChanged;
        if (m_OwnsSdk && Sdk is IDisposable owned) owned.Dispose();
    }

    // Runs on the thread that reported the fetch; the conditions are replaced on the main thread, where they are read.
    private void OnConfigChanged()
    {
        m_ApplyRemoteValues ??= ApplyRemoteValues;
        m_MainThread.Enqueue(m_ApplyRemoteValues);
    }

    private void ApplyRemoteValues()
    {
        int adCd = m_Config.getIntByKey("adCd");
        int adDelay = m_Config.getIntByKey("adDelay");
        int adMaxGames = m_Config.getIntByKey("adMaxGames");
        adManager.updateAdCd(adDelay, adCd, adMaxGames);
    }

    private IEnumerator<object?> startFullScreenVideo(string adId, Action<string>? onClose)
    {
        // Real time, as the loading bar fills: game time stands still under the bar.
        yield return new WaitForRealSeconds(LoadingSeconds);
        bool shown = adManager.showFullScreenVideo(adId, s_Always, _ =>
        {
            onClose?.Invoke(adId);
            SendFullVideoInfo("3");
        });
        if (shown) SendFullVideoInfo("2");
    }

    private static void SendFullVideoInfo(string state) =>
        GameEntry.Analytics.OnEvent(FullVideoInfo, new Dictionary<string, string>
        {
            ["Level"] = (GameEntry.PassLevelGame?.CurrentLevel ?? 0).ToString(CultureInfo.InvariantCulture),
            ["Type"] = "1",
            ["State"] = state,
        });
}
