using System.Collections.Concurrent;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Framework.DataNodes;
using Knotless.Framework.Entities;
using Knotless.Framework.Events;
using Knotless.Framework.Localization;
using Knotless.Framework.ObjectPools;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Knotless.Framework.Sound;
using Knotless.Framework.UI;

namespace Knotless.Framework.Tests.Support;

/// <summary>
/// A headless world with a root carrying the framework's components, a throw-away content root
/// and user data folder, and prefabs built by code (a ".prefab" file names its builder).
/// </summary>
internal sealed class FrameworkHost : IDisposable
{
    private readonly ConcurrentDictionary<string, Func<SceneNode>> m_Prefabs = new();

    public FrameworkHost(Action<SceneNode>? configure = null, string? dataFolder = null)
    {
        ContentRoot = Directory.CreateTempSubdirectory("knotless-content-").FullName;
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Assets"));
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("knotless-data-").FullName;
        OwnsDataFolder = dataFolder == null;
        Host = new HeadlessHost();
        FrameworkRegistry.Of(World).Log.Sink = (level, message) => { lock (Logs) Logs.Add((level, message)); };

        Entry = new SceneNode("GameEntry");
        Entry.AddComponent<BaseComponent>();
        Entry.AddComponent<DataNodeComponent>();
        Entry.AddComponent<EventComponent>();
        var resource = Entry.AddComponent<ResourceComponent>();
        resource.ContentRoot = ContentRoot;
        resource.ReadOnBackgroundThread = false;
        // Prefabs added by code build through their builder; prefab files on disk go to the template reader.
        resource.AssetKinds.TryGetReader("x.prefab", out var templates);
        resource.AssetKinds.Register(".prefab", src => m_Prefabs.TryGetValue(src.AssetPath, out var build) ? new NodeFactory(src.AssetPath, build) : templates(src));
        Entry.AddComponent<EntityComponent>();
        Entry.AddComponent<UIComponent>();
        Entry.AddComponent<SoundComponent>().AudioOutput = Audio;
        Entry.AddComponent<SettingComponent>().DataFolder = DataFolder;
        Entry.AddComponent<LocalizationComponent>();
        Entry.AddComponent<ObjectPoolComponent>();
        configure?.Invoke(Entry);
        World.AddRoot(Entry);
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public SceneNode Entry { get; }

    public string ContentRoot { get; }

    public string DataFolder { get; }

    private bool OwnsDataFolder { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public List<(FrameworkLogLevel Level, string Message)> Logs { get; } = new();

    public T Get<T>() where T : FrameworkComponent =>
        FrameworkRegistry.Get<T>(World) ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public EventComponent Event => Get<EventComponent>();
    public ResourceComponent Resource => Get<ResourceComponent>();
    public EntityComponent Entity => Get<EntityComponent>();
    public UIComponent UI => Get<UIComponent>();
    public SoundComponent Sound => Get<SoundComponent>();

    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == FrameworkLogLevel.Warning).Select(l => l.Message);

    /// <summary>Writes a file under the content root.</summary>
    public string WriteAsset(string assetPath, string content = "")
    {
        var full = Path.Combine(ContentRoot, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return assetPath;
    }

    /// <summary>A prefab whose instances are made by <paramref name="build"/>.</summary>
    public string AddPrefab(string assetPath, Func<SceneNode> build)
    {
        m_Prefabs[assetPath] = build;
        return WriteAsset(assetPath);
    }

    /// <summary>A prefab of one node carrying a new <typeparamref name="T"/>.</summary>
    public string AddPrefab<T>(string assetPath) where T : NodeComponent, new() =>
        AddPrefab(assetPath, () =>
        {
            var n = new SceneNode(Path.GetFileNameWithoutExtension(assetPath));
            n.AddComponent<T>();
            return n;
        });

    /// <summary>Subscribes a recorder to events of type <typeparamref name="T"/>.</summary>
    public List<T> Record<T>() where T : GameEventArgs
    {
        var got = new List<T>();
        Event.Subscribe(GameEventId<T>.Value, (_, e) => got.Add((T)e));
        return got;
    }

    public void Frames(int n) => Host.Frames(n);

    /// <summary>Runs frames until the condition holds, for work done on other threads; gives up after a generous real-time limit.</summary>
    public bool FramesUntil(Func<bool> condition, double realSecondsLimit = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSecondsLimit)
        {
            if (condition()) return true;
            Host.Frame();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        TryDelete(ContentRoot);
        if (OwnsDataFolder) TryDelete(DataFolder);
    }

    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
