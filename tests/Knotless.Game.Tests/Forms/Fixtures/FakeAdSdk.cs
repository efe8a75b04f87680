using Quenlo;

namespace Knotless.Game.Tests.Forms.Fixtures;

/// <summary>An ad SDK whose rewarded video is ready on demand and closes when the test says so.</summary>
public sealed class FakeAdSdk : IAdSdk
{
    private Action<string, string, string>? m_Closed;

    public bool RewardReady { get; set; }

    /// <summary>What the SDK answers when asked whether a video covers the game.</summary>
    public bool ShowingVideo { get; set; }

    public bool IsShowingVideo => ShowingVideo;

    public List<string> ShownRewarded { get; } = new();

    /// <summary>Reports the rewarded video as closed, as the SDK would from its own thread.</summary>
    public void CloseRewarded(string placementId) => m_Closed?.Invoke("rewardVideo", placementId, "{}");

    public void SetLoadedCallback(Action<string, string>? handler) { }

    public void SetRewardedCallback(Action<string, string>? handler) { }

    public void SetErrorCallback(Action<string, string>? handler) { }

    public void SetClosedCallback(Action<string, string, string>? handler) => m_Closed = handler;

    public void RegisterCallbacks() { }

    public void InitAndShowSplash(string placementId) { }

    public void InitBanner(IReadOnlyList<string> placementIds) { }

    public void InitRewardedVideo(IReadOnlyList<string> placementIds) { }

    public void InitFullScreenVideo(IReadOnlyList<string> placementIds) { }

    public bool IsLoaded(string placementId) => RewardReady;

    public void ShowRewardedVideo(string placementId) => ShownRewarded.Add(placementId);

    public void ShowFullScreenVideo(string placementId) { }

    public void ShowBanner(string placementId, AdBannerPosition position) { }

    public void SendCustomEvent(string name) { }

    public void SendCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) { }
}
