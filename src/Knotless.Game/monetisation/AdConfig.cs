using Quenlo;

namespace Ad;

/// <summary>
/// The placement ids the ad network issued to the game. They are build configuration
/// (<see cref="AdSettings.AssetPath"/>), put in place when the ad service is created and kept for the world's run.
/// </summary>
public static class AdConfig
{
    public static string APP_ID { get => Now.APP_ID; private set => Now.APP_ID = value; }

    public static string APP_KEY { get => Now.APP_KEY; private set => Now.APP_KEY = value; }

    public static string AD_ID_BANNER { get => Now.AD_ID_BANNER; private set => Now.AD_ID_BANNER = value; }

    public static string AD_ID_REWARD { get => Now.AD_ID_REWARD; private set => Now.AD_ID_REWARD = value; }

    public static string AD_ID_FULL_SCREEN { get => Now.AD_ID_FULL_SCREEN; private set => Now.AD_ID_FULL_SCREEN = value; }

    public static string AD_ID_SPLASH { get => Now.AD_ID_SPLASH; private set => Now.AD_ID_SPLASH = value; }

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

    private static Ids Now => PerWorld.Of<Ids>();

    private sealed class Ids
    {
        public string APP_ID = string.Empty;
        public string APP_KEY = string.Empty;
        public string AD_ID_BANNER = string.Empty;
        public string AD_ID_REWARD = string.Empty;
        public string AD_ID_FULL_SCREEN = string.Empty;
        public string AD_ID_SPLASH = string.Empty;
    }
}
