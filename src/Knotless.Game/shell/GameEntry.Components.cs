using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;
using Knotless.Framework;
using Knotless.Framework.DataNodes;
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

namespace Quenlo;

public sealed partial class GameEntry
{
    public static BaseComponent Base { get; private set; } = null!;

    public static DataNodeComponent DataNode { get; private set; } = null!;

    public static DataTableComponent DataTable { get; private set; } = null!;

    public static DebuggerComponent Debugger { get; private set; } = null!;

    public static DownloadComponent Download { get; private set; } = null!;

    public static EntityComponent Entity { get; private set; } = null!;

    public static EventComponent Event { get; private set; } = null!;

    public static FsmComponent Fsm { get; private set; } = null!;

    public static LocalizationComponent Localization { get; private set; } = null!;

    public static NetworkComponent Network { get; private set; } = null!;

    public static ObjectPoolComponent ObjectPool { get; private set; } = null!;

    public static ProcedureComponent Procedure { get; private set; } = null!;

    public static ResourceComponent Resource { get; private set; } = null!;

    public static SceneComponent Scene { get; private set; } = null!;

    public static SettingComponent Setting { get; private set; } = null!;

    public static SoundComponent Sound { get; private set; } = null!;

    public static UIComponent UI { get; private set; } = null!;

    public static WebRequestComponent WebRequest { get; private set; } = null!;

    public static ConfigComponent Config { get; private set; } = null!;

    public static AnalyticsComponent Analytics { get; private set; } = null!;

    /// <summary>The ad service; may be absent, and then stays null.</summary>
    public static AdComponent? Ad { get; private set; }

    /// <summary>Floats health bars over entities; idle in this game.</summary>
    public static HPBarComponent HPBar { get; private set; } = null!;

    /// <summary>The scene's main camera.</summary>
    public static ViewCamera MainCamera = null!;

    /// <summary>The scaler of "UI/UI Form Instances".</summary>
    public static CanvasScaler CanvasScaler = null!;

    /// <summary>The scaler's width-or-height match as authored.</summary>
    public static float OriginalMatchWidthOrHeight;

    /// <summary>The live level mode; null until it initialises, then the one instance for the run.</summary>
    public static PassLevelGame? PassLevelGame;

    /// <summary>The win effect, "Ground/PassEffect".</summary>
    public static SceneNode PassEffect = null!;

    private static void InitBuiltinComponents(FrameworkRegistry registry)
    {
        Base = registry.Get<BaseComponent>()!;
        DataNode = registry.Get<DataNodeComponent>()!;
        DataTable = registry.Get<DataTableComponent>()!;
        Debugger = registry.Get<DebuggerComponent>()!;
        Download = registry.Get<DownloadComponent>()!;
        Entity = registry.Get<EntityComponent>()!;
        Event = registry.Get<EventComponent>()!;
        Fsm = registry.Get<FsmComponent>()!;
        Localization = registry.Get<LocalizationComponent>()!;
        Network = registry.Get<NetworkComponent>()!;
        ObjectPool = registry.Get<ObjectPoolComponent>()!;
        Procedure = registry.Get<ProcedureComponent>()!;
        Resource = registry.Get<ResourceComponent>()!;
        Scene = registry.Get<SceneComponent>()!;
        Setting = registry.Get<SettingComponent>()!;
        Sound = registry.Get<SoundComponent>()!;
        UI = registry.Get<UIComponent>()!;
        WebRequest = registry.Get<WebRequestComponent>()!;
        Config = registry.Get<ConfigComponent>()!;
        Analytics = registry.Get<AnalyticsComponent>()!;
        Ad = registry.Get<AdComponent>();
    }

    private void InitCustomComponents()
    {
        SceneNode uiRoot = FindAuthored(UIFormInstancesPath);
        CanvasScaler = uiRoot.GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException($"The scene object '{UIFormInstancesPath}' has no canvas scaler.");
        OriginalMatchWidthOrHeight = CanvasScaler.MatchWidthOrHeight;
        HPBar = FrameworkRegistry.Of(World).Get<HPBarComponent>()!;
        MainCamera = World.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        PassEffect = FindAuthored(GroundPath).FindChild(PassEffectName)
            ?? throw new InvalidOperationException($"The scene object '{GroundPath}' has no child '{PassEffectName}'.");
    }

    private SceneNode FindAuthored(string path) =>
        World.Find(path) ?? throw new InvalidOperationException($"The scene has no object '{path}'.");
}
