/*
 * Carries the outcome of a scene load that failed, either in the resource load or while
 * instantiating the asset, with the error text and the caller's userData passed through unchanged.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.Scenes;

public sealed class LoadSceneFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<LoadSceneFailureEventArgs>.Value;

    public LoadSceneFailureEventArgs(string sceneAssetName, string errorMessage, object? userData)
    {
        SceneAssetName = sceneAssetName;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => EventId;

    public string SceneAssetName { get; }

    public string ErrorMessage { get; }

    public object? UserData { get; }
}
