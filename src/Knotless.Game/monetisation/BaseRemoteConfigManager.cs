namespace Config;

/// <summary>Typed configuration values by key with built-in defaults; raises <see cref="OnConfigChanged"/> when fetched values become active.</summary>
public abstract class BaseRemoteConfigManager
{
    public static readonly string TAG = "Config";

    /// <summary>
    /// Variants call <see cref="initConfig"/> at the end of their own constructor, so the manager is
    /// initialised before anyone can reach it and before its fields are needed.
    /// </summary>
    protected BaseRemoteConfigManager()
    {
    }

    /// <summary>Raised after fetched values became active, on the thread that reported the fetch.</summary>
    public event Action? OnConfigChanged;

    public abstract void initConfig();

    public abstract string? getStringByKey(string key);

    public abstract int getIntByKey(string key);

    public abstract double getDoubleByKey(string key);

    public abstract bool getBooleanByKey(string key);

    /// <summary>Requests a fetch; returns at once and reports through <see cref="OnConfigChanged"/>.</summary>
    public virtual void fetchConfig()
    {
    }

    protected void afterConfigChanged()
    {
        OnConfigChanged?.Invoke();
        Utils.FennikLogger.Log(TAG, "config changed");
    }
}
