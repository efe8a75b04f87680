/*
 * Stands in for an ad SDK so that a test decides when a close happens. Show requests are recorded,
 * and only the close handler is kept, so loads, rewards and errors are not reported. AdWorld.Start
 * puts the instance into the ad component before the tests use it.
 */
using Quenlo;

namespace Knotless.Game.Tests.Ads;

/// <summary>An SDK whose every placement is ready and whose close reports the test sends itself, from a thread of their own.</summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    private Action<string, string, string>? m_OnClosed;

    public List<string> Shown { get; } = new();

    public void ReportClosed(string adType, string placementId)
    {
        // Join makes the report finish before the method returns, so a frame run next is sure to
        // see it. With no handler set, nothing is sent.
        var reporter = new Thread(() => m_OnClosed?.Invoke(adType, placementId, "{}"));
        reporter.Start();
        reporter.Join();
    }

    public void SetLoadedCallback(Action<string, string>? handler) { }

    public void SetRewardedCallback(Action<string, string>? handler) { }

    public void SetErrorCallback(Action<string, string>? handler) { }

    public void SetClosedCallback(Action<string, string, string>? handler) => m_OnClosed = handler;

    public void RegisterCallbacks() { }

    public void InitAndShowSplash(string placementId) { }

    public void InitBanner(IReadOnlyList<string> placementIds) { }

    public void InitRewardedVideo(IReadOnlyList<string> placementIds) { }

    public void InitFullScreenVideo(IReadOnlyList<string> placementIds) { }

    public bool IsLoaded(string placementId) => true;

    public void ShowRewardedVideo(string placementId) => Shown.Add(placementId);

    public void ShowFullScreenVideo(string placementId) => Shown.Add(placementId);

    public void ShowBanner(string placementId, AdBannerPosition position) { }

    public void SendCustomEvent(string name) { }

    public void SendCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) { }
}
