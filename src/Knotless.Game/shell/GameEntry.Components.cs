/*
 * Publishes the framework's components and a few authored scene objects as static properties, so
 * game code reaches them without a lookup of its own. Each property reads and writes a field of
 * the WorldEntries set that Now returns. OnStart fills the set in two steps: InitBuiltinComponents
 * takes components from the registry, then InitCustomComponents resolves the scaler, health bars,
 * camera and win effect. Before that the reference fields are null, even those declared non-null.
 */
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
    /// <summary>
    /// The private setter leaves assignment to GameEntry itself; other code can only read the
    /// component.
    /// </summary>
    public static BaseComponent Base { get => Now.Base; private set => Now.Base = value; }

    public static DataNodeComponent DataNode { get => Now.DataNode; private set => Now.DataNode = value; }

    public static DataTableComponent DataTable { get => Now.DataTable; private set => Now.DataTable = value; }

    public static DebuggerComponent Debugger { get => Now.Debugger; private set => Now.Debugger = value; }

    public static DownloadComponent Download { get => Now.Download; private set => Now.Download = value; }

    public static EntityComponent Entity { get => Now.Entity; private set => Now.Entity = value; }

    public static EventComponent Event { get => Now.Event; private set => Now.Event = value; }

    public static FsmComponent Fsm { get => Now.Fsm; private set => Now.Fsm = value; }

    public static LocalizationComponent Localization { get => Now.Localization; private set => Now.Localization = value; }

    public static NetworkComponent Network { get => Now.Network; private set => Now.Network = value; }

    public static ObjectPoolComponent ObjectPool { get => Now.ObjectPool; private set => Now.ObjectPool = value; }

    public static ProcedureComponent Procedure { get => Now.Procedure; private set => Now.Procedure = value; }

    public static ResourceComponent Resource { get => Now.Resource; private set => Now.Resource = value; }

    public static SceneComponent Scene { get => Now.Scene; private set => Now.Scene = value; }

    public static SettingComponent Setting { get => Now.Setting; private set => Now.Setting = value; }

    public static SoundComponent Sound { get => Now.Sound; private set => Now.Sound = value; }

    public static UIComponent UI { get => Now.UI; private set => Now.UI = value; }

    public static WebRequestComponent WebRequest { get => Now.WebRequest; private set => Now.WebRequest = value; }

    public static ConfigComponent Config { get => Now.Config; private set => Now.Config = value; }

    public static AnalyticsComponent Analytics { get => Now.Analytics; private set => Now.Analytics = value; }

    /// <summary>The ad service; may be absent, and then stays null.</summary>
    public static AdComponent? Ad { get => Now.Ad; private set => Now.Ad = value; }

    /// <summary>Floats health bars over entities; idle in this game.</summary>
    public static HPBarComponent HPBar { get => Now.HPBar; private set => Now.HPBar = value; }

    /// <summary>The scene's main camera.</summary>
    public static ViewCamera MainCamera { get => Now.MainCamera; set => Now.MainCamera = value; }

    /// <summary>The scaler of "UI/UI Form Instances".</summary>
    public static CanvasScaler CanvasScaler { get => Now.CanvasScaler; set => Now.CanvasScaler = value; }

    /// <summary>The scaler's width-or-height match as authored.</summary>
    public static float OriginalMatchWidthOrHeight { get => Now.OriginalMatchWidthOrHeight; set => Now.OriginalMatchWidthOrHeight = value; }

    /// <summary>The live level mode; null until it initialises, then the one instance for the run.</summary>
    public static PassLevelGame? PassLevelGame { get => Now.PassLevelGame; set => Now.PassLevelGame = value; }

    /// <summary>The win effect, "Ground/PassEffect".</summary>
    public static SceneNode PassEffect { get => Now.PassEffect; set => Now.PassEffect = value; }

    /// <summary>
    /// Resolved on each access instead of being cached in a static field, which would tie every
    /// world to the first one's components.
    /// </summary>
    private static WorldEntries Now => PerWorld.Of<WorldEntries>();

    // One set per world, so two games in one process never share their components.
    private sealed class WorldEntries
    {
        /// <summary>
        /// The null! only quiets the compiler: the field is null until InitBuiltinComponents runs,
        /// so using the property earlier fails at the first member access.
        /// </summary>
        public BaseComponent Base = null!;

        public DataNodeComponent DataNode = null!;

        public DataTableComponent DataTable = null!;

        public DebuggerComponent Debugger = null!;

        public DownloadComponent Download = null!;

        public EntityComponent Entity = null!;

        public EventComponent Event = null!;

        public FsmComponent Fsm = null!;

        public LocalizationComponent Localization = null!;

        public NetworkComponent Network = null!;

        public ObjectPoolComponent ObjectPool = null!;

        public ProcedureComponent Procedure = null!;

        public ResourceComponent Resource = null!;

        public SceneComponent Scene = null!;

        public SettingComponent Setting = null!;

        public SoundComponent Sound = null!;

        public UIComponent UI = null!;

        public WebRequestComponent WebRequest = null!;

        public ConfigComponent Config = null!;

        public AnalyticsComponent Analytics = null!;

        /// <summary>
        /// Nullable because a run may have no ad component, so callers have to test for null.
        /// </summary>
        public AdComponent? Ad;

        /// <summary>
        /// Filled by InitCustomComponents, not together with the other components.
        /// </summary>
        public HPBarComponent HPBar = null!;

        public ViewCamera MainCamera = null!;

        public CanvasScaler CanvasScaler = null!;

        /// <summary>
        /// Reads 0 until InitCustomComponents copies the authored match.
        /// </summary>
        public float OriginalMatchWidthOrHeight;

        /// <summary>
        /// OnApplicationPause tests this for null and sends no resume event while there is no level
        /// mode.
        /// </summary>
        public PassLevelGame? PassLevelGame;

        public SceneNode PassEffect = null!;

        /// <summary>
        /// Stays 0 until OnStart stores TargetFrameRate, which is 60.
        /// </summary>
        public int RequestedFrameRate;

        /// <summary>
        /// Starts true and is switched off at the end of OnStart, so the single-pointer rule holds
        /// only from then on.
        /// </summary>
        public bool MultiTouchEnabled = true;
    }

    /// <summary>
    /// Looks each component up by type and stores it in the current world's set. OnStart has to
    /// call this first, because its later steps use Setting and DataNode. A component missing from
    /// the registry raises no error here: null is stored and shows only when the property is used.
    /// </summary>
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
        // Has no null-forgiving mark, since a null result is a valid outcome here.
        Ad = registry.Get<AdComponent>();
    }

    /// <summary>
    /// Resolves the objects the scene itself must provide. A missing scaler, camera or win effect
    /// throws with a message saying what is absent, so an incomplete scene stops at start instead
    /// of failing later during play.
    /// </summary>
    private void InitCustomComponents()
    {
        SceneNode uiRoot = FindAuthored(UIFormInstancesPath);
        CanvasScaler = uiRoot.GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException($"The scene object '{UIFormInstancesPath}' has no canvas scaler.");
        // Copied while the scaler still has its authored value; read any later, it could pick up a
        // match that other code has since set through CanvasScaler.
        OriginalMatchWidthOrHeight = CanvasScaler.MatchWidthOrHeight;
        // Comes from the same registry OnStart passes to InitBuiltinComponents.
        HPBar = FrameworkRegistry.Of(World).Get<HPBarComponent>()!;
        MainCamera = World.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        // Fails in two distinct ways: FindAuthored throws when "Ground" itself is missing, and
        // this line throws when "Ground" exists but lacks the "PassEffect" child, so the message
        // tells which one to restore.
        PassEffect = FindAuthored(GroundPath).FindChild(PassEffectName)
            ?? throw new InvalidOperationException($"The scene object '{GroundPath}' has no child '{PassEffectName}'.");
    }

    /// <summary>
    /// Turns a null from World.Find into an exception that names the path, so callers can use the
    /// returned node without a check.
    /// </summary>
    private SceneNode FindAuthored(string path) =>
        World.Find(path) ?? throw new InvalidOperationException($"The scene has no object '{path}'.");
}
