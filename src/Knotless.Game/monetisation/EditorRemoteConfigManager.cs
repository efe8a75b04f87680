/*
 * Answers configuration reads from an in-memory dictionary that initConfig fills during
 * construction. The typed getters look the key up and test the stored value's exact type, so
 * nothing is converted, and an absent key throws KeyNotFoundException.
 */
namespace Config;

/// <summary>The offline manager: answers from a fixed table and never raises <see cref="BaseRemoteConfigManager.OnConfigChanged"/>.</summary>
public sealed class EditorRemoteConfigManager : BaseRemoteConfigManager
{
    /// <summary>
    /// Only the reference is read-only: entries can be changed from outside, and the getters see
    /// the change at once.
    /// </summary>
    public readonly Dictionary<string, object?> defaultConfig = new();

    public EditorRemoteConfigManager()
    {
        initConfig();
    }

    public override void initConfig()
    {
        defaultConfig["adDelay"] = 300;
        defaultConfig["adCd"] = 100;
        defaultConfig["adMaxGames"] = 2;
    }

    public override string? getStringByKey(string key)
    {
        object? value = defaultConfig[key];
        return value is null or string ? (string?)value : throw WrongType<string>(key, value);
    }

    public override int getIntByKey(string key) => Unbox<int>(key);

    public override double getDoubleByKey(string key) => Unbox<double>(key);

    public override bool getBooleanByKey(string key) => Unbox<bool>(key);

    private T Unbox<T>(string key)
        where T : struct
    {
        object? value = defaultConfig[key];
        // Matches the boxed type exactly: "adDelay" holds the int 300, so asking for it as a
        // double throws instead of giving 300.0.
        return value is T typed ? typed : throw WrongType<T>(key, value);
    }

    private static InvalidCastException WrongType<T>(string key, object? value) =>
        new($"Config value '{key}' is {value?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
}
