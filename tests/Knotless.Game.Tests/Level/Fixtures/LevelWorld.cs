using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Level.Fixtures;

/// <summary>
/// The whole game in a headless host with the real level mode, every per-user file in its own folder,
/// the authored rope values on the configuration component, and the forms and ads replaced by recorders.
/// Its own properties read its own world, also while another world is current.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    /// <summary>The play view the home form moves the camera to.</summary>
    public static readonly Vector3 PlayCameraPosition = new(0f, 6f, 2f);

    private LevelWorld(string dataDir, bool realForms)
    {
        DataDir = dataDir;
        Host = new HeadlessHost();
        if (!realForms)
        {
            LevelForms.Use(Host.World, Forms);
        }

        GameScene.Load(Host.World, ContentRoot.Default, roots =>
        {
            SceneNode root = roots[0];
            root.GetComponent<SettingComponent>()!.DataFolder = DataDir;
            root.GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
            root.GetComponent<Knotless.Framework.Sound.SoundComponent>()!.AudioOutput = Audio;
            ConfigComponent config = root.GetComponent<ConfigComponent>()!;
            config.RopeLengthUnited = LevelBoard.RopeLengthUnited;
            config.RopeChangeLengthSpeedUnited = LevelBoard.RopeChangeLengthSpeedUnited;
        });
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    /// <summary>The forms the level mode asked for, unless the real forms are in use.</summary>
    public RecordingLevelForms Forms { get; } = new();

    public List<(UIFormId Id, object? UserData)> OpenedForms => Forms.OpenedForms;

    public RecordingAudioOutput Audio { get; } = new();

    public int HomeFormStops => Forms.HomeFormStops;

    public PassLevelGame Mode
    {
        get
        {
            using CurrentWorldScope own = Host.World.Enter();
            return GameEntry.PassLevelGame ?? throw new InvalidOperationException("the level mode has not started");
        }
    }

    public IReadOnlyList<AnalyticsLine> Events => AnalyticsLine.ReadAll(Path.Combine(DataDir, "analytics.jsonl"));

    /// <summary>
    /// Starts the game; with <paramref name="level"/> the saved progress says that level was reached. Unless
    /// <paramref name="realForms"/> is set, what the level mode asks of the forms is only recorded.
    /// </summary>
    public static LevelWorld Start(string dataDir, int? level = null, bool realForms = false)
    {
        if (level is { } n)
        {
            ShellWorld.WriteSettings(dataDir, $$$"""{"PlayerData": {"currentLevel": {{{n}}}, "actualLevel": {{{n}}}}}""");
        }

        return new LevelWorld(dataDir, realForms);
    }

    /// <summary>Starts the game at <paramref name="level"/>, waits for its entity and presses play.</summary>
    public static LevelWorld StartPlaying(string dataDir, int level, out LevelEntity entity)
    {
        LevelWorld world = Start(dataDir, level);
        entity = world.RunUntilLevelShown();
        world.PressPlay();
        world.Frames(2);
        return world;
    }

    /// <summary>With real forms: waits for the level, clicks PLAY as a player does and waits until the ends unlock.</summary>
    public LevelEntity RunUntilPlaying()
    {
        LevelEntity entity = RunUntilLevelShown();
        Frames(2);
        Click(Home.PlayBtnGO);
        Assert.True(Host.RunUntil(() => !Mode.LockRopeHandle, maxSeconds: 1f));
        return entity;
    }

    public PlayerData? SavedPlayerData()
    {
        string path = Path.Combine(DataDir, SettingComponent.FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty(Constant.DataKey.PlayerData, out var data))
        {
            return null;
        }

        return new PlayerData { currentLevel = data.GetProperty("currentLevel").GetInt32(), actualLevel = data.GetProperty("actualLevel").GetInt32() };
    }

    public HomeForm Home
    {
        get
        {
            using CurrentWorldScope own = Host.World.Enter();
            return (HomeForm)GameEntry.UI.GetUIForm(UIFormId.HomeForm)!;
        }
    }

    /// <summary>Clicks the button under the middle of the node's rectangle, as the player would.</summary>
    public void Click(SceneNode node)
    {
        UiSystem.Of(Host.World)!.Refresh();
        ScreenRect r = node.GetComponent<UiRect>()!.ScreenRect;
        Host.Click(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)));
    }

    public void Frame() => Host.Frame();

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Runs frames until a level entity is shown; returns it.</summary>
    public LevelEntity RunUntilLevelShown(int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (ShownLevel() is { } level)
            {
                return level;
            }

            Frame();
        }

        return ShownLevel() ?? throw new InvalidOperationException("no level entity was shown");
    }

    /// <summary>The level entity shown last, or null.</summary>
    public LevelEntity? ShownLevel()
    {
        using CurrentWorldScope own = Host.World.Enter();
        if (GameEntry.Entity is null)
        {
            return null;
        }

        IReadOnlyList<Knotless.Framework.Entities.EntityInstance> shown = GameEntry.Entity.GetAllLoadedEntities();
        return shown.Count > 0 ? shown[^1].Logic as LevelEntity : null;
    }

    /// <summary>What pressing play does for the level: the camera moves to the play view and the rope ends unlock.</summary>
    public void PressPlay()
    {
        using CurrentWorldScope own = Host.World.Enter();
        GameEntry.MainCamera.Node.WorldPosition = PlayCameraPosition;
        GameEntry.MainCamera.OrthographicSize = 6f;
        Mode.LockRopeHandle = false;
    }

    public void Dispose()
    {
        foreach (SceneNode root in Host.World.Roots.ToArray())
        {
            root.Destroy();
        }
    }
}
