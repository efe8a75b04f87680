using Knotless.Engine.Content;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The window: runs the world's frame loop at 60 frames a second and draws it into a virtual
/// 1080×1920 screen, letterboxed into a resizable portrait window.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int TargetFps = 60;

    private readonly CommandLine _cl;
    private readonly ContentRoot _content;
    private readonly string _dataFolder;
    private RenderTexture2D _screen;
    private TextureCache _textures = null!;
    private FontCache _fonts = null!;
    private WorldDrawer _world = null!;
    private UiDrawer _ui = null!;
    private ParticleDrawer _particles = null!;
    private AdOverlayDrawer? _ads;
    private RaylibAudioOutput? _audio;
    private readonly RopeMarkDrawer _marks = new();

    public DesktopHost(CommandLine cl)
    {
        _cl = cl;
        _content = ContentRoot.Locate();
        UserDataFolder.Override = cl.ReplayPath != null ? PrepareReplay() : cl.DataDir;
        // The game turns logging off at launch, as a release build does; tests ask to keep it.
        if (cl.KeepLog) Quenlo.ShellSeams.SwitchLogOutput = static _ => { };
        _dataFolder = UserDataFolder.Path;
        World = new GameWorld(CreateClock(cl.ReplayPath));
    }

    public GameWorld World { get; }

    public IAudioOutput Audio => (IAudioOutput?)_audio ?? Silent;

    private static readonly SilentAudioOutput Silent = new();

    /// <summary>Opens the window and runs until it is closed (or the frame count on the command line is reached); returns the exit code.</summary>
    public int Run()
    {
        // raylib crashes rather than failing when there is no display at all, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            EngineLog.Error("window: no display (DISPLAY is not set); run under xvfb-run for a virtual one");
            return 3;
        }
        Raylib.SetTraceLogLevel(_cl.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpenWindow();
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("window: cannot open a window");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(_content);
        _buttonEventsHooked = GlfwButtonEvents.TryHook(_buttonEdges);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(180, 320);

        var size = World.Screen;
        _screen = Raylib.LoadRenderTexture((int)size.Width, (int)size.Height);
        Raylib.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
        _textures = new TextureCache(_content);
        _fonts = new FontCache(_content);
        var sprites = new SpriteDrawer(_textures);
        _particles = new ParticleDrawer();
        _world = new WorldDrawer(sprites, _particles);
        _ui = new UiDrawer(_textures, _fonts, new TextCache(), sprites, _particles) { Effects = new Shaders.UiEffectShaders(_textures) };
        _audio = RaylibAudioOutput.TryOpen(_content);

        try
        {
            SceneOpener.Open(World, _cl, new HostContext(_content, Audio));
        }
        catch (Exception e) when (e is TemplateFormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("scene: " + e.Message);
            return 4;
        }
        SoundConnection.Connect(World.Roots, Audio);
        _ads = AdOverlayDrawer.For(World, _fonts);
        StartSession();
        EngineLog.Info($"window: {_cl.WindowWidth}x{_cl.WindowHeight}, data folder {_dataFolder}");

        int frame = 0;
        bool quitting = false;
        while (!quitting)
        {
            if (Raylib.WindowShouldClose()) break;
            if (!FeedInput()) break;
            World.RunFrame();
            Audio.Update(World.Time.UnscaledDeltaTime);
            DrawScreen();
            frame++;

            if (ReadKeys()) Screenshot(ScreenshotWriter.NextPath(_dataFolder));
            if (_cl.Frames > 0 && frame >= _cl.Frames)
            {
                if (_cl.ScreenshotPath != null && !Screenshot(_cl.ScreenshotPath)) return 2;
                quitting = true;
            }
            Present();
            if (frame % 600 == 0) _ui.Texts.Prune();
            if (_cl.Verbose) ReportAllocations(frame);
        }
        int code = FinishSession();
        World.Quit();
        return code;
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _world?.Dispose();
        _particles?.Dispose();
        _ui?.Effects?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
