/*
 * Reports a finished scene load; SceneComponent builds it only after the root is instantiated and
 * recorded as loaded, passing on the duration its load callback received and the caller's
 * userData.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.Scenes;

public sealed class LoadSceneSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<LoadSceneSuccessEventArgs>.Value;

    public LoadSceneSuccessEventArgs(string sceneAssetName, float duration, object? userData)
    {
        SceneAssetName = sceneAssetName;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => EventId;

    public string SceneAssetName { get; }

    public float Duration { get; }

    public object? UserData { get; }
}
