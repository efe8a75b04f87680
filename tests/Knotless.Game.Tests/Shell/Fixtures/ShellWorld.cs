using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Knotless.Framework.Sound;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>
/// The game's scene in a headless host, with recorders in place of the home form and the level
/// mode, sound into a recording output and every per-user file in <see cref="DataDir"/>.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private ShellWorld(string dataDir, Action<SceneNode>? beforeStart, Action<GameWorld>? beforeLoad)
    {
        DataDir = dataDir;
        Host = new HeadlessHost();
        ShellServices.Use(Host.World, Services);
        beforeLoad?.Invoke(Host.World);
        var roots = GameScene.Load(Host.World, ContentRoot.Default, roots =>
        {
            var root = roots[0];
            root.GetComponent<SettingComponent>()!.DataFolder = DataDir;
            root.GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
            root.GetComponent<SoundComponent>()!.AudioOutput = Audio;
            beforeStart?.Invoke(root);
        });
        Root = roots[0];
    }

    public HeadlessHost Host { get; }

    public SceneNode Root { get; }

    public string DataDir { get; }

    public RecordingShellServices Services { get; } = new();

    public RecordingAudioOutput Audio { get; } = new();

    /// <summary>Procedures in the order they became current, sampled after every frame.</summary>
    public List<Type> ProcedureTrail { get; } = new();

    public IReadOnlyList<AnalyticsLine> Events => AnalyticsLine.ReadAll(Path.Combine(DataDir, "analytics.jsonl"));

    /// <summary>Starts the scene; <paramref name="beforeLoad"/> sees the new world before any of its objects wakes.</summary>
    public static ShellWorld Start(string dataDir, Action<SceneNode>? beforeStart = null, Action<GameWorld>? beforeLoad = null) =>
        new(dataDir, beforeStart, beforeLoad);

    /// <summary>Writes a settings file as the game would find it at start.</summary>
    public static void WriteSettings(string dataDir, string json) => File.WriteAllText(Path.Combine(dataDir, SettingComponent.FileName), json);

    public void Frame(float dt = HeadlessHost.DefaultFrame)
    {
        Host.Frame(dt);
        var current = GameEntry.Procedure?.CurrentProcedure?.GetType();
        if (current != null && (ProcedureTrail.Count == 0 || ProcedureTrail[^1] != current)) ProcedureTrail.Add(current);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames of a sixtieth of a second for this much game time.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / HeadlessHost.DefaultFrame - 1e-4f);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until the main procedure is current; false when it never gets there.</summary>
    public bool RunUntilMain(int maxFrames = 120)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (GameEntry.Procedure?.CurrentProcedure is ProcedureMain) return true;
            Frame();
        }
        return GameEntry.Procedure?.CurrentProcedure is ProcedureMain;
    }

    public void Dispose()
    {
        foreach (var root in Host.World.Roots.ToArray()) root.Destroy();
    }
}
