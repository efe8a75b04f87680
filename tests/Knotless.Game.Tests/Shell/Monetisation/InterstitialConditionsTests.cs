/*
 * Walks the interstitial conditions through time with a clock that moves only when told. Each test
 * gets its own current world, clock and preference file, then moves to chosen seconds and compares
 * the state. The three constructor numbers are the delay before the first interstitial, the delay
 * between later ones, and the number of games that can replace that second delay.
 */
using Ad;
using Knotless.Engine.Platform;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;
using Utils;
using State = Ad.InterstitialAdDisplayConditions.InterstitialAdConditionState;

namespace Knotless.Game.Tests.Shell.Monetisation;

public sealed class InterstitialConditionsTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("knotless-ads-").FullName;
    private readonly FixedClock m_Clock = FixedClock.At(2024, 3, 1, 12, 0);
    /// <summary>
    /// Seconds the clock has moved through MoveTo since the test began; direct calls to Advance are
    /// not counted.
    /// </summary>
    private int m_Elapsed;

    public InterstitialConditionsTests()
    {
        // Comes first because the game's helpers keep their state in the current world, and the
        // clock and store are set next.
        OwnWorld.Make();
        DateUtil.Clock = m_Clock;
        GamePreferences.Store = new PreferenceStore(Path.Combine(m_Dir, "preferences.json"));
    }

    public void Dispose()
    {
        Directory.Delete(m_Dir, recursive: true);
    }

    [Fact]
    public void A_device_that_never_saw_one_waits_out_the_hold_back_then_the_first_delay()
    {
        var conditions = new InterstitialAdDisplayConditions(300, 100, 2);

        // Probes both sides of each limit: the hold-back covers second 4 but not 5, and the first
        // delay of 300 is met at exactly 300.
        AssertStates(conditions, (0, State.RewardedVideoWasPlayedRecently), (4, State.RewardedVideoWasPlayedRecently),
            (5, State.FirstInterstitialTooEarly), (299, State.FirstInterstitialTooEarly), (300, State.FirstInterstitialReadyToShow));
        Assert.True(conditions.AreConditionsMet());
        Assert.Equal("FirstInterstitialReadyToShow - 300s/300s", conditions.GetCurrentStateToString());
    }

    [Fact]
    public void After_the_first_interstitial_a_new_object_waits_for_the_delay_between_them()
    {
        new InterstitialAdDisplayConditions(300, 100, 2).InterstitialDisplayed();
        Assert.True(GamePreferences.Store.HasKey(InterstitialAdDisplayConditions.FirstAppLaunchKey));
        // Opens the same file through a new store, so the next object sees only what reached the
        // disk, as after a restart.
        GamePreferences.Store = new PreferenceStore(Path.Combine(m_Dir, "preferences.json"));

        var nextRun = new InterstitialAdDisplayConditions(300, 100, 2);

        // The clock has not moved since the interstitial, so the delay runs from second 0: 99 is
        // too early, 100 is enough.
        AssertStates(nextRun, (0, State.RewardedVideoWasPlayedRecently), (5, State.InterstitialTooEarlyAndNotEnoughGamesPlayed),
            (99, State.InterstitialTooEarlyAndNotEnoughGamesPlayed), (100, State.InterstitialReadyToShow));
        Assert.Equal("InterstitialReadyToShow - 100s/100s", nextRun.GetCurrentStateToString());
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)]
    public void Enough_played_games_stand_in_for_the_delay(int maxGames, int gamesPlayed, bool met)
    {
        // With this key present the device counts as having had its first interstitial, so the 300
        // second delay no longer applies.
        GamePreferences.Store.SetInt(InterstitialAdDisplayConditions.FirstAppLaunchKey, 0);
        var conditions = new InterstitialAdDisplayConditions(300, 100, maxGames);
        for (int i = 0; i < gamesPlayed; i++) conditions.GamePlayed();
        // Second 5 is just past the hold-back and far short of 100, so only the number of games
        // decides. A limit of 0 is met with no game played.
        MoveTo(5);

        Assert.Equal(met ? State.EnoughGamesWerePlayed : State.InterstitialTooEarlyAndNotEnoughGamesPlayed, conditions.CurrentState);
        Assert.Equal(met, conditions.AreConditionsMet());
    }

    [Fact]
    public void A_closed_rewarded_video_holds_interstitials_back_again()
    {
        // A first delay of -1 has already passed, so only the hold-back remains.
        var conditions = new InterstitialAdDisplayConditions(-1, 100, 2);
        MoveTo(5);
        Assert.Equal(State.FirstInterstitialReadyToShow, conditions.CurrentState);

        MoveTo(60);
        conditions.RewardedVideoDisplayed();
        // The video closed at 60, so the same five seconds apply again: 62 is held back, 65 is
        // ready.
        AssertStates(conditions, (62, State.RewardedVideoWasPlayedRecently), (65, State.FirstInterstitialReadyToShow));
        Assert.Equal("Ads conditions set to: -1/100/2", conditions.ToString());
    }

    [Fact]
    public void A_clock_set_back_counts_as_too_early()
    {
        GamePreferences.Store.SetInt(InterstitialAdDisplayConditions.FirstAppLaunchKey, 0);
        // A delay of 0 is met at once, and the limit of five games is not reached, so time alone
        // decides.
        var conditions = new InterstitialAdDisplayConditions(300, 0, 5);
        MoveTo(10);
        Assert.Equal(State.InterstitialReadyToShow, conditions.CurrentState);

        // An hour back puts now before the stored times, so the elapsed time is negative and even
        // a delay of 0 is unmet. Moving forward again restores the earlier answer.
        m_Clock.Advance(TimeSpan.FromSeconds(-3600));
        Assert.False(conditions.AreConditionsMet());
        m_Clock.Advance(TimeSpan.FromSeconds(3600));
        Assert.True(conditions.AreConditionsMet());
    }

    /// <summary>
    /// Seconds count from the start of the test, not from the previous entry.
    /// </summary>
    private void AssertStates(InterstitialAdDisplayConditions conditions, params (int Second, State State)[] expected)
    {
        foreach (var (second, state) in expected)
        {
            MoveTo(second);
            Assert.Equal(state, conditions.CurrentState);
        }
    }

    private void MoveTo(int second)
    {
        // Moves by the difference, so going from 5 to 299 advances 294 seconds; a smaller target
        // would turn the clock back.
        m_Clock.Advance(TimeSpan.FromSeconds(second - m_Elapsed));
        m_Elapsed = second;
    }
}
