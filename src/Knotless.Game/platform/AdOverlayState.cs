namespace Quenlo;

/// <summary>A copy of what the local ad network shows, taken under its lock so a host can draw it on its own thread.</summary>
public readonly record struct AdOverlayState(
    AdVideoKind Video,
    int SecondsLeft,
    float Progress,
    bool Finished,
    bool BannerShown,
    AdBannerPosition BannerPosition,
    bool InstallNotice = false)
{
    public bool ShowsVideo => Video != AdVideoKind.None;
}
