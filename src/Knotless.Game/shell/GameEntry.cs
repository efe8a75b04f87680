using System.Globalization;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Framework;
using Utils;

namespace Quenlo;

/// <summary>
/// The root behaviour of the game's scene. At start it looks every component up once and publishes
/// it as a static property; it keeps the offline-time stamp current and reports returns from the
/// background.
/// </summary>
public sealed partial class GameEntry : NodeComponent
{
    public const string UIFormInstancesPath = "UI/UI Form Instances";
    public const string GroundPath = "Ground";
    public const string PassEffectName = "PassEffect";

    /// <summary>Setting that names the game server for the time fetch; empty means no network.</summary>
    public const string TimeServerSettingKey = "Server.TimeBaseAddress";

    /// <summary>The time server for this run (the command line's --time-url), in place of the setting; set before the scene starts.</summary>
    public string? TimeServerOverride { get; set; }

    /// <summary>Frame rate the game asks its host for.</summary>
    public const int TargetFrameRate = 60;

    private Action? m_TimeRepeat;
    private AtlasRequestHandler? m_AtlasHandler;

    /// <summary>The frame rate asked of the host at start (0 before start).</summary>
    public static int RequestedFrameRate { get => Now.RequestedFrameRate; private set => Now.RequestedFrameRate = value; }

    /// <summary>Whether several pointers may act at once; the rope ends follow one pointer.</summary>
    public static bool MultiTouchEnabled { get => Now.MultiTouchEnabled; private set => Now.MultiTouchEnabled = value; }

    /// <summary>The once-a-second timer body: keeps the offline-time stamp current.</summary>
    public void TimeRepeat() => WriteOfflineTime();

    protected override void OnStart()
    {
        InitBuiltinComponents(FrameworkRegistry.Of(World));
        InitCustomComponents();

        GMTimeUtils.UseRealTimeSource(RealTimeSinceStartup);
        string timeServer = string.IsNullOrWhiteSpace(TimeServerOverride) ? Setting.GetString(TimeServerSettingKey, string.Empty) ?? string.Empty : TimeServerOverride;
        var endpoint = new HttpTimeEndpoint(timeServer);
        if (endpoint.ConfigurationError is { } error)
        {
            EngineLog.Warning("time: " + error);
        }

        GameTimer.Setup(World, endpoint);

        m_TimeRepeat ??= TimeRepeat;
        StartRepeating(nameof(TimeRepeat), 0f, 1f, m_TimeRepeat);
        DataNode.SetData(Constant.DataKey.NeedOffLine, true);
        RequestedFrameRate = TargetFrameRate;
        MultiTouchEnabled = false;
    }

    protected override void OnEnabled()
    {
        m_AtlasHandler = ShellServices.Of(World).ProvideAtlas;
        LateBoundAtlas.Requested += m_AtlasHandler;
    }

    protected override void OnDisabled()
    {
        LateBoundAtlas.Requested -= m_AtlasHandler;
        m_AtlasHandler = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            WriteOfflineTime();
            return;
        }

        AppUtil.OnResume();
        if (PassLevelGame is null)
        {
            return;
        }

        Analytics.OnEvent(Constant.Notification.STARTGAME, new Dictionary<string, string>
        {
            ["Level"] = PassLevelGame.CurrentLevel.ToString(CultureInfo.InvariantCulture),
            ["Type"] = "2",
            ["Sum"] = AppUtil.GetLaunchTimes().ToString(CultureInfo.InvariantCulture),
        });
    }

    private static void WriteOfflineTime()
    {
        string stamp = GMTimeUtils.IsNetTime()
            ? GMTimeUtils.CurrentNetTime.ToString("G", CultureInfo.InvariantCulture)
            : string.Empty;
        Setting.SetString(Constant.DataKey.OfflineTime, stamp);
    }

    private double RealTimeSinceStartup() => World.Time.RealTimeSinceStartup;
}
