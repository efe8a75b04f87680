using Config;
using Knotless.Framework;
using Knotless.Framework.Settings;

namespace Quenlo;

/// <summary>
/// The game's tuning values and its remote configuration: owns the remote-config manager, forwards
/// its typed getters and fetch, and relays its config-changed event.
/// </summary>
public sealed class ConfigComponent : FrameworkComponent
{
    /// <summary>Setting with the remote-configuration app key; without one no fetch ever completes.</summary>
    public const string AppKeySettingKey = "RemoteConfig.AppKey";

    /// <summary>Setting with where remote values come from: a JSON file or an http address; empty for none.</summary>
    public const string SourceSettingKey = "RemoteConfig.Source";

    /// <summary>App key used with a source given on the command line when the settings hold none.</summary>
    public const string CommandLineAppKey = "knotless";

    private readonly Action m_HandleConfigChanged;

    /// <summary>Rest length an untangled rope retracts to, in rope length units.</summary>
    public float RopeLengthUnited = 1.0f;

    /// <summary>Retraction speed in rope length units per second.</summary>
    public float RopeChangeLengthSpeedUnited = 1.0f;

    /// <summary>Developer tools on for this run (the host's --debug); see <see cref="Quenlo.DebugTools"/>.</summary>
    public bool DebugTools;

    /// <summary>The manager; set when the component is created and never replaced.</summary>
    public BaseRemoteConfigManager remoteConfigManager = null!;

    public ConfigComponent()
    {
        m_HandleConfigChanged = handleConfigChanged;
    }

    /// <summary>Raised whenever the manager reports activated values, on the thread that reported them.</summary>
    public event Action? OnConfigChanged;

    /// <summary>Where remote values come from for this run (the command line's --config-url), in place of the setting; set before the component wakes.</summary>
    public string? SourceOverride { get; set; }

    public void fetchConfig() => remoteConfigManager.fetchConfig();

    public string? getStringByKey(string key) => remoteConfigManager.getStringByKey(key);

    public int getIntByKey(string key) => remoteConfigManager.getIntByKey(key);

    public double getDoubleByKey(string key) => remoteConfigManager.getDoubleByKey(key);

    public bool getBooleanByKey(string key) => remoteConfigManager.getBooleanByKey(key);

    protected override void OnRegistered()
    {
        // The root object has not published the setting store yet; the registry already holds it.
        SettingComponent? setting = Registry.Get<SettingComponent>();
        string appKey = setting?.GetString(AppKeySettingKey, string.Empty) ?? string.Empty;
        string source = setting?.GetString(SourceSettingKey, string.Empty) ?? string.Empty;
        if (!string.IsNullOrWhiteSpace(SourceOverride))
        {
            source = SourceOverride;
            appKey = appKey.Length > 0 ? appKey : CommandLineAppKey;
        }

        remoteConfigManager = new TarrowRemoteConfigManager(new LocalRemoteConfigSdk(source, TarrowRemoteConfigManager.ValueRanges), appKey);
        remoteConfigManager.OnConfigChanged += m_HandleConfigChanged;
    }

    private void handleConfigChanged() => OnConfigChanged?.Invoke();
}
