using System.Diagnostics;

namespace Knotless.Framework.Resources;

/// <summary>
/// Asynchronous asset loads from the content root. Files are read and turned into assets off the
/// main thread; the outcome is handed to the caller on the main thread through the world's
/// dispatcher, never inside <see cref="LoadAsset(string, int, LoadAssetCallbacks, object?)"/> itself.
/// </summary>
public sealed partial class ResourceComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    private readonly List<LoadRequest> m_Waiting = new();
    private string? m_ContentRoot;
    private int m_Reading;

    /// <summary>The folder that holds "Assets/"; by default found upwards from the application folder.</summary>
    public string ContentRoot
    {
        get => m_ContentRoot ??= Resources.ContentRoot.Default;
        set => m_ContentRoot = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// Read files on worker threads (true) or during the framework's frame (false: the outcome then
    /// arrives exactly one frame later, which keeps headless runs repeatable).
    /// </summary>
    public bool ReadOnBackgroundThread { get; set; } = true;

    /// <summary>Reads in flight at once; further requests wait, the highest priority first.</summary>
    public int MaxConcurrentReads { get; set; } = 4;

    public AssetKinds AssetKinds { get; } = new();

    /// <summary>The resource variant in use (such as "en-us"), or null for none.</summary>
    public string? CurrentVariant { get; private set; }

    public bool ResourcesInitialized { get; private set; }

    /// <summary>Requests that have not reported back yet.</summary>
    public int LoadingAssetCount => m_Waiting.Count + m_Reading;

    public int WaitingAssetCount => m_Waiting.Count;

    protected internal override int UpdateOrder => FrameworkUpdateOrder.Resource;

    /// <summary>An empty text counts as no variant.</summary>
    public void SetCurrentVariant(string? variant) => CurrentVariant = string.IsNullOrEmpty(variant) ? null : variant;

    /// <summary>Prepares the resource system; assets come straight from the content folder, so this completes on the next frame.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        World.Dispatcher.Enqueue(() =>
        {
            ResourcesInitialized = true;
            onComplete();
        });
    }

    /// <summary>Whether a file exists at the asset path inside the content root.</summary>
    public bool HasAsset(string assetPath)
    {
        var full = Resources.ContentRoot.Resolve(ContentRoot, assetPath);
        return full != null && File.Exists(full);
    }

    public void LoadAsset(string assetPath, LoadAssetCallbacks callbacks) =>
        LoadAsset(assetPath, null, DefaultPriority, callbacks, null);

    public void LoadAsset(string assetPath, LoadAssetCallbacks callbacks, object? userData) =>
        LoadAsset(assetPath, null, DefaultPriority, callbacks, userData);

    public void LoadAsset(string assetPath, int priority, LoadAssetCallbacks callbacks, object? userData) =>
        LoadAsset(assetPath, null, priority, callbacks, userData);

    /// <summary>
    /// Requests an asset. The reader is chosen by the file's extension; with <paramref name="assetType"/>
    /// set, an asset of another type is reported as a <see cref="LoadResourceStatus.TypeError"/>.
    /// Higher <paramref name="priority"/> values are read first when requests have to wait.
    /// </summary>
    public void LoadAsset(string assetPath, Type? assetType, int priority, LoadAssetCallbacks callbacks, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(callbacks);
        var request = new LoadRequest(assetPath, assetType, priority, callbacks, userData, ContentRoot, Stopwatch.GetTimestamp());
        if (m_Reading < Math.Max(1, MaxConcurrentReads) && m_Waiting.Count == 0) StartRead(request);
        else Enqueue(request);
    }

    protected internal override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        while (m_Waiting.Count > 0 && m_Reading < Math.Max(1, MaxConcurrentReads))
        {
            var next = m_Waiting[0];
            m_Waiting.RemoveAt(0);
            StartRead(next);
        }
    }

    private void Enqueue(LoadRequest request)
    {
        // Highest priority first; equal priorities keep request order.
        int at = m_Waiting.Count;
        while (at > 0 && m_Waiting[at - 1].Priority < request.Priority) at--;
        m_Waiting.Insert(at, request);
    }
}
