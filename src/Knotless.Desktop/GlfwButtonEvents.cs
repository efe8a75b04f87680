using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Takes mouse-button events from the windowing library's own callback, which raylib keeps to
/// itself: raylib only remembers the button state at the end of each poll, so a press and release
/// inside one frame cancel out. Its GLFW functions are not exported, so they are found in the
/// library's symbol table and our callback is chained in front of raylib's. Where that is not
/// possible (a stripped library), the host falls back to polling.
/// </summary>
public static unsafe class GlfwButtonEvents
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_Previous;
    private static PointerEdgeQueue? s_Queue;

    /// <summary>Call once, after the window is open; true when events now reach <paramref name="queue"/>.</summary>
    public static bool TryHook(PointerEdgeQueue queue)
    {
        try
        {
            string? path = LoadedRaylibPath();
            if (path == null) return Fail("raylib's library file not found");
            var symbols = ElfSymbols.Find(path, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols.Count != 3) return Fail("raylib's library has no symbol table");
            nint library = NativeLibrary.Load(path);
            nint bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = getContext();
            if (window == 0) return Fail("no current window");
            s_Queue = queue;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            s_Previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)ours);
            EngineLog.Info("input: button events from the window's callback");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Fail(e.Message);
        }
    }

    private static bool Fail(string why)
    {
        EngineLog.Info($"input: polling the button ({why})");
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_Previous != null) s_Previous(window, button, action, mods);
        // GLFW: button 0 is the left one; action 1 press, 0 release (2, repeat, is not sent for buttons).
        if (button == 0 && action is 0 or 1) s_Queue?.Add(action == 1, Raylib.GetMousePosition());
    }

    private static string? LoadedRaylibPath()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
