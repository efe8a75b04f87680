namespace Quenlo;

/// <summary>What the local ad network's overlay is showing.</summary>
public enum AdVideoKind
{
    None,
    Rewarded,
    FullScreen,
}
