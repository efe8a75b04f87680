using Knotless.Framework.Events;

namespace Knotless.Framework.Localization;

public sealed class LoadDictionaryFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(LoadDictionaryFailureEventArgs).GetHashCode();

    public LoadDictionaryFailureEventArgs(string dictionaryAssetName, string errorMessage, object? userData)
    {
        DictionaryAssetName = dictionaryAssetName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => EventId;

    public string DictionaryAssetName { get; }

    public string ErrorMessage { get; }

    public object? UserData { get; }
}
