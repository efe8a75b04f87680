using System.Diagnostics;
using System.Numerics;
using Knotless.Engine.Viewing;

namespace Quenlo;

public sealed partial class LocalAdNetwork
{
    private const string WatchedToEnd = "{\"completed\":true}";
    private const string LeftEarly = "{\"completed\":false}";

    private Showing? m_Video;
    private string? m_BannerId;
    private AdBannerPosition m_BannerPosition;

    /// <summary>What the player sees now.</summary>
    public AdOverlayState Overlay
    {
        get
        {
            lock (m_Gate)
            {
                AdVideoKind kind = m_Video?.Kind ?? AdVideoKind.None;
                int left = 0;
                float progress = 0f;
                bool finished = false;
                if (m_Video is { } v)
                {
                    double watched = Stopwatch.GetElapsedTime(v.ShownAt).TotalSeconds;
                    double length = v.Length.TotalSeconds;
                    double remaining = length - watched;
                    left = remaining > 0 ? (int)Math.Ceiling(remaining) : 0;
                    progress = length > 0 ? (float)Math.Clamp(watched / length, 0d, 1d) : 1f;
                    finished = remaining <= 0;
                }
                bool notice = m_BannerId != null && m_InstallNoticeAt != 0 && Stopwatch.GetElapsedTime(m_InstallNoticeAt) < InstallNoticeLength;
                return new AdOverlayState(kind, left, progress, finished, m_BannerId != null, m_BannerPosition, notice);
            }
        }
    }

    /// <summary>The placement of the banner on screen, or null.</summary>
    public string? ShownBanner
    {
        get
        {
            lock (m_Gate) return m_BannerId;
        }
    }

    /// <summary>How long the banner says that its INSTALL button installs nothing.</summary>
    public static readonly TimeSpan InstallNoticeLength = TimeSpan.FromSeconds(3);

    private long m_InstallNoticeAt;

    /// <summary>How long after the cross closed a video a further press still goes to the video, not the game.</summary>
    public static readonly TimeSpan CloseGrace = TimeSpan.FromMilliseconds(400);

    // Touched only by presses, which come from the main thread.
    private long m_ClosedByPressAt;

    public bool IsShowingVideo => Overlay.ShowsVideo;

    public void ShowRewardedVideo(string placementId) => Show(placementId, TypeRewarded, AdVideoKind.Rewarded, m_Options.RewardedVideoLength);

    public void ShowFullScreenVideo(string placementId) => Show(placementId, TypeFullScreen, AdVideoKind.FullScreen, m_Options.FullScreenVideoLength);

    public void ShowBanner(string placementId, AdBannerPosition position)
    {
        string? error = null;
        lock (m_Gate)
        {
            if (!m_Placements.TryGetValue(placementId, out Placement? p) || p.AdType != TypeBanner) error = "unknown banner placement";
            else if (!p.Loaded) error = "no banner loaded";
            else
            {
                m_BannerId = placementId;
                m_BannerPosition = position;
            }
        }
        if (error != null) ReportError(TypeBanner, error);
    }

    /// <summary>The player leaves the video, watched or not; false when none is showing.</summary>
    public bool CloseVideo()
    {
        Showing video;
        bool completed;
        lock (m_Gate)
        {
            if (m_Video is null) return false;
            video = m_Video;
            m_Video = null;
            completed = Stopwatch.GetElapsedTime(video.ShownAt) >= video.Length;
        }

        m_Worker.Cancel(video.EndJob);
        string adType = video.Kind == AdVideoKind.Rewarded ? TypeRewarded : TypeFullScreen;
        m_Worker.Post(() =>
        {
            if (m_Registered) m_OnClosed?.Invoke(adType, video.PlacementId, completed ? WatchedToEnd : LeftEarly);
        });
        if (m_Options.ServesAds) ScheduleLoad(video.PlacementId);
        return true;
    }

    /// <summary>
    /// A press of the player at a point of the virtual screen. While a video shows it takes every
    /// press (the close button closes it); the banner takes presses on its strip. False when the
    /// press belongs to the game.
    /// </summary>
    public bool Press(Vector2 point, ScreenSize screen)
    {
        AdOverlayState state = Overlay;
        if (state.ShowsVideo)
        {
            if (AdOverlayLayout.CloseButton(screen).Contains(point.X, point.Y) && CloseVideo()) m_ClosedByPressAt = Stopwatch.GetTimestamp();
            return true;
        }
        // The second press of a double click on the cross lands where the video was, on whatever button of
        // the game lies under it: it still belongs to the video.
        if (m_ClosedByPressAt != 0 && Stopwatch.GetElapsedTime(m_ClosedByPressAt) < CloseGrace) return true;
        if (!state.BannerShown || !AdOverlayLayout.Banner(screen, state.BannerPosition).Contains(point.X, point.Y)) return false;
        // A stand-in network has nothing to install: the banner says so for a moment instead.
        if (AdOverlayLayout.InstallButton(screen, state.BannerPosition).Contains(point.X, point.Y))
        {
            lock (m_Gate) m_InstallNoticeAt = Stopwatch.GetTimestamp();
        }
        return true;
    }

    private void Show(string placementId, string adType, AdVideoKind kind, TimeSpan length)
    {
        string? error = null;
        lock (m_Gate)
        {
            if (!m_Placements.TryGetValue(placementId, out Placement? p) || p.AdType != adType) error = "unknown placement";
            else if (!p.Loaded) error = "no ad loaded";
            else if (m_Video != null) error = "another video is showing";
            else
            {
                p.Loaded = false;
                var video = new Showing(kind, placementId, length, Stopwatch.GetTimestamp());
                m_Video = video;
                video.EndJob = m_Worker.Post(() => ReachEnd(video), length);
            }
        }
        if (error != null) ReportError(adType, error);
    }

    private void ReachEnd(Showing video)
    {
        lock (m_Gate)
        {
            if (m_Video != video) return;
        }
        if (video.Kind == AdVideoKind.Rewarded && m_Registered) m_OnRewarded?.Invoke(video.PlacementId, WatchedToEnd);
    }

    private sealed class Showing(AdVideoKind kind, string placementId, TimeSpan length, long shownAt)
    {
        public AdVideoKind Kind { get; } = kind;

        public string PlacementId { get; } = placementId;

        public TimeSpan Length { get; } = length;

        public long ShownAt { get; } = shownAt;

        public long EndJob { get; set; }
    }
}
