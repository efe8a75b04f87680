using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Resources;
using Knotless.Framework.Settings;
using Knotless.Framework.Sound;
using Knotless.Framework.UI;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;

namespace Knotless.Game.Tests.Forms.Fixtures;

/// <summary>
/// The whole game in a headless host, up to the open home form: the real scene, the real forms, a
/// recording sound output, a recording analytics sink and an ad SDK the test controls.
/// </summary>
public sealed class FormsGame : IDisposable
{
    private FormsGame(string? dataDir, IAudioOutput? audioOutput)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("knotless-forms-").FullName;
        Host = new HeadlessHost();
        var roots = GameScene.Load(Host.World, ContentRoot.Default, roots =>
        {
            var root = roots[0];
            root.GetComponent<SettingComponent>()!.DataFolder = DataDir;
            root.GetComponent<ResourceComponent>()!.ReadOnBackgroundThread = false;
            root.GetComponent<SoundComponent>()!.AudioOutput = audioOutput ?? Audio;
            root.GetComponent<AdComponent>()!.Sdk = Ads;
            root.GetComponent<AnalyticsComponent>()!.Sink = Analytics;
        });
        Root = roots[0];
    }

    public HeadlessHost Host { get; }

    public SceneNode Root { get; }

    public string DataDir { get; }

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingAnalyticsSink Analytics { get; } = new();

    public FakeAdSdk Ads { get; } = new();

    public UIComponent UI => GameEntry.UI;

    public HomeForm Home => (HomeForm)UI.GetUIForm(UIFormId.HomeForm)!;

    /// <summary>UI sounds played so far, by clip file name without folder and extension.</summary>
    public IEnumerable<string> UISounds => Audio.Voices.Select(v => v.Clip).Where(c => c.Contains("/UISound/", StringComparison.Ordinal)).Select(Path.GetFileNameWithoutExtension)!;

    /// <summary>Leaves the data folder in place on dispose, for a second launch.</summary>
    public bool KeepDataDir { get; set; }

    /// <summary>Boots the game and runs until the home form is open; sound goes to <paramref name="audioOutput"/> instead of <see cref="Audio"/> when given.</summary>
    public static FormsGame Start(string? dataDir = null, IAudioOutput? audioOutput = null)
    {
        var game = new FormsGame(dataDir, audioOutput);
        if (!game.RunUntil(() => GameEntry.UI != null && GameEntry.UI.HasUIForm(UIFormId.HomeForm) && GameEntry.PassLevelGame != null, 5f))
        {
            game.Dispose();
            throw new InvalidOperationException("the home form never opened");
        }

        return game;
    }

    public void Frame(float dt = HeadlessHost.DefaultFrame) => Host.Frame(dt);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame();
    }

    public void Run(float seconds) => Host.Run(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Opens a form by id and runs the frame its template needs to arrive.</summary>
    public T Open<T>(UIFormId id, object? userData) where T : UGuiForm
    {
        UI.OpenUIForm(id, userData);
        RunUntil(() => UI.HasUIForm(id), 1f);
        return (T)UI.GetUIForm(id)!;
    }

    /// <summary>Clicks the button under the middle of the node's rectangle, as the player would.</summary>
    public void Click(SceneNode node)
    {
        UiSystem.Of(Host.World)!.Refresh();
        var r = node.GetComponent<UiRect>()!.ScreenRect;
        Host.Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    /// <summary>Drags the first rope's end a little (not far enough to free anything), so there is a drag to undo.</summary>
    public void NudgeARope()
    {
        var level = (LevelEntity)GameEntry.Entity.GetAllLoadedEntities()[^1].Logic!;
        Vector3 from = LevelPlayer.End(level, 0).Node.WorldPosition;
        LevelPlayer.Drag(Host, level, new LevelDrag { Rope = 0, Path = [[from.X + 0.3f, from.Z + 0.2f]] });
        Frames(2);
    }

    public void Dispose()
    {
        foreach (var root in Host.World.Roots.ToArray()) root.Destroy();
        if (KeepDataDir) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
