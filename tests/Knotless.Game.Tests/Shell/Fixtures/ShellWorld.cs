using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Knotless.Framework;
using Knotless.Framework.DataNodes;
using Knotless.Framework.DataTables;
using Knotless.Framework.Debugger;
using Knotless.Framework.Download;
using Knotless.Framework.Entities;
using Knotless.Framework.Events;
using Knotless.Framework.Fsm;
using Knotless.Framework.Localization;
using Knotless.Framework.Network;
using Knotless.Framework.ObjectPools;
using Knotless.Framework.Procedures;
using Knotless.Framework.Resources;
using Knotless.Framework.Scenes;
using Knotless.Framework.Settings;
using Knotless.Framework.Sound;
using Knotless.Framework.UI;
using Knotless.Framework.WebRequests;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>
/// The game's scene in a headless host, with recorders in place of the home form and the level
/// mode, sound into a recording output and every per-user file in <see cref="DataDir"/>.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private ShellWorld(string dataDir, Action<SceneNode>? beforeStart)
    {
        DataDir = dataDir;
        GameEntry.PassLevelGame = null;
        Host = new HeadlessHost();
        Root = BuildRoot();
        beforeStart?.Invoke(Root);
        Host.World.AddRoot(Root);
        Host.World.AddRoot(BuildCamera());
        Host.World.AddRoot(BuildUi());
        Host.World.AddRoot(BuildGround());
    }

    public HeadlessHost Host { get; }

    public SceneNode Root { get; }

    public string DataDir { get; }

    public RecordingShellSeams Seams { get; } = new();

    public RecordingAudioOutput Audio { get; } = new();

    /// <summary>Procedures in the order they became current, sampled after every frame.</summary>
    public List<Type> ProcedureTrail { get; } = new();

    public IReadOnlyList<AnalyticsLine> Events => AnalyticsLine.ReadAll(Path.Combine(DataDir, "analytics.jsonl"));

    public static ShellWorld Start(string dataDir, Action<SceneNode>? beforeStart = null) => new(dataDir, beforeStart);

    /// <summary>Writes a settings file as the game would find it at start.</summary>
    public static void WriteSettings(string dataDir, string json) => File.WriteAllText(Path.Combine(dataDir, SettingComponent.FileName), json);

    public void Frame(float dt = HeadlessHost.DefaultFrame)
    {
        Host.Frame(dt);
        var current = GameEntry.Procedure?.CurrentProcedure?.GetType();
        if (current != null && (ProcedureTrail.Count == 0 || ProcedureTrail[^1] != current)) ProcedureTrail.Add(current);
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
        Seams.Dispose();
    }

    private SceneNode BuildRoot()
    {
        var root = new SceneNode("GameEntry");
        root.AddComponent<BaseComponent>();
        root.AddComponent<SettingComponent>().DataFolder = DataDir;
        root.AddComponent<DataNodeComponent>();
        root.AddComponent<DataTableComponent>();
        root.AddComponent<DebuggerComponent>();
        root.AddComponent<DownloadComponent>();
        root.AddComponent<EntityComponent>();
        root.AddComponent<EventComponent>();
        root.AddComponent<FsmComponent>();
        root.AddComponent<LocalizationComponent>();
        root.AddComponent<NetworkComponent>();
        root.AddComponent<ObjectPoolComponent>();
        var procedures = root.AddComponent<ProcedureComponent>();
        procedures.ProcedureTypeNames =
        [
            "Quenlo.ProcedureLaunch", "Quenlo.ProcedureSplash", "Quenlo.ProcedureCheckVersion",
            "Quenlo.ProcedurePreload", "Quenlo.ProcedureMain", "Quenlo.ProcedureChangeScene",
        ];
        procedures.EntranceProcedureTypeName = "Quenlo.ProcedureLaunch";
        root.AddComponent<ResourceComponent>().ReadOnBackgroundThread = false;
        root.AddComponent<SceneComponent>();
        root.AddComponent<SoundComponent>().AudioOutput = Audio;
        root.AddComponent<UIComponent>();
        root.AddComponent<WebRequestComponent>();
        root.AddComponent<ConfigComponent>();
        root.AddComponent<AnalyticsComponent>();
        root.AddComponent<AdComponent>();
        root.AddComponent<GameEntry>();
        return root;
    }

    private static SceneNode BuildCamera()
    {
        var camera = new SceneNode("Main Camera");
        camera.AddComponent<ViewCamera>();
        return camera;
    }

    private static SceneNode BuildUi()
    {
        var ui = new SceneNode("UI");
        var instances = new SceneNode("UI Form Instances");
        instances.AddComponent<Canvas>();
        instances.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        instances.SetParent(ui);
        return ui;
    }

    private static SceneNode BuildGround()
    {
        var ground = new SceneNode("Ground");
        var effect = new SceneNode("PassEffect");
        effect.SetActive(false);
        effect.SetParent(ground);
        return ground;
    }
}
