/*
 * Tells event handlers that a dictionary of strings could not be loaded, with its asset name and
 * the error text. Records are made with new, so delivery does not return them to a pool.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.Localization;

public sealed class LoadDictionaryFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<LoadDictionaryFailureEventArgs>.Value;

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
