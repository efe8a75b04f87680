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
            var (width, height) = InitialWindowSize();
            Raylib.InitWindow(width, height, "Knotless");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    private int _windowWidth, _windowHeight;
    private bool _focusedWhenDrawn;
    private long _nextTick;

    /// <summary>Gathers this frame's drawables, keeps the target at the letterbox's pixel size, and says what to draw again.</summary>
    private Redraw Prepare()
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        if (ww != _windowWidth || wh != _windowHeight)
        {
            _windowWidth = ww;
            _windowHeight = wh;
            var box = CurrentLetterbox();
            int w = Math.Max(1, (int)MathF.Round(box.Width)), h = Math.Max(1, (int)MathF.Round(box.Height));
            if (_screen.Id == 0 || _screen.Texture.Width != w || _screen.Texture.Height != h)
            {
                if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
                _screen = Raylib.LoadRenderTexture(w, h);
            }
            _changes.Invalidate();
        }
        // A window coming back to the front may have lost what it showed.
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focusedWhenDrawn) _changes.Invalidate();
        if (World.Notices.Version != _noticeVersion) _changes.Invalidate();
        _focusedWhenDrawn = focused;
        _world.Gather(World);
        var ui = UiSystem.Of(World);
        ui?.Refresh();
        var items = ui != null ? ui.DrawList : ReadOnlySpan<UiDrawItem>.Empty;
        var ads = _ads?.State ?? default;
        var redraw = _changes.Compare(World, _world.List, _world.Ropes.Ropes, items, ads, _screen.Texture.Width, _screen.Texture.Height, _marks.Shown(World));
        // The marks sit on the rope ends' balls, but need not stay inside them.
        var marks = _marks.Moved(World);
        if (redraw == Redraw.None && marks.Width > 0f) redraw = Redraw.Region;
        if (redraw != Redraw.Region) return redraw;
        _changes.Widen(marks, World.Screen);
        // The ropes that moved are built now, so the part to draw again holds where they were and where they are.
        float scale = _screen.Texture.Height / World.Screen.Height;
        if (!_world.PreparePart(World, _changes.MovedRopes, scale, _screen, out var ropes))
        {
            _changes.KeepRopes(_world.Ropes.Ropes);
            return Redraw.All;
        }
        return _changes.Widen(ropes, World.Screen) ? Redraw.Region : Redraw.None;
    }

    /// <summary>
    /// Draws the virtual screen into <paramref name="target"/>, scaled to its size; a region redraw touches only
    /// <see cref="FrameChanges.Regions"/>, each drawn whole in turn (where two meet, the second draws the same again).
    /// </summary>
    private void DrawScreen(RenderTexture2D target, Redraw redraw)
    {
        float sx = target.Texture.Width / World.Screen.Width, sy = target.Texture.Height / World.Screen.Height;
        if (World.Failure is { } failure)
        {
            DrawFailure(target, failure, sx, sy);
            return;
        }
        Raylib.BeginTextureMode(target);
        if (redraw != Redraw.Region) DrawPart(target, sx, sy, null, default, copied: false);
        else
        {
            var regions = _changes.Regions;
            Span<PixelRect> pixels = stackalloc PixelRect[regions.Length];
            for (int i = 0; i < regions.Length; i++) pixels[i] = PixelRect.Covering(regions[i], sx, sy, target.Texture.Width, target.Texture.Height);
            // The picture goes into every part before any is drawn: copies one after another make the GL finish what it
            // has queued once, not once a part. Parts whose pixels meet are each copied just before they are drawn, so
            // the second draws the pixels they share afresh rather than over the first.
            bool apart = pixels.Length < 2 || !pixels[0].Overlaps(pixels[1]);
            if (apart)
                foreach (var part in pixels) _world.CopyPicture(target, part);
            for (int i = 0; i < regions.Length; i++)
            {
                Raylib.BeginScissorMode(pixels[i].X, pixels[i].Y, pixels[i].Width, pixels[i].Height);
                DrawPart(target, sx, sy, regions[i], pixels[i], copied: apart);
                Raylib.EndScissorMode();
            }
        }
        Raylib.EndTextureMode();
    }

    private void DrawPart(RenderTexture2D target, float sx, float sy, ScreenRect? region, PixelRect pixels, bool copied)
    {
        _world.Draw(World, sy, region, target, pixels, copied);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Scalef(sx, sy, 1f);
        _marks.Draw(World, region);
        var ui = UiSystem.Of(World);
        if (ui != null) _ui.Draw(ui.DrawList, region, World.Screen);
        _ads?.Draw(World.Screen, region);
        DrawNotices();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    private void Present()
    {
        var box = CurrentLetterbox();
        Raylib.BeginDrawing();
        float x = MathF.Round(box.OffsetX), y = MathF.Round(box.OffsetY), w = _screen.Texture.Width, h = _screen.Texture.Height;
        // Only the bars need clearing; the picture covers the rest.
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        if (x > 0f || x + w < ww) { Raylib.DrawRectangle(0, 0, (int)x, wh, Color.Black); Raylib.DrawRectangle((int)(x + w), 0, ww, wh, Color.Black); }
        if (y > 0f || y + h < wh) { Raylib.DrawRectangle(0, 0, ww, (int)y, Color.Black); Raylib.DrawRectangle(0, (int)(y + h), ww, wh, Color.Black); }
        Rlgl.DrawRenderBatchActive();
        if (_presentByQuad)
        {
            // Until the home screen is up: a textured quad with the shader the picture was drawn with anyway. Software
            // GL compiles the blit's own shaders on its first use (~40 ms), which is better paid on a later frame.
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(_screen.Texture, new Rectangle(0, 0, w, -h), new Vector2(x, y), Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (!_starting) _presentByQuad = false;
        }
        else
        {
            // A framebuffer blit, not a textured quad: a straight copy that software GL does as one.
            Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, _screen.Id);
            Rlgl.BindFramebuffer(RlglNative.DrawFramebuffer, 0);
            int gx = (int)x, gy = wh - (int)y - (int)h;
            RlglNative.BlitFramebuffer(0, 0, (int)w, (int)h, gx, gy, gx + (int)w, gy + (int)h, RlglNative.ColorBufferBit);
            Rlgl.BindFramebuffer(RlglNative.ReadFramebuffer, 0);
        }
        Raylib.EndDrawing();
        _presented++;
    }

    private bool _presentByQuad = true;

    // Until the home screen takes a click (or for the first second, whatever the scene) the start-up's procedures
    // wait on loads finishing on other threads: those frames look again after a millisecond, not a whole tick.
    private static readonly long StartingTicks = System.Diagnostics.Stopwatch.Frequency;
    private long _loopStarted;
    private bool _starting = true;

    /// <summary>True while the start-up has not reached the home screen, for at most a second.</summary>
    private bool Starting()
    {
        if (!_starting) return false;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_loopStarted == 0) _loopStarted = now;
        if (now - _loopStarted > StartingTicks || World.Failure != null || StartupReport.PlayButtonIsLive(World)) _starting = false;
        return _starting;
    }

    /// <summary>
    /// Sleeps to the next tick of <see cref="TargetFps"/>. A frame that ran past its tick is followed at once, and the
    /// count starts again from it: sleeping a whole tick after it would halve the frame rate of a slow machine.
    /// </summary>
    private void Pace()
    {
        long period = System.Diagnostics.Stopwatch.Frequency / _frameRate;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_starting)
        {
            _nextTick = now;
            Thread.Sleep(1);
            return;
        }
        _nextTick = _nextTick == 0 ? now + period : _nextTick + period;
        if (_nextTick <= now)
        {
            _nextTick = now;
            return;
        }
        long wait = _nextTick - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait / (double)System.Diagnostics.Stopwatch.Frequency));
    }

    private bool Screenshot(string path)
    {
        var size = World.Screen;
        if (_full.Id == 0) _full = Raylib.LoadRenderTexture((int)size.Width, (int)size.Height);
        DrawScreen(_full, Redraw.All);
        bool ok = ScreenshotWriter.Write(_full, path);
        EngineLog.Info(ok ? $"screenshot: {Path.GetFullPath(path)}" : $"screenshot: could not write {path}");
        return ok;
    }

    public const int ReportEvery = 60;

    private long _allocatedBefore;
    private int _presentedBefore, _partialBefore, _movingBefore;

    /// <summary>
    /// With --verbose: what the main thread allocated, and how many frames it presented, in each stretch of
    /// <see cref="ReportEvery"/> frames (steady play should allocate 0).
    /// </summary>
    private void ReportAllocations(int frame)
    {
        if (frame % ReportEvery != 0) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frame > ReportEvery)
        {
            EngineLog.Info($"frames {frame - ReportEvery}-{frame}: {allocated - _allocatedBefore} bytes allocated, {_presented - _presentedBefore} presented ({_partial - _partialBefore} redrawn in part, {_moving - _movingBefore} with ropes moving); "
                + $"main thread ms a frame: {_phases.Report(ReportEvery)}");
        }
        _phases.Reset();
        // After the line above, so the report's own string is not counted.
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _presentedBefore = _presented;
        _partialBefore = _partial;
        _movingBefore = _moving;
    }
}
