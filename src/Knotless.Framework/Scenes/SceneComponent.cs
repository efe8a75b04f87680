/*
 * Tracks scenes by asset name as they move from loading to loaded. LoadScene marks the name in
 * m_Loading and asks the ResourceComponent for an INodeFactory; OnLoaded then instantiates it and
 * keeps the root in m_Loaded, which UnloadScene later destroys. Both outcomes are announced
 * through the EventComponent, if one is registered.
 */
using Knotless.Engine.Scene;
using Knotless.Framework.Events;
using Knotless.Framework.Resources;

namespace Knotless.Framework.Scenes;

/// <summary>Adds scene files to the running world (each as a new root) and takes them out again.</summary>
public sealed class SceneComponent : FrameworkComponent
{
    private readonly Dictionary<string, SceneNode> m_Loaded = new();
    private readonly HashSet<string> m_Loading = new();
    private LoadAssetCallbacks? m_Callbacks;

    public bool SceneIsLoaded(string sceneAssetName) => m_Loaded.ContainsKey(sceneAssetName);

    public bool SceneIsLoading(string sceneAssetName) => m_Loading.Contains(sceneAssetName);

    public string[] GetLoadedSceneAssetNames() => [.. m_Loaded.Keys];

    /// <summary>Loads a scene; the outcome is a load-scene success or failure event. A scene already loaded or loading is a fault.</summary>
    public void LoadScene(string sceneAssetName, int priority = 0, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        // The loaded check comes first, so a loaded name is never added to m_Loading; Add returns
        // false for a name already waiting.
        if (m_Loaded.ContainsKey(sceneAssetName) || !m_Loading.Add(sceneAssetName))
            throw new InvalidOperationException($"Scene '{sceneAssetName}' is already loaded or loading.");
        m_Callbacks ??= new LoadAssetCallbacks(OnLoaded, OnFailed);
        Require<ResourceComponent>().LoadAsset(sceneAssetName, typeof(INodeFactory), priority, m_Callbacks, userData);
    }

    public bool UnloadScene(string sceneAssetName)
    {
        // Cancels a pending load by forgetting its name; the request itself keeps running and
        // OnLoaded drops its result.
        if (m_Loading.Remove(sceneAssetName)) return true;
        if (!m_Loaded.Remove(sceneAssetName, out var root)) return false;
        root.Destroy();
        return true;
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        // A missing name means UnloadScene cancelled the load, so nothing is instantiated and no
        // event fires.
        if (!m_Loading.Remove(assetName)) return;
        try
        {
            m_Loaded.Add(assetName, ((INodeFactory)asset).Instantiate(World, null));
        }
        catch (Exception ex)
        {
            // A wrong asset type or a throwing factory ends here too, so the caller gets a failure
            // event instead of an exception.
            OnFailed(assetName, LoadResourceStatus.AssetError, ex.Message, userData);
            return;
        }
        Fire(new LoadSceneSuccessEventArgs(assetName, duration, userData));
    }

    private void OnFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        m_Loading.Remove(assetName);
        Log.Warning($"Scene '{assetName}' failed to load ({status}): {errorMessage}");
        Fire(new LoadSceneFailureEventArgs(assetName, errorMessage, userData));
    }

    private void Fire(GameEventArgs e) => Registry.Get<EventComponent>()?.Fire(this, e);
}
