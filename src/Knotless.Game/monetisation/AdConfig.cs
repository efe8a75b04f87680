namespace Ad;

/// <summary>
/// The placement ids the ad network issued to the game. They are build configuration
/// (<see cref="AdSettings.AssetPath"/>), put in place when the ad service is created and kept for the run.
/// </summary>
public static class AdConfig
{
    public static string APP_ID { get; private set; } = string.Empty;

    public static string APP_KEY { get; private set; } = string.Empty;

    public static string AD_ID_BANNER { get; private set; } = string.Empty;

    public static string AD_ID_REWARD { get; private set; } = string.Empty;

    public static string AD_ID_FULL_SCREEN { get; private set; } = string.Empty;

    public static string AD_ID_SPLASH { get; private set; } = string.Empty;

    public static void Use(AdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        APP_ID = settings.AppId;
        APP_KEY = settings.AppKey;
        AD_ID_BANNER = settings.BannerId;
        AD_ID_REWARD = settings.RewardId;
        AD_ID_FULL_SCREEN = settings.FullScreenId;
        AD_ID_SPLASH = settings.SplashId;
    }
}
