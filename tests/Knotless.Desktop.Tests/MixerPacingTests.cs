namespace Knotless.Desktop.Tests;

public sealed class MixerPacingTests
{
    /// <summary>
    /// A mixer paced by a sound card (at most a buffer ahead) never sleeps; one far ahead sleeps only inside the game's
    /// quiet stretch, waking before its end, and never below the lead it keeps.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0.015, 0)]           // a card's buffer ahead: never
    [InlineData(MixerPacing.Lead, 0.015, 0)]
    [InlineData(5.0, 0.0, 0)]              // far ahead, but the game may call: spin on
    [InlineData(5.0, -0.01, 0)]            // the quiet stretch is over
    [InlineData(5.0, 0.0025, 0)]           // less than a millisecond left before its end
    [InlineData(5.0, 0.015, 0.013)]        // sleeps the stretch less the margin
    [InlineData(0.255, 0.5, 0.055)]        // a long stretch: down to the lead it keeps
    public void Sleeps_only_when_far_ahead_and_the_game_is_quiet(double ahead, double quietLeft, double expected)
    {
        Assert.Equal(expected, MixerPacing.SleepSeconds(ahead, quietLeft), 9);
    }
}
