using System.Runtime.InteropServices;
using Knotless.Engine.Platform;

namespace Knotless.Desktop;

/// <summary>
/// The few functions of the windowing library (GLFW) built into raylib that raylib does not pass on.
/// They are not exported, so they are found in the library's own symbol table. Null where that is
/// not possible (a stripped library, another platform): callers then keep raylib's behaviour.
/// </summary>
public static unsafe class GlfwNative
{
    private static readonly string[] Names =
        ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetX11Display", "glfwGetX11Window"];

    private static bool s_tried;

    public static delegate* unmanaged[Cdecl]<nint> GetCurrentContext { get; private set; }

    public static delegate* unmanaged[Cdecl]<nint, nint, nint> SetMouseButtonCallback { get; private set; }

    public static delegate* unmanaged[Cdecl]<nint> GetX11Display { get; private set; }

    public static delegate* unmanaged[Cdecl]<nint, nuint> GetX11Window { get; private set; }

    /// <summary>The window raylib opened, or 0; call after the window is open, on its thread.</summary>
    public static nint Window => Resolve() && GetCurrentContext != null ? GetCurrentContext() : 0;

    /// <summary>Finds the functions once; true when they were found.</summary>
    public static bool Resolve()
    {
        if (s_tried) return GetCurrentContext != null;
        s_tried = true;
        try
        {
            string? path = LoadedRaylibPath();
            if (path == null) return Skip("raylib's library file not found");
            var symbols = ElfSymbols.Find(path, Names);
            if (symbols.Count != Names.Length) return Skip("raylib's library has no symbol table");
            nint library = NativeLibrary.Load(path);
            nint bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            GetCurrentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            SetMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            GetX11Display = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetX11Display"]);
            GetX11Window = (delegate* unmanaged[Cdecl]<nint, nuint>)(bias + (nint)symbols["glfwGetX11Window"]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Skip(e.Message);
        }
    }

    private static bool Skip(string why)
    {
        EngineLog.Info($"window: no direct access to the window library ({why}); quick clicks may be lost");
        return false;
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
