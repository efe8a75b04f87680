using System.Numerics;
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private bool _wasFocused;
    private bool _pausedByFocus;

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
}
