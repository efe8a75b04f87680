using Knotless.Framework.Events;

namespace Knotless.Framework.Localization;

/// <summary>A dictionary of strings has loaded (the game loads none, but listens for them).</summary>
public sealed class LoadDictionarySuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<LoadDictionarySuccessEventArgs>.Value;

    public LoadDictionarySuccessEventArgs(string dictionaryAssetName, float duration, object? userData)
    {
        DictionaryAssetName = dictionaryAssetName;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => EventId;

    public string DictionaryAssetName { get; }

    public float Duration { get; }

    public object? UserData { get; }
}
