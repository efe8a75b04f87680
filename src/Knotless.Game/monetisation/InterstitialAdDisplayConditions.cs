/*
 * Decides whether a full-screen video may show, from two timestamps, a game counter and a stored
 * first-display flag. CurrentState reduces these to one state, and AreConditionsMet logs that
 * state and accepts three of the six. InterstitialDisplayed, RewardedVideoDisplayed and GamePlayed
 * feed the shared fields, which may be read on another thread. The timestamps and the counter
 * start afresh with each object, so replacing the conditions restarts the waits and forgets the
 * games played, while the flag is read back from the preferences.
 */
using System.Globalization;
using Knotless.Engine.Platform;
using Quenlo;
using Utils;

namespace Ad;

/// <summary>
/// Whether a full-screen video may show now: a wait after start-up before the first one ever, a
/// wait between two, a number of played games that stands in for that wait, and a 5 s hold-back
/// after a rewarded video. Only "has the player seen one" survives across runs.
/// </summary>
public sealed class InterstitialAdDisplayConditions
{
    /// <summary>
    /// Only the presence of this key is tested, so the stored 0 still means that a display was
    /// recorded. Removing the key brings back the wait for the first video in the next object
    /// built.
    /// </summary>
    public const string FirstAppLaunchKey = "Interstitial.FirstAppLaunch";

    private const int RewardedVideoHoldBackSeconds = 5;
    private const string LogPrefix = "FennikAds - AdDisplayConditions - ";

    /// <summary>
    /// With -1 the wait is over from the start, because an elapsed time of 0 is already not below
    /// it. The delay between videos works the same way.
    /// </summary>
    private readonly int _delayInSecondsBeforeFirstInterstitialAd;
    private readonly int _delayInSecondsBetweenInterstitialAds;
    /// <summary>
    /// With 0 the counter is never below the limit, so after the first display the wait between
    /// videos no longer holds anything back.
    /// </summary>
    private readonly int _maxGamesPlayedBetweenInterstitials;
    private readonly bool _rewardedVideosDelayFullscreen;

    // Displays are reported on the ad SDK's thread while the main thread asks; plain volatile
    // fields keep each value whole without a lock.
    private volatile bool _firstInterstitialDisplayed;
    private int _gamesPlayedSinceLastInterstitial;
    /// <summary>
    /// C# does not allow volatile on a long, so both timestamps go through Volatile.Read and
    /// Volatile.Write instead.
    /// </summary>
    private long _lastInterstitialTime;
    private long _lastRewardedVideoTime;

    public InterstitialAdDisplayConditions()
        : this(300, 100, 2)
    {
    }

    public InterstitialAdDisplayConditions(int delayInSecondsBeforeFirstInterstitialAd, int delayInSecondsBetweenInterstitialAds, int maxGamesPlayedBetweenInterstitials)
    {
        _delayInSecondsBeforeFirstInterstitialAd = delayInSecondsBeforeFirstInterstitialAd;
        _delayInSecondsBetweenInterstitialAds = delayInSecondsBetweenInterstitialAds;
        _maxGamesPlayedBetweenInterstitials = maxGamesPlayedBetweenInterstitials;
        _firstInterstitialDisplayed = GamePreferences.Store.HasKey(FirstAppLaunchKey);
        _gamesPlayedSinceLastInterstitial = 0;
        // Both clocks start now, so for the first 5 seconds the state is
        // RewardedVideoWasPlayedRecently even if no rewarded video has run.
        long now = Now();
        Volatile.Write(ref _lastInterstitialTime, now);
        Volatile.Write(ref _lastRewardedVideoTime, now);
        _rewardedVideosDelayFullscreen = true;
        EngineLog.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture,
            "Interstitial ads display conditions set to : {0} (first interstitial: {1})", ToString(), _firstInterstitialDisplayed ? "True" : "False"));
    }

    /// <summary>
    /// States 0, 3 and 5 let a video show; 1, 2 and 4 hold it back. The names also appear in the
    /// log text.
    /// </summary>
    public enum InterstitialAdConditionState
    {
        FirstInterstitialReadyToShow = 0,
        FirstInterstitialTooEarly = 1,
        InterstitialTooEarlyAndNotEnoughGamesPlayed = 2,
        EnoughGamesWerePlayed = 3,
        RewardedVideoWasPlayedRecently = 4,
        InterstitialReadyToShow = 5,
    }

    public InterstitialAdConditionState CurrentState
    {
        get
        {
            // Tested first, so the hold-back outranks a finished wait and enough played games. At
            // 4 seconds the video is still held; at 5 the checks below decide.
            if (_rewardedVideosDelayFullscreen && Now() - Volatile.Read(ref _lastRewardedVideoTime) < RewardedVideoHoldBackSeconds)
            {
                return InterstitialAdConditionState.RewardedVideoWasPlayedRecently;
            }

            float elapsed = SinceLastInterstitial();
            if (_firstInterstitialDisplayed)
            {
                // With limits of 100 seconds and 2 games: 100 seconds elapsed is ready whatever
                // the count, 40 seconds with 1 game is too early, and 40 seconds with 2 games is
                // enough.
                if (elapsed >= _delayInSecondsBetweenInterstitialAds)
                {
                    return InterstitialAdConditionState.InterstitialReadyToShow;
                }

                return Volatile.Read(ref _gamesPlayedSinceLastInterstitial) < _maxGamesPlayedBetweenInterstitials
                    ? InterstitialAdConditionState.InterstitialTooEarlyAndNotEnoughGamesPlayed
                    : InterstitialAdConditionState.EnoughGamesWerePlayed;
            }

            // Played games do not shorten this first wait; only time counts until a display has
            // been recorded.
            return elapsed < _delayInSecondsBeforeFirstInterstitialAd
                ? InterstitialAdConditionState.FirstInterstitialTooEarly
                : InterstitialAdConditionState.FirstInterstitialReadyToShow;
        }
    }

    public bool AreConditionsMet()
    {
        // The state is read once, so the one logged is the one judged. The seconds in the log text
        // are measured again and can be slightly later.
        InterstitialAdConditionState state = CurrentState;
        EngineLog.Info(LogPrefix + GetCurrentStateToString(state));
        return state is InterstitialAdConditionState.FirstInterstitialReadyToShow
            or InterstitialAdConditionState.EnoughGamesWerePlayed
            or InterstitialAdConditionState.InterstitialReadyToShow;
    }

    /// <summary>A full-screen video (or a rewarded one, as the ad service reports it) has closed.</summary>
    public void InterstitialDisplayed()
    {
        // The preference is written only at the first display; later ones change just the counter
        // and the clock.
        if (!_firstInterstitialDisplayed)
        {
            _firstInterstitialDisplayed = true;
            GamePreferences.Store.SetInt(FirstAppLaunchKey, 0);
        }

        // Restarts both routes to the next video: it needs the full wait or the full number of
        // games again.
        Volatile.Write(ref _gamesPlayedSinceLastInterstitial, 0);
        Volatile.Write(ref _lastInterstitialTime, Now());
    }

    public void RewardedVideoDisplayed()
    {
        if (!_rewardedVideosDelayFullscreen)
        {
            return;
        }

        EngineLog.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture,
            "Rewarded Videos Delay Fullscreen is enabled. Delaying the next interstitial by {0}...", RewardedVideoHoldBackSeconds));
        // Moves only the hold-back clock. The wait between videos and the game counter are reset
        // by InterstitialDisplayed, which TarrowAdManager also calls when a rewarded video closes.
        Volatile.Write(ref _lastRewardedVideoTime, Now());
    }

    /// <summary>
    /// An atomic increment, so calls from different threads are not lost. Games before the first
    /// display are counted too, but that display sets the count back to 0.
    /// </summary>
    public void GamePlayed() => Interlocked.Increment(ref _gamesPlayedSinceLastInterstitial);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Ads conditions set to: {0}/{1}/{2}", _delayInSecondsBeforeFirstInterstitialAd, _delayInSecondsBetweenInterstitialAds, _maxGamesPlayedBetweenInterstitials);

    public string GetCurrentStateToString() => GetCurrentStateToString(CurrentState);

    private string GetCurrentStateToString(InterstitialAdConditionState state) => $"{state} - {StatusText(state)}";

    /// <summary>
    /// Shows progress against the limit that decided the state, for example "40s/100s - 2/2" for
    /// EnoughGamesWerePlayed or "3s/5s" during the hold-back.
    /// </summary>
    private string StatusText(InterstitialAdConditionState state) => state switch
    {
        InterstitialAdConditionState.FirstInterstitialReadyToShow or InterstitialAdConditionState.FirstInterstitialTooEarly =>
            string.Format(CultureInfo.InvariantCulture, "{0:0}s/{1:0}s", SinceLastInterstitial(), _delayInSecondsBeforeFirstInterstitialAd),
        InterstitialAdConditionState.InterstitialTooEarlyAndNotEnoughGamesPlayed or InterstitialAdConditionState.EnoughGamesWerePlayed =>
            string.Format(CultureInfo.InvariantCulture, "{0:0}s/{1:0}s - {2:0}/{3:0}", SinceLastInterstitial(), _delayInSecondsBetweenInterstitialAds,
                Volatile.Read(ref _gamesPlayedSinceLastInterstitial), _maxGamesPlayedBetweenInterstitials),
        InterstitialAdConditionState.RewardedVideoWasPlayedRecently =>
            string.Format(CultureInfo.InvariantCulture, "{0:0}s/{1:0}s", Now() - Volatile.Read(ref _lastRewardedVideoTime), RewardedVideoHoldBackSeconds),
        InterstitialAdConditionState.InterstitialReadyToShow =>
            string.Format(CultureInfo.InvariantCulture, "{0:0}s/{1:0}s", SinceLastInterstitial(), _delayInSecondsBetweenInterstitialAds),
        _ => string.Empty,
    };

    /// <summary>
    /// The subtraction is done on longs and only the small difference becomes a float; a large
    /// timestamp converted first would lose whole seconds.
    /// </summary>
    private float SinceLastInterstitial() => Now() - Volatile.Read(ref _lastInterstitialTime);

    /// <summary>
    /// The one clock behind every wait here. Its readings are compared directly with limits in
    /// seconds, so another unit would change all the waits.
    /// </summary>
    private static long Now() => DateUtil.GetTimeStamp(true);
}
