/*
 * Adapts the resource component's asset callbacks to the two delegates the table service expects.
 * Each load makes its own callbacks, which capture that request's delegates, so no user data is
 * needed to match answers to requests.
 */
using Knotless.Framework.Resources;

namespace Knotless.Framework.DataTables;

/// <summary>Table file bytes through the resource component: read off the main thread, delivered on it.</summary>
internal sealed class ResourceAssetBytesSource : IAssetBytesSource
{
    /// <summary>
    /// Called anew for each load, so the component is looked up only when a file is wanted.
    /// </summary>
    private readonly Func<ResourceComponent> m_Resource;

    public ResourceAssetBytesSource(Func<ResourceComponent> resource) => m_Resource = resource;

    public void LoadAssetBytes(string assetPath, int priority, Action<string, byte[]> loaded, Action<string, string> failed)
    {
        var callbacks = new LoadAssetCallbacks(
            (path, asset, _, _) =>
            {
                switch (asset)
                {
                    case byte[] bytes: loaded(path, bytes); break;
                    case TextAsset text: loaded(path, text.Bytes); break;
                    // Other asset types must still answer, or the table would stay in its loading
                    // state.
                    default: failed(path, $"asset is a {asset.GetType().Name}, not table bytes"); break;
                }
            },
            (path, status, error, _) => failed(path, $"{status}: {error}"));
        m_Resource().LoadAsset(assetPath, priority, callbacks, null);
    }
}
