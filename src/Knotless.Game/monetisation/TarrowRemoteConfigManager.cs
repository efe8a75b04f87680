using Quenlo;

namespace Config;

/// <summary>The remote-config manager backed by the remote-configuration SDK. Ads stay off until a fetch says otherwise.</summary>
public sealed class TarrowRemoteConfigManager : BaseRemoteConfigManager
{
    private readonly IRemoteConfigSdk m_Sdk;
    private readonly string m_AppKey;

    public TarrowRemoteConfigManager(IRemoteConfigSdk sdk, string appKey)
    {
        m_Sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        m_AppKey = appKey ?? string.Empty;
        initConfig();
    }

    public override void initConfig()
    {
        m_Sdk.EnableDebugLog();
        m_Sdk.Initialize(m_AppKey);
        m_Sdk.SetDefaults(getDefaultsConfig());
        m_Sdk.SetUpdateCallback(onConfigUpdated);
    }

    public override void fetchConfig() => m_Sdk.Fetch();

    public override string? getStringByKey(string key) => m_Sdk.GetString(key);

    public override int getIntByKey(string key) => m_Sdk.GetInt(key) ?? throw Missing("int", key);

    public override double getDoubleByKey(string key) => m_Sdk.GetDouble(key) ?? throw Missing("double", key);

    public override bool getBooleanByKey(string key) => m_Sdk.GetBool(key) ?? throw Missing("bool", key);

    /// <summary>
    /// What the ad timings may be: -1 switches a rule off, else seconds up to a day; games from 0 to
    /// 1000. A fetched value outside these keeps the default.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (long Min, long Max)> ValueRanges = new Dictionary<string, (long, long)>
    {
        ["adDelay"] = (-1, 86_400),
        ["adCd"] = (-1, 86_400),
        ["adMaxGames"] = (0, 1000),
    };

    /// <summary>The defaults as a JSON object, members in the order the SDK is given them.</summary>
    private static string getDefaultsConfig() => "{\"adDelay\":-1,\"adMaxGames\":2,\"adCd\":-1}";

    private static InvalidOperationException Missing(string kind, string key) =>
        new($"Remote config has no {kind} value for key '{key}'.");

    private void onConfigUpdated()
    {
        m_Sdk.Activate();
        afterConfigChanged();
    }
}
