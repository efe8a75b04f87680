namespace Quenlo;

/// <summary>
/// Stand-in for the advertising SDK, running on this machine: placements load after a short delay,
/// a video is an overlay with a countdown and a close button that the host draws and feeds clicks
/// to, the banner is a strip along one edge. Every report reaches the game on the network's own
/// thread. Thread-safe: the game calls it on the main thread, the host reads the overlay on its own.
/// </summary>
public sealed partial class LocalAdNetwork : IAdSdk, IDisposable
{
    public const string TypeBanner = "banner";
    public const string TypeRewarded = "rewardVideo";
    public const string TypeFullScreen = "fullScreenVideo";
    public const string TypeSplash = "splash";

    private readonly object m_Gate = new();
    private readonly Dictionary<string, Placement> m_Placements = new(StringComparer.Ordinal);
    private readonly LocalAdNetworkOptions m_Options;
    private readonly AdNetworkWorker m_Worker = new("Ad network");

    private volatile Action<string, string>? m_OnLoaded;
    private volatile Action<string, string>? m_OnRewarded;
    private volatile Action<string, string>? m_OnError;
    private volatile Action<string, string, string>? m_OnClosed;
    private volatile bool m_Registered;

    public LocalAdNetwork(LocalAdNetworkOptions? options = null)
    {
        m_Options = options ?? new LocalAdNetworkOptions();
    }

    public LocalAdNetworkOptions Options => m_Options;

    /// <summary>The thread every report arrives on.</summary>
    public int ReportThreadId => m_Worker.ManagedThreadId;

    public void SetLoadedCallback(Action<string, string>? handler) => m_OnLoaded = handler;

    public void SetRewardedCallback(Action<string, string>? handler) => m_OnRewarded = handler;

    public void SetErrorCallback(Action<string, string>? handler) => m_OnError = handler;

    public void SetClosedCallback(Action<string, string, string>? handler) => m_OnClosed = handler;

    public void RegisterCallbacks() => m_Registered = true;

    /// <summary>The splash is asked for at start-up, before anything could load; this network has none ready then.</summary>
    public void InitAndShowSplash(string placementId)
    {
        AddPlacements(TypeSplash, [placementId], load: false);
        ReportError(TypeSplash, "no splash ad is ready at start-up");
    }

    public void InitBanner(IReadOnlyList<string> placementIds) => AddPlacements(TypeBanner, placementIds, load: true);

    public void InitRewardedVideo(IReadOnlyList<string> placementIds) => AddPlacements(TypeRewarded, placementIds, load: true);

    public void InitFullScreenVideo(IReadOnlyList<string> placementIds) => AddPlacements(TypeFullScreen, placementIds, load: true);

    public bool IsLoaded(string placementId)
    {
        lock (m_Gate)
        {
            return m_Placements.TryGetValue(placementId, out Placement? p) && p.Loaded;
        }
    }

    public void SendCustomEvent(string name) => m_Options.AnalyticsSink?.SendEvent(name);

    public void SendCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        m_Options.AnalyticsSink?.SendEvent(name, parameters);

    /// <summary>Waits until the network has sent every report that is due now; for tests and tools.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => m_Worker.WaitUntilIdle(timeout);

    public void Dispose() => m_Worker.Dispose();

    private void AddPlacements(string adType, IReadOnlyList<string> placementIds, bool load)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        foreach (string id in placementIds)
        {
            if (string.IsNullOrEmpty(id))
            {
                ReportError(adType, "empty placement id");
                continue;
            }

            lock (m_Gate)
            {
                if (m_Placements.ContainsKey(id)) continue;
                m_Placements.Add(id, new Placement(adType));
            }

            if (!load) continue;
            if (m_Options.ServesAds) ScheduleLoad(id);
            else ReportError(adType, "ads are switched off");
        }
    }

    private void ScheduleLoad(string placementId) => m_Worker.Post(() => FinishLoad(placementId), m_Options.LoadDelay);

    private void FinishLoad(string placementId)
    {
        string adType;
        lock (m_Gate)
        {
            Placement p = m_Placements[placementId];
            p.Loaded = true;
            adType = p.AdType;
        }
        if (m_Registered) m_OnLoaded?.Invoke(adType, placementId);
    }

    private void ReportError(string adType, string message) =>
        m_Worker.Post(() =>
        {
            if (m_Registered) m_OnError?.Invoke(adType, message);
        });

    private sealed class Placement(string adType)
    {
        public string AdType { get; } = adType;

        public bool Loaded { get; set; }
    }
}
