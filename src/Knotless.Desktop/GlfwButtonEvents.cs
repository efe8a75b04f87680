using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Takes mouse-button events from the windowing library's own callback: raylib only remembers the
/// button state at the end of each poll, so a press and release inside one frame cancel out there.
/// Our callback is chained in front of raylib's, which still runs.
/// </summary>
public static unsafe class GlfwButtonEvents
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static PointerEdgeQueue? s_queue;

    /// <summary>Call once, after the window is open; true when events now reach <paramref name="queue"/>.</summary>
    public static bool TryHook(PointerEdgeQueue queue)
    {
        nint window = GlfwNative.Window;
        if (window == 0) return false;
        s_queue = queue;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)GlfwNative.SetMouseButtonCallback(window, (nint)ours);
        EngineLog.Info("input: button events from the window's callback");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_previous != null) s_previous(window, button, action, mods);
        // GLFW: button 0 is the left one; action 1 press, 0 release (2, repeat, is not sent for buttons).
        if (button == 0 && action is 0 or 1) s_queue?.Add(action == 1, Raylib.GetMousePosition());
    }
}
