using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private WindowPlacement? _savedPlacement;
    private WindowPlacement? _windowed;
    private bool _quitRequested;

    private bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size to open the window at: --window, else the last launch's, else the default.</summary>
    private (int Width, int Height) InitialWindowSize()
    {
        _savedPlacement = _cl.WindowGiven || _dataFolder.Length == 0 ? null : WindowPlacement.Load(_dataFolder);
        return _savedPlacement is { } p ? (p.Width, p.Height) : (_cl.WindowWidth, _cl.WindowHeight);
    }

    /// <summary>Puts the window back where it was last time, on a monitor that is still there.</summary>
    private void RestorePlacement()
    {
        if (_savedPlacement is not { } saved) return;
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var p = saved.ClampOnto(monitors);
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        _windowed = p with { FullScreen = false };
        if (p.FullScreen) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        bool wasFull = IsFullScreen;
        // The window reports its new size some frames after a toggle: one toggled back at once (a double click on
        // the menu's switch, F11 twice) still reads the monitor's size, which is not the window's.
        if (!wasFull && !(_windowed != null && ShowsMonitorSize())) _windowed = CurrentWindowed();
        Raylib.ToggleBorderlessWindowed();
        EngineLog.Info(IsFullScreen ? "window: full screen on" : "window: full screen off");
        if (wasFull && _windowed is { } back && _dataFolder.Length > 0) back.Save(_dataFolder);
        else SavePlacement();
    }

    private static bool ShowsMonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return Raylib.GetScreenWidth() == Raylib.GetMonitorWidth(monitor) && Raylib.GetScreenHeight() == Raylib.GetMonitorHeight(monitor);
    }

    private WindowPlacement CurrentWindowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Remembers the windowed size and place (those from before full screen while in it) and the full-screen state.</summary>
    private void SavePlacement()
    {
        if (!Raylib.IsWindowReady() || _dataFolder.Length == 0) return;
        bool full = IsFullScreen;
        var windowed = full ? _windowed ?? CurrentWindowed() : CurrentWindowed();
        (windowed with { FullScreen = full }).Save(_dataFolder);
    }

    /// <summary>The window as the pause menu sees it.</summary>
    private sealed class DesktopWindow(DesktopHost host) : Quenlo.HostWindow
    {
        public override bool IsFullScreen => host.IsFullScreen;

        public override void ToggleFullScreen() => host.ToggleFullScreen();

        public override void Quit() => host._quitRequested = true;
    }
}
