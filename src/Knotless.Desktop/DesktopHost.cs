using System.Numerics;
using Knotless.Engine.Content;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;
using Knotless.Engine.Ui;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// The window: runs the world's frame loop at 60 frames a second and draws it into a virtual
/// 1080×1920 screen, letterboxed into a resizable portrait window.
/// </summary>
public sealed class DesktopHost : IDisposable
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
    private RaylibAudioOutput? _audio;
    private bool _wasFocused;
    private bool _pausedByFocus;

    public DesktopHost(CommandLine cl)
    {
        _cl = cl;
        _content = ContentRoot.Locate();
        UserDataFolder.Override = cl.DataDir;
        // The game turns logging off at launch, as a release build does; tests ask to keep it.
        if (cl.KeepLog) Quenlo.ShellSeams.SwitchLogOutput = static _ => { };
        _dataFolder = UserDataFolder.Path;
        World = new GameWorld(new StopwatchClock());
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
        Raylib.InitWindow(_cl.WindowWidth, _cl.WindowHeight, "Knotless");
        if (!Raylib.IsWindowReady())
        {
            EngineLog.Error("window: cannot open a window");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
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
        _ui = new UiDrawer(_textures, _fonts, new TextCache(), sprites, _particles);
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
        EngineLog.Info($"window: {_cl.WindowWidth}x{_cl.WindowHeight}, data folder {_dataFolder}");

        int frame = 0;
        bool quitting = false;
        while (!quitting)
        {
            if (Raylib.WindowShouldClose()) break;
            ReportFocus();
            FeedPointer();
            World.RunFrame();
            Audio.Update(World.Time.UnscaledDeltaTime);
            DrawScreen();
            frame++;

            if (KeyTapped(KeyboardKey.F12)) Screenshot(ScreenshotWriter.NextPath(_dataFolder));
            if (_cl.Frames > 0 && frame >= _cl.Frames)
            {
                if (_cl.ScreenshotPath != null && !Screenshot(_cl.ScreenshotPath)) return 2;
                quitting = true;
            }
            Present();
            if (frame % 600 == 0) _ui.Texts.Prune();
            if (_cl.Verbose) ReportAllocations(frame);
        }
        World.Quit();
        return 0;
    }

    /// <summary>
    /// True when the key went down since the last frame. Reads raylib's queue of presses, so a tap
    /// shorter than a frame still counts (the key state alone would miss it).
    /// </summary>
    private static bool KeyTapped(KeyboardKey key)
    {
        bool hit = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k == (int)key) hit = true;
        return hit;
    }

    private long _allocatedAtWarmUp;

    /// <summary>With --verbose: what the main thread allocated between frame 120 and each 600th frame after it (steady play should show 0).</summary>
    private void ReportAllocations(int frame)
    {
        if (frame == 120) _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        else if (frame > 120 && (frame - 120) % 600 == 0)
            EngineLog.Info($"frames: {frame}, {GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp} bytes allocated since frame 120");
    }

    private void ReportFocus()
    {
        // Pause only after focus was once held: a window that never gets focus (a bare X server) keeps running.
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && !_pausedByFocus)
        {
            _pausedByFocus = true;
            EngineLog.Info("window: focus lost; pausing");
            World.SetPaused(true);
        }
        else if (focused && _pausedByFocus)
        {
            _pausedByFocus = false;
            EngineLog.Info("window: focus back; resuming");
            World.SetPaused(false);
        }
        _wasFocused = focused;
    }

    private Letterbox CurrentLetterbox() =>
        Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), World.Screen.Width, World.Screen.Height);

    private void FeedPointer()
    {
        var box = CurrentLetterbox();
        var p = box.ToVirtual(Raylib.GetMousePosition());
        // A drag that leaves the picture stays on its edge.
        p = Vector2.Clamp(p, Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height));
        World.Pointer.MoveTo(p);
        World.Pointer.SetButton(Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void DrawScreen()
    {
        Raylib.BeginTextureMode(_screen);
        _world.Draw(World);
        var ui = UiSystem.Of(World);
        if (ui != null)
        {
            ui.Refresh();
            _ui.Draw(ui.DrawList);
        }
        Raylib.EndTextureMode();
    }

    private void Present()
    {
        var box = CurrentLetterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var src = new Rectangle(0, 0, _screen.Texture.Width, -_screen.Texture.Height);
        var dst = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(_screen.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    private bool Screenshot(string path)
    {
        bool ok = ScreenshotWriter.Write(_screen, path);
        EngineLog.Info(ok ? $"screenshot: {Path.GetFullPath(path)}" : $"screenshot: could not write {path}");
        return ok;
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _world?.Dispose();
        _particles?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
