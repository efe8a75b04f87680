namespace Quenlo;

/// <summary>The screen edge a banner runs along.</summary>
public enum AdBannerPosition
{
    Bottom,
    Top,
}
