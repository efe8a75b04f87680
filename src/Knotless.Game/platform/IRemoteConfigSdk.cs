namespace Quenlo;

/// <summary>The remote-configuration SDK as the game uses it.</summary>
public interface IRemoteConfigSdk
{
    void EnableDebugLog();

    void Initialize(string appKey);

    /// <summary>Defaults as a JSON object text; reads answer them until fetched values are activated.</summary>
    void SetDefaults(string defaultsJson);

    /// <summary>The single update slot; registering replaces the previous callback.</summary>
    void SetUpdateCallback(Action? callback);

    /// <summary>Starts a fetch; the update callback runs once it completes, on a thread of the SDK. A failed fetch never calls back.</summary>
    void Fetch();

    /// <summary>Makes the values of the last completed fetch the ones that reads answer.</summary>
    void Activate();

    string? GetString(string key);

    int? GetInt(string key);

    double? GetDouble(string key);

    bool? GetBool(string key);
}
