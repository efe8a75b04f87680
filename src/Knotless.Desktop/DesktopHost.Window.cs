using System.Numerics;
using Knotless.Engine.Platform;
using Knotless.Engine.Ui;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// raylib has an F12 capture of its own (of the window, as screenshotNNN.png) that cannot be
    /// switched off; it writes where the working directory was when the window opened. Opening the
    /// window from the screenshots folder keeps those files out of wherever the game was started.
    /// </summary>
    private void OpenWindow()
    {
        var previous = Directory.GetCurrentDirectory();
        string? shots = null;
        try
        {
            if (_dataFolder.Length > 0)
            {
                shots = Path.Combine(_dataFolder, "screenshots");
                DataFile.EnsureFolder(shots);
                Directory.SetCurrentDirectory(shots);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"window: cannot use {shots ?? _dataFolder} for raylib's own captures: {e.Message}");
        }
        try
        {
            Raylib.InitWindow(_cl.WindowWidth, _cl.WindowHeight, "Knotless");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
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
        _ads?.Draw(World.Screen);
        DrawNotices();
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

    private long _allocatedAtWarmUp;

    /// <summary>With --verbose: what the main thread allocated between frame 120 and each 600th frame after it (steady play should show 0).</summary>
    private void ReportAllocations(int frame)
    {
        if (frame == 120) _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        else if (frame > 120 && (frame - 120) % 600 == 0)
            EngineLog.Info($"frames: {frame}, {GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp} bytes allocated since frame 120");
    }
}
