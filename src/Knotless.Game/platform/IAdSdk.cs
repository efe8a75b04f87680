namespace Quenlo;

/// <summary>
/// The advertising SDK as the ad service uses it. Reports arrive on a thread of the SDK's own,
/// through four single slots (a new handler replaces the old one).
/// </summary>
public interface IAdSdk
{
    /// <summary>Ad type and placement id of each ad that became ready.</summary>
    void SetLoadedCallback(Action<string, string>? handler);

    /// <summary>Placement id and an extra JSON text once a rewarded video has been watched to its end.</summary>
    void SetRewardedCallback(Action<string, string>? handler);

    /// <summary>Ad type and a message when loading or showing failed.</summary>
    void SetErrorCallback(Action<string, string>? handler);

    /// <summary>Ad type, placement id and an extra JSON text when the player left a video.</summary>
    void SetClosedCallback(Action<string, string, string>? handler);

    /// <summary>From now on reports go through the slots; reports before this are dropped.</summary>
    void RegisterCallbacks();

    void InitAndShowSplash(string placementId);

    void InitBanner(IReadOnlyList<string> placementIds);

    void InitRewardedVideo(IReadOnlyList<string> placementIds);

    void InitFullScreenVideo(IReadOnlyList<string> placementIds);

    bool IsLoaded(string placementId);

    /// <summary>Shows the video; "closed" with type "rewardVideo" follows when the player leaves it.</summary>
    void ShowRewardedVideo(string placementId);

    /// <summary>Shows the video; "closed" with type "fullScreenVideo" follows when the player leaves it.</summary>
    void ShowFullScreenVideo(string placementId);

    void ShowBanner(string placementId, AdBannerPosition position);

    /// <summary>True while a rewarded or full-screen video covers the game; safe to read from the main thread.</summary>
    bool IsShowingVideo => false;

    void SendCustomEvent(string name);

    /// <summary>
    /// The parameters travel as a JSON object of string members. The map is lent for the call only (the game fills
    /// the same one again for the next event): what is sent later is copied before returning.
    /// </summary>
    void SendCustomEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
