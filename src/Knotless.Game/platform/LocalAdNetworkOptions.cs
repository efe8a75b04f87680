namespace Quenlo;

/// <summary>How the local ad network behaves: whether it serves ads, how long a placement takes to load, how long its videos run.</summary>
public sealed record LocalAdNetworkOptions
{
    public bool ServesAds { get; init; } = true;

    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan RewardedVideoLength { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan FullScreenVideoLength { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Where custom events go; none drops them.</summary>
    public IAnalyticsSink? AnalyticsSink { get; init; }
}
