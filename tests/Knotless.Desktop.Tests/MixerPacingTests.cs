namespace Knotless.Desktop.Tests;

public sealed class MixerPacingTests
{
    /// <summary>A mixer paced by a sound card (at most a buffer ahead) never sleeps; one far ahead sleeps a slice at a time.</summary>
    [Theory]
    [InlineData(0.05, 0)]                 // a card's buffer ahead: never
    [InlineData(MixerPacing.Lead, 0)]
    [InlineData(0.255, MixerPacing.Slice)]
    [InlineData(5.0, MixerPacing.Slice)]  // however far ahead: what the game sends waits a slice at most
    public void Sleeps_only_when_far_ahead(double ahead, double expected)
    {
        Assert.Equal(expected, MixerPacing.SleepSeconds(ahead), 9);
    }
}
