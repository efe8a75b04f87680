using System.Numerics;
using Knotless.Engine.Platform;
using Knotless.Engine.Ui;
using Quenlo;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private bool _wasFocused;
    private bool _pausedByFocus;
    private readonly PointerEdgeQueue _buttonEdges = new();
    private bool _buttonEventsHooked;

    private void ReportFocus()
    {
        // Pause only after focus was once held: a window that never gets focus (a bare X server) keeps running.
        bool focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && !_pausedByFocus)
        {
            _pausedByFocus = true;
            EngineLog.Info("window: focus lost; pausing");
            Act(PlayAids.Actions.Pause);
        }
        else if (focused && _pausedByFocus)
        {
            _pausedByFocus = false;
            EngineLog.Info("window: focus back; resuming");
            Act(PlayAids.Actions.Resume);
        }
        _wasFocused = focused;
    }

    private Letterbox CurrentLetterbox() =>
        Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), World.Screen.Width, World.Screen.Height);

    private void FeedPointer()
    {
        var box = CurrentLetterbox();
        var at = Raylib.GetMousePosition();
        bool down = _buttonEventsHooked ? _buttonEdges.Next(ref at) : Raylib.IsMouseButtonDown(MouseButton.Left);
        var p = box.ToVirtual(at);
        // A drag that leaves the picture stays on its edge.
        p = Vector2.Clamp(p, Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height));
        World.Pointer.MoveTo(p);
        // An ad on screen takes the press; the game sees the button up.
        bool taken = _ads != null && _ads.TakePointer(p, down, World.Screen);
        World.Pointer.SetButton(down && !taken);
        var cursor = CursorFor(p, taken);
        if (cursor != _cursor) Raylib.SetMouseCursor(_cursor = cursor);
    }

    private MouseCursor _cursor = MouseCursor.Default;

    // As desktop programs show it: a pointing hand over what a click would press, the move arrows over a rope
    // end a press would take and while one is held. The layout is last frame's.
    private MouseCursor CursorFor(Vector2 p, bool taken)
    {
        if (taken || _ads?.State.ShowsVideo == true) return MouseCursor.Default;
        if (RopeCursorHelper.GlobalRopeHandleIsDrag) return MouseCursor.ResizeAll;
        var ui = UiSystem.Of(World);
        if (ui?.ButtonAt(p) != null) return MouseCursor.PointingHand;
        if (ui?.GraphicAt(p) != null || World.MainCamera is not { } camera || GameEntry.PassLevelGame is not { LockRopeHandle: false }) return MouseCursor.Default;
        return World.Colliders.Raycast(camera.ScreenPointToRay(p), out _)?.Node.GetComponent<RopeHandle>() != null ? MouseCursor.ResizeAll : MouseCursor.Default;
    }

    /// <summary>
    /// Drains raylib's queues of key presses and typed characters once a frame, so a tap shorter
    /// than a frame still counts (the key state alone would miss it). Typing goes to the focused
    /// input field; F8 asks for a test video ad; returns whether F12 was pressed.
    /// </summary>
    private bool ReadKeys()
    {
        bool screenshot = false, backspace = false;
        // Alt may be pressed and let go within the frame, before Enter is read: its press counts.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) alt = true;
            else if (k == (int)KeyboardKey.F11 || (k is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter && alt)) ToggleFullScreen();
            // Recorded like the other keys, or a replay would run on where the session stood paused.
            else if (k == (int)KeyboardKey.Escape) { if (_replay == null) Act(PlayAids.Actions.Menu); }
            else if (k == (int)KeyboardKey.F12) screenshot = true;
            else if (k == (int)KeyboardKey.Backspace) backspace = true;
            else if (k == (int)KeyboardKey.F8 && Quenlo.DebugTools.IsOn(World)) _ads?.RequestTestVideo();
            else if (_replay == null && UiSystem.Of(World)?.FocusedField == null) PlayKey((KeyboardKey)k);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspace = true;
        var field = UiSystem.Of(World)?.FocusedField;
        int c = Raylib.GetCharPressed();
        if (field == null)
        {
            while (c != 0) c = Raylib.GetCharPressed();
            return screenshot;
        }
        // Only while typing: a new string per keystroke, never per frame.
        var text = field.Text;
        if (backspace && text.Length > 0) text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
        for (; c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127) text += char.ConvertFromUtf32(c);
        field.Text = text;
        return screenshot;
    }
}
