using Knotless.Engine.Content;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The window: runs the world's frame loop at 60 frames a second and draws the virtual 1080×1920
/// screen, scaled to the window's pixels and letterboxed into a resizable portrait window. A frame
/// where nothing on screen changed is neither drawn nor presented; the loop sleeps to the next tick.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    public const int TargetFps = 60;

    private readonly CommandLine _cl;
    private readonly ContentRoot _content;
    private string _dataFolder = "";
    // The picture at the window's pixel size, kept between frames so a frame can redraw just a part of it;
    // the full-size one only for screenshots.
    private RenderTexture2D _screen;
    private RenderTexture2D _full;
    private AssetPreloader? _preloaded;
    private readonly FrameChanges _changes = new();
    private readonly FramePhases _phases = new();
    private int _presented, _partial, _moving;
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
        World = new GameWorld(CreateClock(cl.ReplayPath));
        World.MakeCurrent();
        // The game turns its log off at launch, as a release build does; tests ask to keep it.
        Quenlo.GameOptions.Use(World, new Quenlo.GameOptions { KeepLogOn = cl.KeepLog });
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
        StartupReport.Step("run");
        CatchQuitSignals();
        var startFailure = ClaimDataFolder();
        Raylib.SetTraceLogLevel(_cl.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Opening the window takes most of the start; the game's own start (asset check, sound device, scene, the
        // start-up's first frames) needs no window, so it runs meanwhile on a worker, and the window's thread takes
        // the world over once its drawers are ready. Replays, recordings and demos keep the plain order.
        bool early = startFailure == null && !_cl.Deterministic && _cl.Demo == null && _cl.ScenePath == null;
        string? checkCache = startFailure == null ? _dataFolder : null;
        var prepared = early ? Task.Run(() => StartWithoutWindow(checkCache, openScene: true)) : Task.CompletedTask;
        if (!early) StartWithoutWindow(checkCache, openScene: false);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        OpenWindow();
        StartupReport.Step("window");
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("window: cannot open a window");
            _stopEarlyFrames = true;
            prepared.GetAwaiter().GetResult();
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        _assetsChecked.Wait();
        WindowIcon.Apply(_content);
        _buttonEventsHooked = GlfwButtonEvents.TryHook(_buttonEdges);
        X11Background.MakeBlack();
        // The loop keeps its own pace (see Pace), sleeping rather than spinning.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        RestorePlacement();
        _textures = new TextureCache(_content, _preloaded);
        _fonts = new FontCache(_content, _preloaded);
        var sprites = new SpriteDrawer(_textures);
        _particles = new ParticleDrawer();
        _world = new WorldDrawer(sprites, _particles);
        _ui = new UiDrawer(_textures, _fonts, new TextCache(), sprites, _particles) { Effects = new Shaders.UiEffectShaders(_textures) };
        _changes.Texts = _ui.TextExtent;
        StartupReport.Step("drawers");
        _stopEarlyFrames = true;
        prepared.GetAwaiter().GetResult();
        World.MakeCurrent();

        if (startFailure != null) World.Fail(startFailure.Message, startFailure.ExitCode);
        else
        {
            if (!early) OpenScene();
            _ads = AdOverlayDrawer.For(World, _fonts);
            StartSession();
            StartupReport.Step("scene", _phases);
        }
        // The data folder usually sits under the player's home; it is only printed when asked for.
        EngineLog.Info(_cl.KeepLog
            ? $"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, data folder {_dataFolder}"
            : $"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");

        int frame = 0;
        bool quitting = false;
        _phases.Restart();
        while (!quitting)
        {
            if (Raylib.WindowShouldClose() || _signal != 0 || _quitRequested) break;
            Redraw redraw;
            if (World.Failure is { } failure)
            {
                // The world stops where it failed; the message stays up until the window closes.
                ReportFailure(failure);
                redraw = Prepare();
                if (!_failureShown) (_failureShown, redraw) = (true, Redraw.All);
            }
            else
            {
                if (!FeedInput()) break;
                World.RunFrame();
                _phases.Mark(Phase.Update);
                Audio.Update(World.Time.UnscaledDeltaTime);
                _phases.Mark(Phase.Audio);
                FollowRequestedFrameRate();
                redraw = Prepare();
            }
            // The start-up's first frames are presented: the first present's fixed cost then overlaps the loads.
            Starting();
            _phases.Mark(Phase.Prepare);
            if (redraw != Redraw.None) DrawScreen(_screen, redraw);
            _phases.Mark(Phase.Draw);
            if (redraw == Redraw.Region) _partial++;
            if (redraw != Redraw.None && _changes.RopesMoving) _moving++;
            frame++;

            if (ReadKeys() && _dataFolder.Length > 0) Screenshot(ScreenshotWriter.NextPath(_dataFolder));
            if (_cl.Frames > 0 && frame >= _cl.Frames)
            {
                if (_cl.ScreenshotPath != null && !Screenshot(_cl.ScreenshotPath)) return 2;
                quitting = true;
            }
            // Exactly one poll a frame: a second one would empty raylib's key queue before it is read.
            if (redraw != Redraw.None) Present();
            else Raylib.PollInputEvents();
            // Once the home screen is up, a frame at a time, the images no screen has shown yet; and the native calls.
            if (_warming && !_starting)
            {
                if (!_nativeWarmed)
                {
                    _nativeWarmed = true;
                    NativeCallWarmup.Start();
                }
                _warming = _textures.WarmNext();
            }
            _phases.Mark(Phase.Present);
            if (_cl.StartupReport)
            {
                StartupReport.Step("frame" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture), _phases);
                if (StartupReport.HomeTakesAClick(World, frame)) quitting = true;
            }
            Pace();
            _phases.Mark(Phase.Sleep);
            if (frame % 600 == 0) _ui.Texts.Prune();
            // Whatever the first screens did not take is decoded again if it is ever needed.
            if (frame == 300) _preloaded?.Dispose();
            if (_cl.Verbose) ReportAllocations(frame);
        }
        SavePlacement();
        int session = FinishSession();
        World.Quit();
        if (_cl.KeepLog || _cl.Verbose) EngineLog.Info($"frames: {frame} run, {_presented} presented ({_partial} redrawn in part)");
        if (_signal != 0)
        {
            EngineLog.Info($"quit: signal {_signal}; progress saved");
            return ExitCodes.ForSignal(_signal);
        }
        return World.Failure?.ExitCode ?? (session != 0 ? session : ExitCodes.Ok);
    }

    private readonly ManualResetEventSlim _assetsChecked = new();
    private volatile bool _stopEarlyFrames;
    private bool _warming = true, _nativeWarmed;

    /// <summary>
    /// What the start needs no window for: the native asset check and the decoding it lets through, the sound device,
    /// and with <paramref name="openScene"/> the scene and its first frames, until the home screen takes a click or
    /// the window's thread asks for the world.
    /// </summary>
    private void StartWithoutWindow(string? checkCache, bool openScene)
    {
        try
        {
            CheckNativeAssets(checkCache);
            StartupReport.Step("asset-check");
            _preloaded = StartPreloading();
        }
        finally
        {
            _assetsChecked.Set();
        }
        _audio = RaylibAudioOutput.TryOpen(_content);
        StartupReport.Step("audio");
        if (!openScene) return;
        OpenScene();
        StartupReport.Step("scene-open");
        // While the start-up waits on loads a frame follows after a millisecond; once the home screen is up, at the
        // loop's pace, so the window's first frame does not catch up on a long stretch of time.
        int frames = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp(), next = started;
        long tick = System.Diagnostics.Stopwatch.Frequency / TargetFps;
        while (!_stopEarlyFrames && World.Failure == null && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds < 2)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= next)
            {
                _clock.Latch();
                World.RunFrame();
                Audio.Update(World.Time.UnscaledDeltaTime);
                frames++;
                next = StartupReport.PlayButtonIsLive(World) ? System.Diagnostics.Stopwatch.GetTimestamp() + tick : 0;
            }
            Thread.Sleep(1);
        }
        StartupReport.Step("early-frames-" + frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void OpenScene()
    {
        try
        {
            SceneOpener.Open(World, _cl, new HostContext(_content, Audio));
        }
        catch (Exception e) when (e is TemplateFormatException or IOException or UnauthorizedAccessException)
        {
            World.Fail("scene: " + e.Message, ExitCodes.SceneUnreadable);
        }
        SoundConnection.Connect(World.Roots, Audio);
        World.CreateRoot("Window").AddComponent(new DesktopWindow(this));
    }

    // Decoding starts before the window opens; only files the native check let through go to the worker.
    private AssetPreloader StartPreloading()
    {
        static List<string> Allowed(ContentRoot content, IEnumerable<string> files)
        {
            var list = new List<string>();
            foreach (var f in files)
                if (content.NativeCheck?.Problem(f) == null) list.Add(Path.GetFullPath(f));
            return list;
        }
        return new AssetPreloader(Allowed(_content, FontCache.Files(_content)), Allowed(_content, TextureCache.UiFiles(_content)),
            FontCache.Codepoints, FontCache.LoadSize);
    }

    public void Dispose()
    {
        ReleaseGuards();
        _audio?.Dispose();
        _world?.Dispose();
        _particles?.Dispose();
        _ui?.Effects?.Dispose();
        _fonts?.Dispose();
        _preloaded?.Dispose();
        _textures?.Dispose();
        _assetsChecked.Dispose();
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        if (_full.Id != 0) Raylib.UnloadRenderTexture(_full);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
